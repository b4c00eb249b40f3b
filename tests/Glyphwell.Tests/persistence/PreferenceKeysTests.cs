using Glyphwell.Persistence;
using Glyphwell.Platform;
using Glyphwell.Progression;

namespace Glyphwell.Tests.Persistence;

public class PreferenceKeysTests
{
    private static object Read(IPrefs prefs, PreferenceKey key) => key.Type switch
    {
        PrefType.Int => prefs.GetInt(key.Key),
        PrefType.Float => prefs.GetFloat(key.Key, (float)key.Absent),
        _ => prefs.GetString(key.Key),
    };

    [Fact]
    public void TheTableHoldsThirtySingleAndSeventyFourIndexedKeys()
    {
        var indexed = PreferenceKeys.All.Where(k => k.Key.StartsWith("Tile_Type_") || k.Key.StartsWith("Board_Type_") || k.Key.StartsWith("Profile_Type_")).ToList();
        Assert.Equal(74, indexed.Count);
        Assert.Equal(30, PreferenceKeys.All.Count - indexed.Count);
        Assert.Equal(PreferenceKeys.All.Count, PreferenceKeys.All.Select(k => k.Key).Distinct().Count());
    }

    [Fact]
    public void ADeviceThatNeverWroteAKeyReadsEveryAbsentValue()
    {
        var prefs = new MemoryPrefs();
        Assert.All(PreferenceKeys.All, k => Assert.Equal(k.Absent, Read(prefs, k)));
    }

    [Fact]
    public void TheCloudCarriesEveryKeyButTheTutorialAndTheFourAudioKeys()
    {
        var mirrored = SaveStateKeys.InLoadOrder.Select(p => p.Key).ToHashSet();
        var cloud = PreferenceKeys.All.Where(k => k.Cloud).Select(k => k.Key).ToHashSet();
        Assert.True(cloud.SetEquals(mirrored));
        Assert.Equal(new[] { "Tutorial_Played", "BackgroundMusic", "BackgroundMusicLevel", "SFXMusic", "SFXLevel" },
            PreferenceKeys.All.Where(k => !k.Cloud).Select(k => k.Key));
        // The mirror's text members are exactly the text keys.
        Assert.All(SaveStateKeys.InLoadOrder, p => Assert.Equal(PreferenceKeys.Find(p.Key)!.Type == PrefType.Text, p.Member.IsText));
    }

    [Fact]
    public void ANewPlayerGetsTheNewPlayerColumnAndNothingElse()
    {
        using var game = new TestGame(returningPlayer: false, tutorialPlayed: false);
        var prefs = game.Services.Prefs;
        Player.CreatePlayer(upload: false);
        foreach (var key in PreferenceKeys.All)
        {
            if (key.NewPlayer is { } value) Assert.Equal(value, Read(prefs, key));
            else Assert.False(prefs.HasKey(key.Key), key.Key);
        }
    }
}
