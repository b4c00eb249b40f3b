using System.Globalization;
using Glyphwell.Persistence;
using Glyphwell.Platform;
using Glyphwell.Progression;
using Glyphwell.Ui;

namespace Glyphwell.Tests.Persistence;

public class PreferenceKeysTests
{
    private static string I(int i) => i.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The key table written out again from the game's own description of its keys, not from the code: each row is
    /// (key, type, absent value, new-player value or null for "not written", carried by the cloud).
    /// </summary>
    private static IEnumerable<PreferenceKey> Expected()
    {
        PreferenceKey Int(string key, int? newPlayer, bool cloud = true) => new(key, PrefType.Int, 0, newPlayer, cloud);
        yield return Int("_Profile_ID", 0);
        yield return Int("_level", 1);
        yield return Int("_exp", 0);
        yield return Int("_expToNextLevel", 100);
        yield return new("_longestWord", PrefType.Text, "", "gw", true);
        yield return Int("_longestWordLength", 0);
        yield return Int("_highScore", 0);
        yield return Int("_gamesPlayed", 0);
        yield return Int("_preferredTile", 0);
        yield return Int("_preferredBoard", 0);
        yield return Int("8LetterWord", 0);
        yield return Int("10LetterWord", 0);
        yield return Int("12LetterWord", 0);
        yield return Int("Privacy_Policy_Signed", 0);
        yield return Int("Tutorial_Played", 0, cloud: false);
        yield return Int("BackgroundMusic", 0, cloud: false);
        yield return new("BackgroundMusicLevel", PrefType.Float, 0.5f, 0.5f, false);
        yield return Int("SFXMusic", 0, cloud: false);
        yield return new("SFXLevel", PrefType.Float, 0.5f, 0.5f, false);
        yield return new("Last_Login", PrefType.Text, "", null, true);
        foreach (string mission in new[] { "1Game", "10Games", "25Games", "10Words", "20Words", "30Words", "4LetterWord", "6LetterWord", "8LetterWord" })
            yield return Int("Daily_Mission_" + mission, null);
        yield return Int("Daily_Games_Played", null);
        for (int i = 0; i <= 40; i++) yield return new("Tile_Type_" + I(i), PrefType.Text, "", i == 0 ? "True" : "False", true);
        for (int i = 0; i <= 20; i++) yield return new("Board_Type_" + I(i), PrefType.Text, "", i == 0 ? "True" : "False", true);
        for (int i = 0; i <= 11; i++) yield return new("Profile_Type_" + I(i), PrefType.Text, "", i <= 1 ? "True" : "False", true);
    }

    [Fact]
    public void TheTableHoldsEveryKeyWithItsTypeAbsentAndNewPlayerValueAndCloudFlag()
    {
        var expected = Expected().ToList();
        Assert.Equal(104, expected.Count);
        Assert.Equal(expected.OrderBy(k => k.Key, StringComparer.Ordinal), PreferenceKeys.All.OrderBy(k => k.Key, StringComparer.Ordinal));
    }

    [Fact]
    public void ADeviceThatNeverWroteAKeyReadsEveryAbsentValue()
    {
        var prefs = new MemoryPrefs();
        foreach (var key in PreferenceKeys.All.Where(k => k.Type != PrefType.Float))
        {
            object read = key.Type == PrefType.Int ? prefs.GetInt(key.Key) : prefs.GetString(key.Key);
            Assert.Equal(key.Absent, read);
        }

        // The float keys have no absent value of their own: their readers give it. Read them the way the game does.
        using var game = new TestGame(returningPlayer: false).Open("Settings");
        var audio = Audio_Controller.Instance!;
        Assert.Equal(Absent("BackgroundMusicLevel"), audio.BG_Music_Player.Volume);
        Assert.Equal(Absent("SFXLevel"), audio.SFX_Player.Volume);
        Assert.Equal(Absent("BackgroundMusicLevel"), game.Find("Music Slider").GetComponent<Slider>()!.Value);
        Assert.Equal(Absent("SFXLevel"), game.Find("Sound Effects Slider").GetComponent<Slider>()!.Value);
    }

    private static float Absent(string key) => (float)PreferenceKeys.Find(key)!.Absent;

    [Fact]
    public void ANewPlayerGetsTheNewPlayerColumnAndNothingElse()
    {
        using var game = new TestGame(returningPlayer: false, tutorialPlayed: false);
        var prefs = game.Services.Prefs;
        Player.CreatePlayer(upload: false);
        foreach (var key in PreferenceKeys.All)
        {
            object? read = key.Type switch
            {
                PrefType.Int => prefs.GetInt(key.Key),
                PrefType.Float => prefs.GetFloat(key.Key, -1f),
                _ => prefs.GetString(key.Key),
            };
            if (key.NewPlayer is { } value) Assert.Equal(value, read);
            else Assert.False(prefs.HasKey(key.Key), key.Key);
        }
    }
}
