using System.Globalization;
using Glyphwell.Platform;

namespace Glyphwell.Persistence;

/// <summary>
/// A new player's initial key values. They live beside the keys rather than with the stats code, because the
/// cloud load gives a fresh device its profile before any progression code runs.
/// </summary>
internal static class NewPlayerProfile
{
    /// <summary>Whether this device already holds a profile: every created profile has a level of at least 1.</summary>
    public static bool Exists(IPrefs prefs) => prefs.GetInt("_level") > 0;

    /// <summary>Writes the initial values; with keepExisting, a key the device already holds is left as it is.</summary>
    public static void Write(IPrefs store, bool keepExisting)
    {
        IPrefs prefs = keepExisting ? new OnlyAbsentKeys(store) : store;
        prefs.SetInt("_Profile_ID", 0);
        prefs.SetInt("_level", 1);
        prefs.SetInt("_exp", 0);
        prefs.SetInt("_expToNextLevel", 100);
        prefs.SetInt("_longestWordLength", 0);
        prefs.SetString("_longestWord", "gw");
        prefs.SetInt("_highScore", 0);
        prefs.SetInt("_gamesPlayed", 0);
        prefs.SetInt("_preferredTile", 0);
        prefs.SetInt("_preferredBoard", 0);
        prefs.SetInt("8LetterWord", 0);
        prefs.SetInt("10LetterWord", 0);
        prefs.SetInt("12LetterWord", 0);
        prefs.SetInt("Privacy_Policy_Signed", 0);
        for (int i = 0; i <= 40; i++) prefs.SetString(Key("Tile_Type_", i), i == 0 ? "True" : "False");
        for (int i = 0; i <= 20; i++) prefs.SetString(Key("Board_Type_", i), i == 0 ? "True" : "False");
        for (int i = 0; i <= 11; i++) prefs.SetString(Key("Profile_Type_", i), i <= 1 ? "True" : "False");
        prefs.SetInt("Tutorial_Played", 0);
        prefs.SetInt("BackgroundMusic", 0);
        prefs.SetFloat("BackgroundMusicLevel", 0.5f);
        prefs.SetInt("SFXMusic", 0);
        prefs.SetFloat("SFXLevel", 0.5f);
    }

    /// <summary>A view of the store whose writes only fill keys that are absent.</summary>
    private sealed class OnlyAbsentKeys(IPrefs inner) : IPrefs
    {
        public bool IsDirty => inner.IsDirty;
        public string? SaveError => inner.SaveError;
        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
        public bool HasKey(string key) => inner.HasKey(key);
        public void SetInt(string key, int value) { if (!inner.HasKey(key)) inner.SetInt(key, value); }
        public void SetFloat(string key, float value) { if (!inner.HasKey(key)) inner.SetFloat(key, value); }
        public void SetString(string key, string value) { if (!inner.HasKey(key)) inner.SetString(key, value); }
        public void Flush() => inner.Flush();
    }

    private static string Key(string prefix, int index) => prefix + index.ToString(CultureInfo.InvariantCulture);
}
