using Glyphwell.Art;
using Glyphwell.Platform;
using Glyphwell.Progression;
using Glyphwell.Round;
using Glyphwell.Shell;

namespace Glyphwell.Tests.Progression;

public class DailyMissionsTests
{
    private static readonly string[] Keys = Missions.All.Select(m => m.Key).ToArray();

    private static void Dirty(IPrefs prefs, string lastLogin)
    {
        foreach (var key in Keys) prefs.SetInt(key, 2);
        prefs.SetInt("Daily_Games_Played", 7);
        prefs.SetString("Last_Login", lastLogin);
    }

    [Fact]
    public void TheFirstStartOfANewDayClearsEveryMissionAndTheDaysRounds()
    {
        using var game = Profiles.NewPlayer(p => Dirty(p, "2026-12-22 00:00:00")).Boot();
        var prefs = game.Services.Prefs;
        Assert.All(Keys, k => Assert.Equal(0, prefs.GetInt(k)));
        Assert.Equal(0, prefs.GetInt("Daily_Games_Played"));
        Assert.Equal("2026-12-23 00:00:00", prefs.GetString("Last_Login"));
        Assert.True(Daily_Missions.Instance!.ResetToday);
    }

    [Fact]
    public void AnotherStartOnTheSameDayChangesNothing()
    {
        using var game = Profiles.NewPlayer(p => Dirty(p, "2026-12-23 00:00:00")).Boot();
        var prefs = game.Services.Prefs;
        Assert.All(Keys, k => Assert.Equal(2, prefs.GetInt(k)));
        Assert.Equal(7, prefs.GetInt("Daily_Games_Played"));
        Assert.False(Daily_Missions.Instance!.ResetToday);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]   // a claimed mission stays claimed for the day
    public void AMetGoalMarksTheMissionUnlessItWasClaimed(int state, int after)
    {
        using var game = Profiles.NewPlayer().Boot();
        game.Services.Prefs.SetInt("Daily_Mission_10Words", state);
        Daily_Missions.Instance!.Mission_Task_Complete("Daily_Mission_10Words");
        Assert.Equal(after, game.Services.Prefs.GetInt("Daily_Mission_10Words"));
    }

