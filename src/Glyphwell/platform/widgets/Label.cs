namespace Glyphwell.Platform;

public enum TextAlign { Left, Center, Right }

/// <summary>Text drawn inside its node's rectangle. Long text shrinks or wraps rather than leaving the rectangle.</summary>
public sealed class Label : Component
{
    public string Text { get; set; } = "";
    public Color32 Color { get; set; } = Color32.White;
    public float FontSize { get; set; } = 48;
    public bool Bold { get; set; }
    public TextAlign Align { get; set; } = TextAlign.Center;
    public TextAlign VerticalAlign { get; set; } = TextAlign.Center;

    /// <summary>Break lines at spaces to fit the width; otherwise the text shrinks to fit.</summary>
    public bool Wrap { get; set; }

    /// <summary>For line lists: lay lines out in this many columns, showing the last lines that fit.</summary>
    public int Columns { get; set; } = 1;

    /// <summary>For logs: show only the newest lines that fit, at full size.</summary>
    public bool Tail { get; set; }

    /// <summary>Lines scrolled back from the end of a line list (0 shows the newest).</summary>
    public int ScrollBack { get; set; }

    /// <summary>The last layout of this label, kept by <see cref="TextLayout.CachedLines"/>.</summary>
    internal TextLayout.LaidOut? Layout { get; set; }
}
