using System.Numerics;
using Glyphwell.Platform;

namespace Glyphwell.Tests;

/// <summary>
/// What the renderer would paint this frame, in its order: every picture, label, control and burst of sparks with
/// the canvas rectangle it covers (shadows and a burst's reach included, clipping windows applied). It walks the
/// trees the way the desktop renderer does: the screen, then the lasting root; a subtree with its text on top in
/// two passes; nothing hidden, destroyed or faded out; inside a clipping window only the rows of a list that reach
/// into it, and nothing of a window that lies outside the one around it.
/// </summary>
public static class DrawnRects
{
    public readonly record struct Rect(float X, float Y, float W, float H)
    {
        public bool Overlaps(Rect o) => X < o.X + o.W && o.X < X + W && Y < o.Y + o.H && o.Y < Y + H;

        public Rect Intersect(Rect o)
        {
            float x0 = Math.Max(X, o.X), y0 = Math.Max(Y, o.Y);
            float x1 = Math.Min(X + W, o.X + o.W), y1 = Math.Min(Y + H, o.Y + o.H);
            return new Rect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        }

        public bool IsEmpty => W <= 0 || H <= 0;

        public static Rect Of(Node node)
        {
            var (topLeft, size) = node.WorldRect;
            return new Rect(topLeft.X, topLeft.Y, size.X, size.Y);
        }

        public override string ToString() => FormattableString.Invariant($"({X:0},{Y:0} {W:0}×{H:0})");
    }

    public readonly record struct Drawn(Node Node, string What, Rect Rect);

    private enum Pass { All, Pictures, Text }

    // The renderer's drop shadow sits this far below its picture.
    private const float ShadowDrop = 10;

    public static List<Drawn> Frame(GameWorld world)
    {
        var drawn = new List<Drawn>();
        var canvas = new Rect(0, 0, GameWorld.CanvasSize.X, GameWorld.CanvasSize.Y);
        Walk(world.Scene, canvas, false, 1, Pass.All, drawn);
        Walk(world.Lasting, canvas, false, 1, Pass.All, drawn);
        return drawn;
    }

    private static void Walk(Node node, Rect clip, bool insideWindow, float opacity, Pass pass, List<Drawn> drawn)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return;
        if (node.TextOnTop && pass == Pass.All)
        {
            Walk(node, clip, insideWindow, opacity, Pass.Pictures, drawn);
            Walk(node, clip, insideWindow, opacity, Pass.Text, drawn);
            return;
        }
        opacity *= Math.Clamp(node.Opacity, 0, 1);
        if (opacity <= 0.004f) return;
        var rect = Rect.Of(node);
        foreach (var component in node.Components)
        {
            if (!component.Enabled) continue;
            if (pass == Pass.Text && component is not Label) continue;
            if (pass == Pass.Pictures && component is Label) continue;
            Rect? covers = component switch
            {
                Image { Sprite: null, Color.A: 0, Outline: null } => null,
                Image { Shadow: true } => rect with { H = rect.H + ShadowDrop },
                Image => rect,
                Label label when label.Text.Trim().Length > 0 => rect,
                Burst { Playing: true } burst => Around(node.WorldCenter, burst.Reach),
                Slider or Toggle or InputField => rect,
                TrailLine => rect,
                _ => null,
            };
            if (covers is { } r && !r.Intersect(clip).IsEmpty) drawn.Add(new Drawn(node, component.GetType().Name, r.Intersect(clip)));
        }
        if (node.ClipChildren)
        {
            clip = clip.Intersect(rect);
            if (clip.IsEmpty) return;
            insideWindow = true;
        }
        // Inside a window, only the rows of a list that reach into it, as the renderer walks them.
        var (first, end) = insideWindow ? node.ChildrenWithin(clip.Y, clip.Y + clip.H) : (0, node.ChildCount);
        for (int i = first; i < end; i++) Walk(node.Children[i], clip, insideWindow, opacity, pass, drawn);
    }

    private static Rect Around(Vector2 center, float reach) => new(center.X - reach, center.Y - reach, 2 * reach, 2 * reach);

    public static bool IsWithin(Node node, Node ancestor)
    {
        for (Node? n = node; n != null; n = n.Parent)
        {
            if (ReferenceEquals(n, ancestor)) return true;
        }
        return false;
    }

    public static string PathOf(Node node)
    {
        var names = new List<string>();
        for (Node? n = node; n?.Parent != null; n = n.Parent) names.Add(n.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    /// <summary>
    /// Everything drawn after one of the <paramref name="kept"/> nodes and over its rectangle that is not part of
    /// it, nor of the nodes <paramref name="allowed"/> to pass over (the player's own trail), one line each.
    /// </summary>
    public static List<string> DrawnOver(GameWorld world, IReadOnlyList<Node> kept, IReadOnlyList<Node> allowed)
    {
        var frame = Frame(world);
        var over = new List<string>();
        foreach (var keep in kept)
        {
            int first = frame.FindIndex(d => IsWithin(d.Node, keep));
            if (first < 0) continue;
            var area = Rect.Of(keep);
            foreach (var d in frame.Skip(first + 1))
            {
                if (IsWithin(d.Node, keep) || allowed.Any(a => IsWithin(d.Node, a))) continue;
                if (d.Rect.Overlaps(area)) over.Add($"{PathOf(d.Node)} ({d.What} {d.Rect}) over {keep.Name} {area}");
            }
        }
        return over;
    }
}
