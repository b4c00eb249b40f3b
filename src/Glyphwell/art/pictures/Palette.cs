using Glyphwell.Platform;

namespace Glyphwell.Art;

/// <summary>The game's shared colours, so screens drawn by different code still look like one game.</summary>
public static class Palette
{
    /// <summary>The night-blue background behind every screen.</summary>
    public static readonly Color32 Night = Color32.FromHex("#1E223C");

    /// <summary>The lighter end of the background's vertical gradient.</summary>
    public static readonly Color32 NightLight = Color32.FromHex("#2A3158");

    /// <summary>Panel fill, one step above the background.</summary>
    public static readonly Color32 Panel = Color32.FromHex("#2C3260");

    /// <summary>Fresh green for positive things: valid words, gains, success.</summary>
    public static readonly Color32 Positive = Color32.FromHex("#43D17A");

    /// <summary>Coral red for penalties: invalid words, the last seconds, failure.</summary>
    public static readonly Color32 Penalty = Color32.FromHex("#FF6B6B");

    /// <summary>Gold for highlights and "new" moments.</summary>
    public static readonly Color32 Gold = Color32.FromHex("#FFC53D");

    /// <summary>The default tile face.</summary>
    public static readonly Color32 TileFace = Color32.FromHex("#FAD678");

    /// <summary>Dark brown letters on the default tile face.</summary>
    public static readonly Color32 TileLetter = Color32.FromHex("#4A2C17");

    /// <summary>Warm off-white for light text and letters on dark faces.</summary>
    public static readonly Color32 Cream = Color32.FromHex("#FFF6E3");
}
