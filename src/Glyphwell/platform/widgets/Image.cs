namespace Glyphwell.Platform;

/// <summary>A picture or, without one, a rounded rectangle filled with <see cref="Color"/>.</summary>
public sealed class Image : Component
{
    public Sprite? Sprite { get; set; }

    /// <summary>Multiplied over the sprite, or the fill colour without one.</summary>
    public Color32 Color { get; set; } = Color32.White;

    public float CornerRadius { get; set; }

    /// <summary>Second colour of a vertical gradient fill (top is <see cref="Color"/>); null fills flat.</summary>
    public Color32? GradientBottom { get; set; }

    /// <summary>Draw a soft shadow under the shape.</summary>
    public bool Shadow { get; set; }

    /// <summary>An outline colour, drawn when not null.</summary>
    public Color32? Outline { get; set; }

    /// <summary>How thick the outline is, in canvas units.</summary>
    public float OutlineWidth { get; set; } = 4;

    /// <summary>Whether the pointer stops here instead of reaching controls behind (modal panels).</summary>
    public bool BlocksPointer { get; set; }
}
