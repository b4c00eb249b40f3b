using Glyphwell.Platform;

namespace Glyphwell.Art;

/// <summary>The one colour language of every screen.</summary>
public static class Palette
{
    public static readonly Color32 NightTop = Color32.FromHex("#252A4A");
    public static readonly Color32 NightBottom = Color32.FromHex("#161A30");
    public static readonly Color32 Panel = Color32.FromHex("#2E3563");
    public static readonly Color32 PanelDeep = Color32.FromHex("#232948");
    public static readonly Color32 Text = Color32.FromHex("#F4F1E8");
    public static readonly Color32 TextMuted = Color32.FromHex("#B8BEDF");
    public static readonly Color32 Accent = Color32.FromHex("#5BD68A");
    public static readonly Color32 AccentDark = Color32.FromHex("#1F7A45");
    public static readonly Color32 Penalty = Color32.FromHex("#FF8274");
    public static readonly Color32 Gold = Color32.FromHex("#FFC94A");
    public static readonly Color32 Button = Color32.FromHex("#4A56A6");
    public static readonly Color32 ButtonDark = Color32.FromHex("#39438A");
    public static readonly Color32 TileFace = Color32.FromHex("#FAD678");
    public static readonly Color32 TileLetter = Color32.FromHex("#4A2C16");
    /// <summary>Opaque, so the trail's overlapping pieces draw as one stroke.</summary>
    public static readonly Color32 Trail = Color32.FromHex("#FFF7EA");
    public static readonly Color32 Dim = Color32.FromHex("#0A0C18C0");

    /// <summary>A panel that must stand out from the night background (the countdown, the score), with its edge.</summary>
    public static readonly Color32 PanelRaised = Color32.FromHex("#3A4380");
    public static readonly Color32 PanelEdge = Color32.FromHex("#8C96D8");

    /// <summary>Dark text for light or bright faces: the accent, the penalty colour, gold.</summary>
    public static readonly Color32 Ink = Color32.FromHex("#1E223C");

    /// <summary>The outline of an entered tile: warm, so a trace reads at a glance.</summary>
    public static readonly Color32 Warm = Color32.FromHex("#FF9F43");
}
