using System.Globalization;
using Glyphwell.Persistence;
using Glyphwell.Platform;

namespace Glyphwell.Progression;

/// <summary>The player record's operations: a new player's initial values, the stats update and the menu panel.</summary>
internal static class Player
{
    /// <summary>Whether this device already holds a profile: every created profile has a level of at least 1.</summary>
    public static bool HasProfile(IPrefs prefs) => NewPlayerProfile.Exists(prefs);

    /// <summary>
    /// Writes a new player's initial values; uploads them only when asked. With keepExisting, a key the
    /// device already holds (a tutorial already played, a chosen volume) is left as it is.
    /// </summary>
    public static void CreatePlayer(bool upload = true, bool keepExisting = false)
    {
        NewPlayerProfile.Write(GameWorld.Current.Services.Prefs, keepExisting);
        // The upload goes through the key mirror, so the record sent is the one just written.
        if (upload) CloudSave.instance?.Save();
    }

    /// <summary>
    /// Records a finished round or a claimed mission: one more game, the gain added to the experience with at
    /// most one level per call, and the longest word and high score when beaten. Neither rewards nor uploads.
    /// A claim passes <paramref name="isRoundScore"/> false: its bonus is experience, never a high score.
    /// </summary>
    public static void UpdatePlayerStats(int _score, string _longestWord, bool isRoundScore = true)
    {
        var prefs = GameWorld.Current.Services.Prefs;
        prefs.SetInt("_gamesPlayed", prefs.GetInt("_gamesPlayed") + 1);
        int exp = prefs.GetInt("_exp") + _score;
        prefs.SetInt("_exp", exp);
        if (exp >= prefs.GetInt("_expToNextLevel"))
        {
            int level = prefs.GetInt("_level") + 1;
            prefs.SetInt("_level", level);
            prefs.SetInt("_expToNextLevel", prefs.GetInt("_expToNextLevel") + 100 * level);
        }
        if (_longestWord.Length > prefs.GetInt("_longestWordLength"))
        {
            prefs.SetInt("_longestWordLength", _longestWord.Length);
            prefs.SetString("_longestWord", _longestWord);
        }
        if (isRoundScore && prefs.GetInt("_highScore") < _score) prefs.SetInt("_highScore", _score);
    }

    /// <summary>Fills the panel tagged "Player": picture with level, name, longest word, games, high score.</summary>
    public static void Update_Player_UI_MainMenu()
    {
        var world = GameWorld.Current;
        var panel = world.FindWithTag("Player").FirstOrDefault();
        if (panel == null) return;
        var prefs = world.Services.Prefs;
        var picture = panel.GetChild(0);
        var pictures = SkinCatalog.ProfilePictures;
        int id = prefs.GetInt("_Profile_ID");
        // A picture number this catalogue does not have (a record from a newer game, a hand-edited profile)
        // shows the first picture rather than whatever the panel held before.
        if (id < 0 || id >= pictures.Count) id = 0;
        if (picture.GetComponent<Image>() is { } image) image.Sprite = pictures[id];
        picture.GetChild(0).RequireComponent<Label>().Text = prefs.GetInt("_level").ToString(CultureInfo.InvariantCulture);
        panel.GetChild(1).RequireComponent<Label>().Text = GPGS_CloudSave.instance?.State.Display_Name ?? "";
        panel.GetChild(2).RequireComponent<Label>().Text = "Longest Word = " + prefs.GetString("_longestWord");
        panel.GetChild(3).RequireComponent<Label>().Text = string.Format(CultureInfo.InvariantCulture, "Games Played = {0}", prefs.GetInt("_gamesPlayed"));
        panel.GetChild(4).RequireComponent<Label>().Text = string.Format(CultureInfo.InvariantCulture, "High Score = {0}", prefs.GetInt("_highScore"));
    }

}
