using System.Globalization;
using Glyphwell.Platform;

namespace Glyphwell.Progression;

/// <summary>The player panel of the main menu: level, experience and best score.</summary>
public sealed class Player : Behaviour
{
    public required Label Level_Text { get; init; }
    public required Label Stats_Text { get; init; }

    public void Update_Player_UI_MainMenu()
    {
        var prefs = World.Services.Prefs;
        Level_Text.Text = "Level " + Math.Max(1, prefs.GetInt("_level")).ToString(CultureInfo.InvariantCulture);
        Stats_Text.Text = string.Format(CultureInfo.InvariantCulture, "Best {0}   ·   Games {1}",
            prefs.GetInt("_highScore"), prefs.GetInt("_gamesPlayed"));
    }
}
