namespace Glyphwell.Platform;

/// <summary>The point of a parent (and the same point of the child) that a placement is measured from.</summary>
public enum Anchor
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
}
