using System.Numerics;
using Raylib_cs;

namespace Glyphwell.Desktop;

/// <summary>
/// One frame's drawing as a list of raylib calls, in canvas units, made by the renderer's walk and replayed onto a
/// target afterwards. Two frames' lists can be compared call by call, so a presenter that keeps the last picture
/// can redraw only where the calls differ; replaying a whole list gives exactly the picture the calls would have
/// made drawn directly.
/// </summary>
public sealed class DrawList
{
    private DrawCommand[] _commands = new DrawCommand[256];

    public int Count { get; private set; }

    public ref readonly DrawCommand this[int index] => ref _commands[index];

    public void Clear()
    {
        // The strings a list holds are let go with it, so a long-gone label's text is not kept alive.
        Array.Clear(_commands, 0, Count);
        Count = 0;
    }

    private ref DrawCommand Next(DrawKind kind, Rectangle area = default)
    {
        if (Count == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        ref var command = ref _commands[Count++];
        command = default;
        command.Kind = kind;
        command.Area = area;
        return ref command;
    }

    public void Rectangle(Rectangle rect, Color color)
    {
        ref var c = ref Next(DrawKind.Rectangle, rect);
        c.Rect = rect;
        c.Color = color;
        if (color.A == 255) c.Opaque = rect;
    }

    public void Rounded(Rectangle rect, float roundness, int segments, Color color)
    {
        ref var c = ref Next(DrawKind.Rounded, rect);
        c.Rect = rect;
        c.Amount = roundness;
        c.Segments = segments;
        c.Color = color;
        // The corners' arcs keep inside the rectangle by a third of their radius and more.
        float radius = roundness * Math.Min(rect.Width, rect.Height) / 2;
        if (color.A == 255) c.Opaque = Inset(rect, radius / 3, radius / 3);
    }

    public void RoundedLines(Rectangle rect, float roundness, int segments, float thickness, Color color)
    {
        ref var c = ref Next(DrawKind.RoundedLines);
        c.Area = new Rectangle(rect.X - thickness, rect.Y - thickness, rect.Width + 2 * thickness, rect.Height + 2 * thickness);
        c.Rect = rect;
        c.Amount = roundness;
        c.Segments = segments;
        c.Thickness = thickness;
        c.Color = color;
    }

    public void GradientV(int x, int y, int width, int height, Color top, Color bottom)
    {
        ref var c = ref Next(DrawKind.GradientV, new Rectangle(x, y, width, height));
        c.Rect = c.Area;
        c.Color = top;
        c.Color2 = bottom;
        if (top.A == 255 && bottom.A == 255) c.Opaque = c.Rect;
    }

    /// <param name="opaqueInset">How far in from each edge of <paramref name="source"/> (the whole picture) every
    /// texel is opaque, or -1 (<see cref="Glyphwell.Platform.Sprite.OpaqueInset"/>).</param>
    public void Texture(Texture2D texture, Rectangle source, Rectangle dest, Color tint, int opaqueInset = -1)
    {
        ref var c = ref Next(DrawKind.Texture, dest);
        c.Texture = texture;
        c.Source = source;
        c.Rect = dest;
        c.Color = tint;
        // Filtering blends each pixel from the texels around it: a texel more in, and every one it reads is opaque.
        if (opaqueInset >= 0 && tint.A == 255 && source.Width > 0 && source.Height > 0)
            c.Opaque = Inset(dest, (opaqueInset + 1) * dest.Width / source.Width, (opaqueInset + 1) * dest.Height / source.Height);
    }

    public void NinePatch(Texture2D texture, NPatchInfo patch, Rectangle dest, Color tint, int opaqueInset = -1)
    {
        ref var c = ref Next(DrawKind.NinePatch, dest);
        c.Texture = texture;
        c.Source = patch.Source;
        c.Segments = patch.Left;
        c.Patch = (patch.Top, patch.Right, patch.Bottom, (int)patch.Layout);
        c.Rect = dest;
        c.Color = tint;
        // The borders are drawn a texel to a canvas unit, shrunk alike when the picture is narrower than both; an
        // opaque inset within them stays that far in. Deeper insets reach the stretched middle: left out.
        if (opaqueInset >= 0 && tint.A == 255 && patch.Layout == NPatchLayout.NinePatch && opaqueInset + 1 < Math.Min(Math.Min(patch.Left, patch.Right), Math.Min(patch.Top, patch.Bottom)))
        {
            float across = Math.Min(1, dest.Width / (patch.Left + patch.Right)), down = Math.Min(1, dest.Height / (patch.Top + patch.Bottom));
            c.Opaque = Inset(dest, (opaqueInset + 1) * across, (opaqueInset + 1) * down);
        }
    }

    private static Rectangle Inset(Rectangle r, float x, float y) =>
        r.Width > 2 * x && r.Height > 2 * y ? new Rectangle(r.X + x, r.Y + y, r.Width - 2 * x, r.Height - 2 * y) : default;

    /// <param name="bold">Which of the game's faces <paramref name="font"/> is, for its shader.</param>
    /// <param name="width">The line's measured width, for the area it covers.</param>
    public void Text(Font font, bool bold, string text, Vector2 position, float size, float width, Color color)
    {
        ref var c = ref Next(DrawKind.Text);
        c.Font = font;
        c.Segments = bold ? 1 : 0;
        c.Text = text;
        // Glyph quads reach past the measured advance and the size (padding, overhangs, descenders).
        c.Area = new Rectangle(position.X - size / 2, position.Y - size / 2, width + size, size * 2);
        c.Position = position;
        c.Amount = size;
        c.Color = color;
    }

    public void Circle(Vector2 center, float radius, Color color)
    {
        ref var c = ref Next(DrawKind.Circle);
        c.Position = center;
        c.Amount = radius;
        c.Area = new Rectangle(center.X - radius, center.Y - radius, radius * 2, radius * 2);
        c.Color = color;
    }

    public void Line(Vector2 from, Vector2 to, float thickness, Color color)
    {
        ref var c = ref Next(DrawKind.Line);
        c.Position = from;
        c.End = to;
        c.Thickness = thickness;
        var min = Vector2.Min(from, to) - new Vector2(thickness);
        var max = Vector2.Max(from, to) + new Vector2(thickness);
        c.Area = new Rectangle(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        c.Color = color;
    }

    /// <summary>From here on, drawing is clipped to these window pixels.</summary>
    public void Scissor((int X, int Y, int W, int H) scissor)
    {
        ref var c = ref Next(DrawKind.Scissor);
        c.Scissor = scissor;
    }

    private readonly DrawOrder _order = new();

    /// <summary>
    /// Draws the calls onto the current target under the canvas camera, in the few draws <see cref="DrawOrder"/> finds
    /// between two clips (<paramref name="pixel"/> is a window pixel's size on the canvas). With a damaged area, only
    /// calls that reach into it are made, and every clip is narrowed to it, so the pixels outside keep what they had.
    /// </summary>
    public void Replay(FontSet fonts, float pixel, (int X, int Y, int W, int H)? damage = null, Rectangle? damageOnCanvas = null) =>
        Replay(fonts, pixel, damage, damageOnCanvas is { } area ? new ReadOnlySpan<Rectangle>(in area) : default);

    /// <summary>The same, redrawing the calls that reach into any of several canvas areas inside the damaged pixels.</summary>
    public void Replay(FontSet fonts, float pixel, (int X, int Y, int W, int H)? damage, ReadOnlySpan<Rectangle> damageOnCanvas)
    {
        int from = 0;
        for (int i = 0; i < Count; i++)
        {
            ref readonly var c = ref _commands[i];
            if (c.Kind != DrawKind.Scissor) continue;
            ReplayRun(fonts, from, i, damageOnCanvas, pixel);
            var s = damage is { } d ? Intersect(c.Scissor, d) : c.Scissor;
            Raylib.EndScissorMode();
            Raylib.BeginScissorMode(s.X, s.Y, s.W, s.H);
            from = i + 1;
        }
        ReplayRun(fonts, from, Count, damageOnCanvas, pixel);
    }

    private void ReplayRun(FontSet fonts, int from, int to, ReadOnlySpan<Rectangle> within, float pixel)
    {
        if (from >= to) return;
        _order.Arrange(this, from, to, within, pixel);
        for (int g = 0; g < _order.Groups; g++)
        {
            // Text goes through its face's shader.
            int face = _order.Face(this, g);
            if (face >= 0) fonts.BeginText(bold: face == 1);
            for (int i = _order.First(g); i >= 0; i = _order.Next(i)) Draw(_commands[i]);
            if (face >= 0) fonts.EndText(bold: face == 1);
        }
    }

    private static void Draw(in DrawCommand c)
    {
        switch (c.Kind)
        {
            case DrawKind.Rectangle:
                Raylib.DrawRectangleRec(c.Rect, c.Color);
                break;
            case DrawKind.Rounded:
                Raylib.DrawRectangleRounded(c.Rect, c.Amount, c.Segments, c.Color);
                break;
            case DrawKind.RoundedLines:
                Raylib.DrawRectangleRoundedLinesEx(c.Rect, c.Amount, c.Segments, c.Thickness, c.Color);
                break;
            case DrawKind.GradientV:
                Raylib.DrawRectangleGradientV((int)c.Rect.X, (int)c.Rect.Y, (int)c.Rect.Width, (int)c.Rect.Height, c.Color, c.Color2);
                break;
            case DrawKind.Texture:
                Raylib.DrawTexturePro(c.Texture, c.Source, c.Rect, Vector2.Zero, 0, c.Color);
                break;
            case DrawKind.NinePatch:
                var patch = new NPatchInfo
                {
                    Source = c.Source, Left = c.Segments, Top = c.Patch.Top, Right = c.Patch.Right, Bottom = c.Patch.Bottom,
                    Layout = (NPatchLayout)c.Patch.Layout,
                };
                Raylib.DrawTextureNPatch(c.Texture, patch, c.Rect, Vector2.Zero, 0, c.Color);
                break;
            case DrawKind.Text:
                Raylib.DrawTextEx(c.Font, c.Text!, c.Position, c.Amount, 0, c.Color);
                break;
            case DrawKind.Circle:
                Raylib.DrawCircleV(c.Position, c.Amount, c.Color);
                break;
            case DrawKind.Line:
                ThickLine(c.Position, c.End, c.Thickness, c.Color);
                break;
        }
    }

    /// <summary>
    /// The two triangles raylib's thick line is made of, the same corners in the same turn, sent as the quad its other
    /// shapes are: the same pixels, but in the same draw as the circles and rectangles around it instead of one of its
    /// own. A trail of circles and lines in turn was a draw per call.
    /// </summary>
    private static void ThickLine(Vector2 start, Vector2 end, float thick, Color color)
    {
        // Raylib's arithmetic for the corners, step by step, so that they fall on the very same points.
        var delta = new Vector2(end.X - start.X, end.Y - start.Y);
        float length = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y);
        if (!(length > 0) || !(thick > 0)) return;
        float scale = thick / (2 * length);
        var radius = new Vector2(-scale * delta.Y, scale * delta.X);
        var s0 = new Vector2(start.X - radius.X, start.Y - radius.Y);
        var s1 = new Vector2(start.X + radius.X, start.Y + radius.Y);
        var s2 = new Vector2(end.X - radius.X, end.Y - radius.Y);
        var s3 = new Vector2(end.X + radius.X, end.Y + radius.Y);
        // Raylib draws the strip as (s2, s0, s1) and (s3, s2, s1); a quad (a, b, c, d) is drawn as (a, b, c) and (a, c, d).
        var shapes = Raylib.GetShapesTexture();
        var rec = Raylib.GetShapesTextureRectangle();
        float u0 = rec.X / shapes.Width, v0 = rec.Y / shapes.Height;
        float u1 = (rec.X + rec.Width) / shapes.Width, v1 = (rec.Y + rec.Height) / shapes.Height;
        Rlgl.SetTexture(shapes.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(s2.X, s2.Y);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(s0.X, s0.Y);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(s1.X, s1.Y);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(s3.X, s3.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    internal static Rectangle Union(Rectangle a, Rectangle b)
    {
        float x0 = Math.Min(a.X, b.X), y0 = Math.Min(a.Y, b.Y);
        float x1 = Math.Max(a.X + a.Width, b.X + b.Width), y1 = Math.Max(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x0, y0, x1 - x0, y1 - y0);
    }

    internal static bool Overlaps(Rectangle a, Rectangle b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    internal static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        float x0 = Math.Max(a.X, b.X), y0 = Math.Max(a.Y, b.Y);
        float x1 = Math.Min(a.X + a.Width, b.X + b.Width), y1 = Math.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private static (int X, int Y, int W, int H) Intersect((int X, int Y, int W, int H) a, (int X, int Y, int W, int H) b)
    {
        int x0 = Math.Max(a.X, b.X), y0 = Math.Max(a.Y, b.Y);
        int x1 = Math.Min(a.X + a.W, b.X + b.W), y1 = Math.Min(a.Y + a.H, b.Y + b.H);
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}

public enum DrawKind : byte { Rectangle, Rounded, RoundedLines, GradientV, Texture, NinePatch, Text, Circle, Line, Scissor }

/// <summary>One raylib call and its arguments.</summary>
public struct DrawCommand
{
    public DrawKind Kind;
    /// <summary>The call's rectangle argument, where it has one.</summary>
    public Rectangle Rect;
    /// <summary>All the call can touch, on the canvas (its rectangle, unless it reaches further).</summary>
    public Rectangle Area;
    /// <summary>Where the call paints every pixel opaque, whatever was under it; empty when nowhere (most calls).</summary>
    public Rectangle Opaque;
    public Rectangle Source;
    public Vector2 Position;
    public Vector2 End;
    public float Amount;
    public float Thickness;
    public int Segments;
    public (int Top, int Right, int Bottom, int Layout) Patch;
    public Color Color;
    public Color Color2;
    public Texture2D Texture;
    public Font Font;
    public string? Text;
    public (int X, int Y, int W, int H) Scissor;

    /// <summary>A hash that two calls <see cref="SameAs"/> each other share.</summary>
    public override readonly int GetHashCode() =>
        HashCode.Combine(Kind, Area.X, Area.Y, Area.Width, Area.Height, Color.R | Color.G << 8 | Color.B << 16 | Color.A << 24, Texture.Id,
            Text is null ? 0 : string.GetHashCode(Text, StringComparison.Ordinal));

    /// <summary>Whether the two calls draw the same pixels: the same call with the same arguments.</summary>
    public readonly bool SameAs(in DrawCommand o) =>
        Kind == o.Kind && Same(Rect, o.Rect) && Same(Area, o.Area) && Same(Source, o.Source) && Position == o.Position && End == o.End
        && Amount == o.Amount && Thickness == o.Thickness && Segments == o.Segments && Patch == o.Patch
        && Same(Color, o.Color) && Same(Color2, o.Color2) && Texture.Id == o.Texture.Id && Font.Texture.Id == o.Font.Texture.Id
        && string.Equals(Text, o.Text, StringComparison.Ordinal) && Scissor == o.Scissor;

    private static bool Same(Rectangle a, Rectangle b) => a.X == b.X && a.Y == b.Y && a.Width == b.Width && a.Height == b.Height;

    private static bool Same(Color a, Color b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;
}