    private static TestGame MissionsScreen(int state, int exp = 0, string key = "Daily_Mission_20Words")
    {
        var game = Profiles.NewPlayer(p =>
        {
            p.SetString("Last_Login", "2026-12-23 00:00:00");
            p.SetInt(key, state);
            p.SetInt("_exp", exp);
        }).Open("Daily_MIssions");
        game.Frame();
        return game;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void PressingTheClaimOfAMissionNotWaitingDoesNothing(int state)
    {
        using var game = MissionsScreen(state);
        var prefs = game.Services.Prefs;
        int sounds = game.Source("sfx").PlayCount;
        game.Click("Daily_Mission_20Words");
        Assert.Equal(state, prefs.GetInt("Daily_Mission_20Words"));
        Assert.Equal((0, 0), (prefs.GetInt("_exp"), prefs.GetInt("_gamesPlayed")));
        Assert.Null(game.World.FindByName("Floating Exp"));
        Assert.Equal(sounds, game.Source("sfx").PlayCount);
    }

    [Fact]
    public void AClaimGivesTheBonusCountsAGameAndShowsTheGainRisingForTwoSeconds()
    {
        using var game = MissionsScreen(1, key: "Daily_Mission_10Words");
        var prefs = game.Services.Prefs;
        int bonus = Missions.All[3].ExpBonus;
        game.Click("Daily_Mission_10Words");

        Assert.Equal(2, prefs.GetInt("Daily_Mission_10Words"));
        Assert.Equal((bonus, 1, 1), (prefs.GetInt("_exp"), prefs.GetInt("_gamesPlayed"), prefs.GetInt("_level")));
        // A bonus is no round's score.
        Assert.Equal(0, prefs.GetInt("_highScore"));
        var floating = game.Find("Floating Exp");
        Assert.Equal($" + {bonus} EXP", floating.GetComponent<Label>()!.Text);
        Assert.Equal("Daily_Mission_10Words", floating.Parent!.Name);
        Assert.False(game.Find("LevelUpPanel").ActiveSelf);
        var row = game.Find("Row Daily_Mission_10Words");
        Assert.Same(ArtCatalog.Shared.MissionComplete, row.GetChild(0).GetComponent<Image>()!.Sprite);
        Assert.Equal(("Complete", Color32.Black), (row.GetChild(1).GetComponent<Label>()!.Text, row.GetChild(1).GetComponent<Label>()!.Color));

        // The gain rises from its button, clear of the mission's title.
        var goal = row.GetChild(0).FindChild("Goal")!;
        Assert.False(Overlap(floating.WorldRect, goal.WorldRect), $"{floating.WorldRect} over the title at {goal.WorldRect}");

        float y = floating.Position.Y, size = floating.GetComponent<Label>()!.FontSize;
        game.RunFor(1.0);
        Assert.InRange(y - floating.Position.Y, 18, 21);
        Assert.InRange(floating.GetComponent<Label>()!.FontSize - size, 18, 21);
        game.RunFor(1.1);
        Assert.True(floating.IsDestroyed);
    }

    [Fact]
    public void AClaimIsSavedToTheCloudSoTheNextDeviceFindsItClaimedWithItsExperience()
    {
        using var cloud = new TempFolder("missions-cloud");
        int bonus = Missions.All[3].ExpBonus;
        using (var first = Started(TestGame.Device(cloud, returningPlayer: true, tutorialPlayed: true)))
        {
            first.Services.Prefs.SetInt("Daily_Mission_10Words", MissionState.Claimable);
            first.World.LoadScene("Daily_MIssions");
            first.Frame();
            first.Click("Daily_Mission_10Words");
            first.Frames(3);   // the upload's commit
        }

        using var second = Started(TestGame.Device(cloud, tutorialPlayed: true));

        var prefs = second.Services.Prefs;
        Assert.Equal(MissionState.Claimed, prefs.GetInt("Daily_Mission_10Words"));
        Assert.Equal((bonus, 1), (prefs.GetInt("_exp"), prefs.GetInt("_gamesPlayed")));
    }

    /// <summary>Boots a device on a cloud folder and runs start-up to its end, so its saves reach the cloud.</summary>
    private static TestGame Started(TestGame device)
    {
        device.Boot();
        device.RunUntil(() => device.World.FindComponent<GPSAuthentication>() is { StartupFinished: true });
        device.Frame();
        return device;
    }

    [Fact]
    public void AClaimNeverSetsTheHighScoreSoTheNextRealRoundIsNew()
    {
        using var game = MissionsScreen(1, key: "Daily_Mission_25Games");
        var prefs = game.Services.Prefs;
        game.Click("Daily_Mission_25Games");
        Assert.Equal((250, 1, 0), (prefs.GetInt("_exp"), prefs.GetInt("_gamesPlayed"), prefs.GetInt("_highScore")));

        game.Open("Main");
        Game_Controller.Score = 200;
        game.World.LoadScene("Results");
        Assert.Equal("***NEW*** Your Score 200 ***NEW***pts", Display_Score.Instance!.Node.GetChild(4).GetComponent<Label>()!.Text);
        Assert.Equal(200, prefs.GetInt("_highScore"));
    }

    [Fact]
    public void AClaimReachingTheThresholdExactlyShowsTheLevelUpAndItsRewardInsteadOfTheGain()
    {
        int bonus = Missions.All[4].ExpBonus;
        using var game = MissionsScreen(1, exp: 100 - bonus);
        var prefs = game.Services.Prefs;
        game.Click("Daily_Mission_20Words");

        Assert.True(game.Find("LevelUpPanel").ActiveSelf);
        Assert.Equal("LEVEL UP\n\n2", game.Find("LevelUpPanel").GetChild(0).GetChild(0).GetComponent<Label>()!.Text);
        Assert.Null(game.World.FindByName("Floating Exp"));
        Assert.Equal("True", prefs.GetString("Tile_Type_1"));
        Assert.True(game.World.FindWithTag("New_unlock").Single().ActiveInHierarchy);
        Assert.Equal((2, 300), (prefs.GetInt("_level"), prefs.GetInt("_expToNextLevel")));

        game.Click("Close");
        Assert.False(game.Find("LevelUpPanel").ActiveSelf);
        Assert.False(game.Find("NewUnlock").ActiveSelf);
    }

    [Fact]
    public void ASelectedControlThatIsNotAMissionNeverReachesTheProfile()
    {
        using var game = MissionsScreen(1);
        var prefs = game.Services.Prefs;
        prefs.SetInt("_Profile_ID", 1);
        game.Find("Daily_Mission_20Words").Name = "_Profile_ID";
        int sounds = game.Source("sfx").PlayCount;
        game.Click("_Profile_ID");
        Assert.Equal((1, 0), (prefs.GetInt("_Profile_ID"), prefs.GetInt("_exp")));
        Assert.Null(game.World.FindByName("Floating Exp"));
        Assert.Equal(sounds, game.Source("sfx").PlayCount);
    }

    [Fact]
    public void TheRowsShowEachStateAndTheDaysRoundsOnTheGameCountRows()
    {
        using var game = Profiles.NewPlayer(p =>
        {
            p.SetString("Last_Login", "2026-12-23 00:00:00");
            p.SetInt("Daily_Games_Played", 4);
            p.SetInt("Daily_Mission_1Game", 2);
            p.SetInt("Daily_Mission_4LetterWord", 1);
        }).Open("Daily_MIssions");
        var list = Daily_Missions_UI._Instance!.Node;
        string Text(int row) => list.GetChild(row).GetChild(1).GetComponent<Label>()!.Text;
        Sprite? Picture(int row) => list.GetChild(row).GetChild(0).GetComponent<Image>()!.Sprite;
        var art = ArtCatalog.Shared;

        Assert.Equal(["Complete", "4", "4", "To do", "To do", "To do", "Claim", "To do", "To do"], Enumerable.Range(1, 9).Select(Text));
        Assert.Equal([art.MissionComplete, art.MissionIncomplete, art.MissionIncomplete, art.MissionIncomplete, art.MissionIncomplete,
            art.MissionIncomplete, art.MissionClaim, art.MissionIncomplete, art.MissionIncomplete], Enumerable.Range(1, 9).Select(Picture));
        Assert.All(Enumerable.Range(1, 9), r => Assert.Equal(Keys[r - 1], list.GetChild(r).GetChild(1).Name));
        // Beside the bare count, what it counts towards; a claimed row has nothing left to count.
        string Progress(int row) => list.GetChild(row).GetChild(2) is { ActiveSelf: true } p ? p.GetComponent<Label>()!.Text : "";
        Assert.Equal(["", "4 / 10", "4 / 25", "", "", "", "", "", ""], Enumerable.Range(1, 9).Select(Progress));
    }

    [Fact]
    public void BonusesGrowWithTheDifficultyOfEachKindOfMission()
    {
        var bonus = Missions.All.Select(m => m.ExpBonus).ToArray();
        for (int kind = 0; kind < 3; kind++)
        {
            Assert.True(bonus[3 * kind] < bonus[3 * kind + 1] && bonus[3 * kind + 1] < bonus[3 * kind + 2]);
        }
    }

    private static bool Overlap((System.Numerics.Vector2 TopLeft, System.Numerics.Vector2 Size) a, (System.Numerics.Vector2 TopLeft, System.Numerics.Vector2 Size) b) =>
        a.TopLeft.X < b.TopLeft.X + b.Size.X && b.TopLeft.X < a.TopLeft.X + a.Size.X && a.TopLeft.Y < b.TopLeft.Y + b.Size.Y && b.TopLeft.Y < a.TopLeft.Y + a.Size.Y;
}
