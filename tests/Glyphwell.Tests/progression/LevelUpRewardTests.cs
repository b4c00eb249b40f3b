using Glyphwell.Art;
using Glyphwell.Persistence;
using Glyphwell.Platform;
using Glyphwell.Progression;
using Glyphwell.Tests.Persistence;
using Glyphwell.Ui;

namespace Glyphwell.Tests.Progression;

public class LevelUpRewardTests
{
    // The rewards as the game's design lists them, level by level; the code derives them from the decades.
    private static readonly int[] TileLevels =
        [2, 3, 6, 7, 12, 13, 16, 17, 22, 23, 26, 27, 32, 33, 36, 37, 42, 43, 46, 47,
         52, 53, 56, 57, 62, 63, 66, 67, 72, 73, 76, 77, 82, 83, 86, 87, 92, 93, 96, 97];
    private static readonly int[] BoardLevels = [4, 8, 14, 18, 24, 28, 34, 38, 44, 48, 54, 58, 64, 68, 74, 78, 84, 88, 94, 98];
    private static readonly int[] ProfileLevels = [10, 20, 30, 40, 50, 60, 70, 80, 90, 100];
    private static readonly Dictionary<int, int> AchievementLevels = new() { [25] = 1, [50] = 2, [75] = 3, [100] = 4 };

    /// <summary>Every level from 0 to 102 with the key it must unlock ("" for none) and the achievement (0 for none).</summary>
    public static TheoryData<int, string, int> Table()
    {
        var data = new TheoryData<int, string, int>();
        for (int level = 0; level <= 102; level++)
        {
            string key = "";
            int tile = Array.IndexOf(TileLevels, level), board = Array.IndexOf(BoardLevels, level), profile = Array.IndexOf(ProfileLevels, level);
            if (tile >= 0) key = $"Tile_Type_{tile + 1}";
            if (board >= 0) key = $"Board_Type_{board + 1}";
            if (profile >= 0) key = $"Profile_Type_{profile + 2}";
            data.Add(level, key, AchievementLevels.GetValueOrDefault(level));
        }
        return data;
    }

    [Theory, MemberData(nameof(Table))]
    public void EachLevelGrantsItsOwnRewardAndNothingElse(int level, string key, int achievement)
    {
        using var game = Profiles.NewPlayer().Open("Results");
        var prefs = game.Services.Prefs;
        var before = PreferenceKeys.All.Where(k => k.Type == PrefType.Text).ToDictionary(k => k.Key, k => prefs.GetString(k.Key));
        int sounds = game.Source("sfx").PlayCount;

        LevelUpRewards.CheckLevelUpReward(level);

        var changed = PreferenceKeys.All.Where(k => prefs.GetString(k.Key) != before.GetValueOrDefault(k.Key, "")).Select(k => k.Key).ToList();
        Assert.Equal(key == "" ? [] : new[] { key }, changed);
        Assert.Equal(achievement == 0 ? [] : new[] { achievement }, GPSAchievements.instance.Reported);
        if (key == "")
        {
            Assert.False(game.Find("Unlock").ActiveSelf);
            Assert.Equal(sounds, game.Source("sfx").PlayCount);
            return;
        }
        // The key is one the profile keeps, locked for a new player, and its entry exists in the catalogue.
        var stored = PreferenceKeys.Find(key);
        Assert.NotNull(stored);
        Assert.Equal(("False", true), (stored.NewPlayer as string, stored.Cloud));
        Assert.Equal("True", prefs.GetString(key));
        var panel = game.Find("Unlock");
        Assert.True(panel.ActiveSelf);
        Assert.Equal(sounds + 1, game.Source("sfx").PlayCount);
        var art = ArtCatalog.Shared;
        int id = int.Parse(key[(key.LastIndexOf('_') + 1)..], System.Globalization.CultureInfo.InvariantCulture);
        var (picture, text, letter) = key switch
        {
            _ when key.StartsWith("Tile_", StringComparison.Ordinal) => (art.Tiles[id].Face, "Unlocked\n\nNew Tile", true),
            _ when key.StartsWith("Board_", StringComparison.Ordinal) => (art.Boards[id], "Unlocked\n\nNew Board", false),
            _ => (art.Profiles[id].Picture, "Unlocked\n\nNew Profile", false),
        };
        Assert.Same(picture, panel.GetComponent<Image>()!.Sprite);
        Assert.Equal(text, panel.GetChild(1).GetComponent<Label>()!.Text);
        Assert.Equal(letter, panel.GetChild(0).ActiveSelf);
        if (letter) Assert.Equal(art.Tiles[id].LetterColor, panel.GetChild(0).GetComponent<Label>()!.Color);
    }

    [Fact]
    public void EveryLockedEntryOfEachCatalogueIsEarnedExactlyOnce()
    {
        var earned = Enumerable.Range(2, 99).Select(LevelUpRewards.RewardFor).Where(r => r?.Kind != null).Select(r => r!.UnlockKey!).ToList();
        var locked = PreferenceKeys.All.Where(k => k.NewPlayer is "False").Select(k => k.Key);
        Assert.Equal(locked.Order(), earned.Order());
        Assert.Equal(41, SkinCatalog.TileCount);
        Assert.Equal(21, SkinCatalog.BoardCount);
        Assert.Equal(12, SkinCatalog.ProfilePictures.Count);
    }

    [Fact]
    public void TheSameLevelComingUpTwiceShowsItsUnlockAgain()
    {
        using var game = Profiles.NewPlayer().Open("Results");
        LevelUpRewards.CheckLevelUpReward(2);
        game.Find("Unlock").SetActive(false);
        int sounds = game.Source("sfx").PlayCount;
        LevelUpRewards.CheckLevelUpReward(2);
        Assert.True(game.Find("Unlock").ActiveSelf);
        Assert.Equal(sounds + 1, game.Source("sfx").PlayCount);
    }

    [Fact]
    public void OnTheMissionsScreenTheUnlockShowsInsideItsOwnPanel()
    {
        using var game = Profiles.NewPlayer().Open("Daily_MIssions");
        LevelUpRewards.CheckLevelUpReward(4);
        var panel = game.World.FindWithTag("New_unlock").Single();
        Assert.True(panel.ActiveInHierarchy);
        Assert.Same(ArtCatalog.Shared.Boards[1], panel.GetComponent<Image>()!.Sprite);
        Assert.Equal("Unlocked\n\nNew Board", panel.GetChild(1).GetComponent<Label>()!.Text);
    }

    [Fact]
    public void AnywhereElseTheUnlockIsStoredAndOnlyHeard()
    {
        using var game = Profiles.NewPlayer().Open("MainMenu");
        int sounds = game.Source("sfx").PlayCount;
        LevelUpRewards.CheckLevelUpReward(10);
        Assert.Equal("True", game.Services.Prefs.GetString("Profile_Type_2"));
        Assert.Equal(sounds + 1, game.Source("sfx").PlayCount);
        Assert.Same(Audio_Controller.Instance!.SFX_Clip[2], game.Source("sfx").Clip);
    }
}
