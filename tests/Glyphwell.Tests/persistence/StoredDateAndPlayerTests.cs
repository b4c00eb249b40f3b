using System.Globalization;
using Glyphwell.Platform;
using Glyphwell.Progression;

namespace Glyphwell.Tests.Persistence;

public class StoredDateAndPlayerTests
{
    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    [InlineData("ar-SA")]
    [InlineData("th-TH")]
    public void StoredDatesReadTheSameWhateverTheMachinesCulture(string culture)
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            var when = new DateTime(2026, 12, 23, 16, 5, 9);
            string text = StoredDate.Format(when);
            Assert.Equal("2026-12-23 16:05:09", text);
            Assert.True(StoredDate.TryParse(text, out var back));
            Assert.Equal(when, back);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("23/12/2026 16:05:09")]
    [InlineData("2026-12-23")]
    public void OtherFormsAreNotDates(string? text) => Assert.False(StoredDate.TryParse(text, out _));

    [Fact]
    public void StatsLevelUpOneLevelPerCallAndKeepTheLongestWordAndBest()
    {
        using var game = new TestGame(returningPlayer: false).Boot();
        var prefs = game.Services.Prefs;
        Player.CreatePlayer(upload: false);
        Player.UpdatePlayerStats(350, "CAT");
        Assert.Equal((2, 350, 300), (prefs.GetInt("_level"), prefs.GetInt("_exp"), prefs.GetInt("_expToNextLevel")));
        Assert.Equal("CAT", prefs.GetString("_longestWord"));
        Player.UpdatePlayerStats(0, "");
        Assert.Equal((3, 600), (prefs.GetInt("_level"), prefs.GetInt("_expToNextLevel")));
        Assert.Equal("CAT", prefs.GetString("_longestWord"));
        Player.UpdatePlayerStats(250, "DOG");
        Assert.Equal(4, prefs.GetInt("_level")); // exactly at the threshold is a level-up
        Assert.Equal("CAT", prefs.GetString("_longestWord")); // equal length does not replace
        Assert.Equal(350, prefs.GetInt("_highScore"));
        Assert.Equal(3, prefs.GetInt("_gamesPlayed"));
    }

    [Fact]
    public void KeepingExistingKeysOnlyFillsWhatIsAbsent()
    {
        using var game = new TestGame(returningPlayer: false).Boot();
        var prefs = game.Services.Prefs;
        prefs.SetInt("Tutorial_Played", 1);
        prefs.SetFloat("SFXLevel", 0.8f);
        Player.CreatePlayer(upload: false, keepExisting: true);
        Assert.Equal(1, prefs.GetInt("Tutorial_Played"));
        Assert.Equal(0.8f, prefs.GetFloat("SFXLevel"));
        Assert.Equal(1, prefs.GetInt("_level"));
        Assert.Equal("True", prefs.GetString("Tile_Type_0"));
    }
}
