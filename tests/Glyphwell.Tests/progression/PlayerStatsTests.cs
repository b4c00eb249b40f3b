using Glyphwell.Art;
using Glyphwell.Persistence;
using Glyphwell.Platform;
using Glyphwell.Progression;

namespace Glyphwell.Tests.Progression;

public class PlayerStatsTests
{
    /// <summary>(level, exp, threshold) before, the gain, and (level, exp, threshold) after one stats update.</summary>
    public static TheoryData<int, int, int, int, int, int, int> Levels => new()
    {
        { 1, 0, 100, 350, 2, 350, 300 },    // a gain past two thresholds still gains one level
        { 2, 350, 300, 0, 3, 350, 600 },    // the next call, even without a gain, takes the level owed
        { 1, 0, 100, 100, 2, 100, 300 },    // exactly at the threshold is a level-up
        { 1, 0, 100, 99, 1, 99, 100 },
        { 3, 599, 600, 1, 4, 600, 1000 },
        { 0, 0, 0, 0, 1, 0, 100 },          // absent keys follow the same series from the first update
        { 1, 0, 100, 0, 1, 0, 100 },
    };

    [Theory, MemberData(nameof(Levels))]
    public void OneUpdateAddsTheGainAndAtMostOneLevel(int level, int exp, int threshold, int gain, int newLevel, int newExp, int newThreshold)
    {
        using var game = new TestGame().Use();
        var prefs = game.Services.Prefs;
        prefs.SetInt("_level", level);
        prefs.SetInt("_exp", exp);
        prefs.SetInt("_expToNextLevel", threshold);

        Player.UpdatePlayerStats(gain, "");

        Assert.Equal((newLevel, newExp, newThreshold), (prefs.GetInt("_level"), prefs.GetInt("_exp"), prefs.GetInt("_expToNextLevel")));
    }

    [Fact]
    public void ANewPlayersTwoLetterWordGivesWayToTheFirstRealOne()
    {
        using var game = new TestGame().Use();
        var prefs = game.Services.Prefs;
        NewPlayerProfile.Write(prefs, keepExisting: false);
        Player.UpdatePlayerStats(5, "");
        Assert.Equal("gw", prefs.GetString("_longestWord"));
        Player.UpdatePlayerStats(5, "AT");
        Assert.Equal(("AT", 2), (prefs.GetString("_longestWord"), prefs.GetInt("_longestWordLength")));
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(0, 0)]
    [InlineData(12, 0)]   // a picture number the catalogue does not have shows picture 0
    [InlineData(-3, 0)]
    public void TheMenuPanelShowsThePictureOfTheStoredNumber(int stored, int shown)
    {
        using var game = Profiles.NewPlayer(p =>
        {
            p.SetInt("_Profile_ID", stored);
            p.SetInt("_level", 7);
            p.SetString("_longestWord", "QUARTZ");
            p.SetInt("_gamesPlayed", 42);
            p.SetInt("_highScore", 88);
        }).Boot();
        GPGS_CloudSave.instance!.State.Display_Name = "Wordsmith";
        game.World.LoadScene("MainMenu");

        var panel = game.World.FindWithTag("Player").Single();
        Assert.Same(ArtCatalog.Shared.Profiles[shown].Picture, panel.GetChild(0).GetComponent<Image>()!.Sprite);
        string[] texts = [panel.GetChild(0).GetChild(0).GetComponent<Label>()!.Text,
            ..Enumerable.Range(1, 4).Select(i => panel.GetChild(i).GetComponent<Label>()!.Text)];
        Assert.Equal(["7", "Wordsmith", "Longest Word = QUARTZ", "Games Played = 42", "High Score = 88"], texts);
    }

    [Fact]
    public void WithoutAPlayerPanelTheRefreshDoesNothing()
    {
        using var game = Profiles.NewPlayer().Open("Results");
        Player.Update_Player_UI_MainMenu();
        Assert.Empty(game.World.FindWithTag("Player"));
        Assert.DoesNotContain(game.Log.Lines, l => l.Contains("Exception", StringComparison.Ordinal));
    }
}
