using System.Numerics;

namespace Glyphwell.Platform;

/// <summary>
/// Where a node sits in its parent, by named values: an anchor, a distance inward from it, and a size.
/// <c>Place.Top(top: 150, width: 984, height: 170)</c> is a box centred across its parent whose top edge is
/// 150 below the parent's top. Distances are measured into the parent from the anchored edges; for the
/// centre (and the middle of an edge) they move right and down.
/// </summary>
public readonly record struct Place(Anchor Anchor, Vector2 Inset, Vector2 Size)
{
    /// <summary>Centred in the parent, moved by (dx, dy).</summary>
    public static Place Center(float width, float height, float dx = 0, float dy = 0) => new(Anchor.Center, new(dx, dy), new(width, height));

    /// <summary>Top edge <paramref name="top"/> below the parent's top, centred across it (moved right by dx).</summary>
    public static Place Top(float top, float width, float height, float dx = 0) => new(Anchor.Top, new(dx, top), new(width, height));

    /// <summary>Bottom edge <paramref name="bottom"/> above the parent's bottom, centred across it.</summary>
    public static Place Bottom(float bottom, float width, float height, float dx = 0) => new(Anchor.Bottom, new(dx, bottom), new(width, height));

    /// <summary>Left edge <paramref name="left"/> in from the parent's left, centred down it (moved down by dy).</summary>
    public static Place Left(float left, float width, float height, float dy = 0) => new(Anchor.Left, new(left, dy), new(width, height));

    /// <summary>Right edge <paramref name="right"/> in from the parent's right, centred down it.</summary>
    public static Place Right(float right, float width, float height, float dy = 0) => new(Anchor.Right, new(right, dy), new(width, height));

    public static Place TopLeft(float left, float top, float width, float height) => new(Anchor.TopLeft, new(left, top), new(width, height));

    public static Place TopRight(float right, float top, float width, float height) => new(Anchor.TopRight, new(right, top), new(width, height));

    public static Place BottomLeft(float left, float bottom, float width, float height) => new(Anchor.BottomLeft, new(left, bottom), new(width, height));

    public static Place BottomRight(float right, float bottom, float width, float height) => new(Anchor.BottomRight, new(right, bottom), new(width, height));

    /// <summary>The whole parent, less a margin on every side.</summary>
    public static Place Fill(float margin = 0) => new(Anchor.Center, Vector2.Zero, new(-2 * margin, -2 * margin)) { Fills = true };

    /// <summary>A centre point and a size in the parent's space (top-left origin), for computed positions.</summary>
    public static Place At(Vector2 center, Vector2 size) => new(Anchor.TopLeft, center - size / 2, size);

    /// <summary>Whether <see cref="Size"/> is added to the parent's size (a fill) rather than taken as is.</summary>
    public bool Fills { get; init; }

    /// <summary>The same placement with another size.</summary>
    public Place WithSize(float width, float height) => this with { Size = new(width, height) };

    /// <summary>The node's size inside a parent of the given size.</summary>
    public Vector2 SizeIn(Vector2 parent) => Fills ? parent + Size : Size;

    /// <summary>The node's centre in its parent's space (measured from the parent's top-left corner).</summary>
    public Vector2 CenterIn(Vector2 parent)
    {
        var size = SizeIn(parent);
        var (ax, ay) = Fractions(Anchor);
        float x = ax switch
        {
            0 => Inset.X + size.X / 2,
            1 => parent.X - Inset.X - size.X / 2,
            _ => parent.X / 2 + Inset.X,
        };
        float y = ay switch
        {
            0 => Inset.Y + size.Y / 2,
            1 => parent.Y - Inset.Y - size.Y / 2,
            _ => parent.Y / 2 + Inset.Y,
        };
        return new Vector2(x, y);
    }

    private static (float X, float Y) Fractions(Anchor anchor) => anchor switch
    {
        Anchor.TopLeft => (0, 0),
        Anchor.Top => (0.5f, 0),
        Anchor.TopRight => (1, 0),
        Anchor.Left => (0, 0.5f),
        Anchor.Center => (0.5f, 0.5f),
        Anchor.Right => (1, 0.5f),
        Anchor.BottomLeft => (0, 1),
        Anchor.Bottom => (0.5f, 1),
        _ => (1, 1),
    };
}
