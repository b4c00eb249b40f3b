using System.Numerics;

namespace Glyphwell.Platform;

/// <summary>
/// A trigger area. Circle colliders have a radius; box colliders take their node's rectangle,
/// shrunk by <see cref="Inset"/> so a stroke between two tiles can pass without touching either.
/// </summary>
public sealed class Collider : Component
{
    public float Radius { get; set; }
    public float Inset { get; set; }
    public bool IsCircle => Radius > 0;

    internal bool Overlaps(Collider other)
    {
        if (IsCircle && !other.IsCircle) return CircleBox(this, other);
        if (!IsCircle && other.IsCircle) return CircleBox(other, this);
        if (IsCircle && other.IsCircle)
        {
            float r = Radius * Node.WorldScale.X + other.Radius * other.Node.WorldScale.X;
            return Vector2.DistanceSquared(Node.WorldCenter, other.Node.WorldCenter) <= r * r;
        }
        var (a, asz) = Box();
        var (b, bsz) = other.Box();
        return a.X < b.X + bsz.X && b.X < a.X + asz.X && a.Y < b.Y + bsz.Y && b.Y < a.Y + asz.Y;
    }

    private (Vector2 TopLeft, Vector2 Size) Box()
    {
        var (topLeft, size) = Node.WorldRect;
        var inset = new Vector2(Inset) * Node.WorldScale;
        return (topLeft + inset, Vector2.Max(Vector2.Zero, size - inset * 2));
    }

    private static bool CircleBox(Collider circle, Collider box)
    {
        var c = circle.Node.WorldCenter;
        var (topLeft, size) = box.Box();
        var nearest = Vector2.Clamp(c, topLeft, topLeft + size);
        float r = circle.Radius * circle.Node.WorldScale.X;
        return Vector2.DistanceSquared(c, nearest) <= r * r;
    }
}
