using System.Numerics;
using Glyphwell.Art;
using Glyphwell.Platform;
using PColor = Glyphwell.Platform.Color32;
using PImage = Glyphwell.Platform.Image;
using Raylib_cs;

namespace Glyphwell.Desktop;

/// <summary>
/// Draws the node trees onto the canvas. It only reads the game's state: hover and press feedback
/// are drawn from the widgets' flags, never written back.
/// </summary>
public sealed class Renderer
{
    private readonly FontSet _fonts;
    private readonly TextureCache _textures;

    // One measuring delegate per face, made once: a lambda per label per frame would be garbage every frame.
    private readonly Func<string, float, float> _measureRegular;
    private readonly Func<string, float, float> _measureBold;

    public Renderer(FontSet fonts, TextureCache textures)
    {
        _fonts = fonts;
        _measureRegular = (text, size) => Raylib.MeasureTextEx(fonts.Regular, text, size, 0).X;
        _measureBold = (text, size) => Raylib.MeasureTextEx(fonts.Bold, text, size, 0).X;
        _textures = textures;
    }

    // The canvas rectangle the children being drawn are clipped to, and the window's scissor for it.
    private Rectangle _clip;
    private (int X, int Y, int W, int H) _scissor;
    private float _scale = 1;
    private Vector2 _offset;

    // Whether the node being drawn is inside a clipping window (a list's), where rows outside it can be skipped.
    private bool _insideWindow;

    // Characters already reported as missing from the font, so each is logged once per run.
    private readonly HashSet<int> _missingReported = new();
    private IDebugLog? _log;

    // The opacity of the subtree being drawn: every colour's alpha is multiplied by it.
    private float _opacity = 1;

    /// <summary>Which parts of a subtree a pass draws: a subtree with its text on top is drawn twice.</summary>
    private enum Pass { All, Pictures, Text }

    /// <summary>The calls of the frame last drawn; the host replays them onto the window.</summary>
    public DrawList List { get; private set; } = new();

    private DrawList _other = new();

    /// <summary>
    /// Lays out every root's drawing into a fresh <see cref="List"/>, clipped first to the canvas (scale and letterbox
    /// offset), and hands back the list it replaces, for comparing.
    /// </summary>
    public DrawList Draw(GameWorld world, float scale, Vector2 offset)
    {
        // Two lists take turns, so the last frame's stays whole for comparing while this one is made.
        var previous = List;
        List = _other;
        _other = previous;
        List.Clear();
        _log = world.Services.Log;
        _scale = scale;
        _offset = offset;
        _clip = new Rectangle(0, 0, GameWorld.CanvasSize.X, GameWorld.CanvasSize.Y);
        _scissor = CanvasScissor(scale, offset);
        _insideWindow = false;
        List.Scissor(_scissor);
        // The window's own colour under everything, a little past the canvas so that every pixel of its clip is
        // painted: a redrawn area starts from it, as the whole window starts from the clear.
        List.Rectangle(new Rectangle(-2, -2, GameWorld.CanvasSize.X + 4, GameWorld.CanvasSize.Y + 4), FramePresenter.Surround);
        DrawNode(world.Scene, Vector2.One, 1, Pass.All);
        DrawNode(world.Lasting, Vector2.One, 1, Pass.All);
        return previous;
    }

    /// <summary>The window pixels the canvas covers, as the host clips them.</summary>
    public static (int X, int Y, int W, int H) CanvasScissor(float scale, Vector2 offset) =>
        ((int)offset.X, (int)offset.Y, (int)(GameWorld.CanvasSize.X * scale), (int)(GameWorld.CanvasSize.Y * scale));

    private void DrawNode(Node node, Vector2 feedbackScale, float opacity, Pass pass)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return;
        if (node.TextOnTop && pass == Pass.All)
        {
            DrawNode(node, feedbackScale, opacity, Pass.Pictures);
            DrawNode(node, feedbackScale, opacity, Pass.Text);
            return;
        }
        opacity *= Math.Clamp(node.Opacity, 0, 1);
        if (opacity <= 0.004f) return;

        var button = node.GetComponent<Button>();
        if (button is { Pressed: true }) feedbackScale *= 0.96f;

        var (topLeft, size) = node.WorldRect;
        var center = topLeft + size / 2;
        // Press feedback shrinks the whole button, label included, about its own centre.
        if (feedbackScale != Vector2.One)
        {
            size *= feedbackScale;
            topLeft = center - size / 2;
        }
        var rect = new Rectangle(topLeft.X, topLeft.Y, size.X, size.Y);

        // Inside a scrolling window, rows far outside it cost nothing to skip.
        bool clipped = _scissor != CanvasScissor(_scale, _offset) && !DrawList.Overlaps(rect, _clip);
        // Index loops: a foreach over the read-only lists would box an enumerator for every node every frame.
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (clipped) break;
            if (!component.Enabled) continue;
            if (pass == Pass.Text && component is not Label) continue;
            if (pass == Pass.Pictures && component is Label) continue;
            _opacity = opacity;
            switch (component)
            {
                case PImage image:
                    DrawImage(image, rect, button);
                    break;
                case Label label:
                    DrawLabel(label, rect, node.WorldScale.Y * feedbackScale.Y);
                    break;
                case TrailLine trail:
                    DrawTrail(trail);
                    break;
                case Slider slider:
                    DrawSlider(slider, rect);
                    break;
                case Toggle toggle:
                    DrawToggle(toggle, rect);
                    break;
                case InputField field:
                    DrawInputField(field, rect, node.WorldScale.Y);
                    break;
                case Burst burst:
                    DrawBurst(burst, center);
                    break;
            }
        }

        if (!node.ClipChildren)
        {
            DrawChildren(node, feedbackScale, opacity, pass);
            return;
        }
        var (outerClip, outerScissor, outerInside) = (_clip, _scissor, _insideWindow);
        _clip = DrawList.Intersect(outerClip, rect);
        // A window scrolled or pushed wholly out of view shows nothing of its branch.
        if (_clip.Width <= 0 || _clip.Height <= 0)
        {
            _clip = outerClip;
            return;
        }
        _insideWindow = true;
        SetScissor(ScissorFor(_clip));
        DrawChildren(node, feedbackScale, opacity, pass);
        (_clip, _insideWindow) = (outerClip, outerInside);
        SetScissor(outerScissor);
    }

    private void DrawChildren(Node node, Vector2 feedbackScale, float opacity, Pass pass)
    {
        var children = node.Children;
        // Inside a scrolling window only the rows that reach into it are walked, so a long list costs what it shows.
        var (first, end) = _insideWindow ? node.ChildrenWithin(_clip.Y, _clip.Y + _clip.Height) : (0, children.Count);
        for (int i = first; i < end; i++) DrawNode(children[i], feedbackScale, opacity, pass);
    }

    private (int X, int Y, int W, int H) ScissorFor(Rectangle clip)
    {
        // Whole window pixels inside the clip, so nothing bleeds over its edge.
        int x0 = (int)MathF.Ceiling(_offset.X + clip.X * _scale), y0 = (int)MathF.Ceiling(_offset.Y + clip.Y * _scale);
        int x1 = (int)MathF.Floor(_offset.X + (clip.X + clip.Width) * _scale), y1 = (int)MathF.Floor(_offset.Y + (clip.Y + clip.Height) * _scale);
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private void SetScissor((int X, int Y, int W, int H) scissor)
    {
        _scissor = scissor;
        List.Scissor(scissor);
    }

    private Color C(PColor c) => new(c.R, c.G, c.B, (byte)Math.Round(c.A * _opacity));

    private Color C(Color c) => new(c.R, c.G, c.B, (byte)Math.Round(c.A * _opacity));

    /// <summary>
    /// A character the font cannot draw shows as nothing or as raylib's placeholder, which is easy to miss on a screen:
    /// the first time each one is asked for, the log says so.
    /// </summary>
    private void NoteMissingGlyphs(string text, bool bold)
    {
        // Printable ASCII is always in the face; most frames end here.
        if (text.AsSpan().IndexOfAnyExceptInRange(' ', '~') < 0) return;
        foreach (var rune in text.EnumerateRunes())
        {
            int codepoint = rune.Value;
            if (codepoint < 0x7F || _fonts.Has(bold, codepoint) || !_missingReported.Add(codepoint)) continue;
            string sample = text.Length > 40 ? text[..40] + "…" : text;
            _log?.Log($"The font has no glyph for U+{codepoint:X4} (in \"{sample}\"); it does not show as itself.");
        }
    }

    private void DrawImage(PImage image, Rectangle rect, Button? button)
    {
        var color = image.Color;
        if (button != null && button.Hovered && button.Interactable) color = color.Lerp(new PColor(0, 0, 0, color.A), 0.15f);
        if (button != null && !button.Interactable) color = color.WithAlpha((byte)(color.A / 2));

        if (image.Shadow && color.A > 0)
        {
            var shadow = new Rectangle(rect.X, rect.Y + 10, rect.Width, rect.Height);
            DrawRounded(shadow, image.CornerRadius, C(new Color(0, 0, 0, 70)));
        }

        if (image.Sprite is { } sprite)
        {
            var texture = _textures.Get(sprite);
            var source = new Rectangle(0, 0, sprite.Width, sprite.Height);
            if (sprite.SliceBorder > 0)
            {
                var patch = new NPatchInfo
                {
                    Source = source, Left = sprite.SliceBorder, Top = sprite.SliceBorder,
                    Right = sprite.SliceBorder, Bottom = sprite.SliceBorder, Layout = NPatchLayout.NinePatch,
                };
                List.NinePatch(texture, patch, rect, C(color), sprite.OpaqueInset);
            }
            else
            {
                List.Texture(texture, source, rect, C(color), sprite.OpaqueInset);
            }
        }
        else if (image.GradientBottom is { } bottom && image.CornerRadius <= 0)
        {
            List.GradientV((int)rect.X, (int)rect.Y, (int)Math.Ceiling(rect.Width), (int)Math.Ceiling(rect.Height), C(color), C(bottom));
        }
        else if (color.A > 0)
        {
            DrawRounded(rect, image.CornerRadius, C(color));
        }

        if (image.Outline is { } outline)
        {
            float roundness = Roundness(rect, image.CornerRadius);
            List.RoundedLines(rect, roundness, 12, image.OutlineWidth, C(outline));
        }
    }

    private static float Roundness(Rectangle rect, float radius)
    {
        float shortSide = Math.Min(rect.Width, rect.Height);
        return shortSide <= 0 ? 0 : Math.Clamp(radius * 2 / shortSide, 0, 1);
    }

    private void DrawRounded(Rectangle rect, float radius, Color color)
    {
        if (radius <= 0) List.Rectangle(rect, color);
        else List.Rounded(rect, Roundness(rect, radius), 12, color);
    }

    private void DrawLabel(Label label, Rectangle rect, float scale)
    {
        if (string.IsNullOrEmpty(label.Text) || label.Color.A == 0) return;
        NoteMissingGlyphs(label.Text, label.Bold);
        var font = label.Bold ? _fonts.Bold : _fonts.Regular;
        float size = label.FontSize * scale;
        var lines = TextLayout.CachedLines(label, rect.Width, rect.Height, size, label.Bold ? _measureBold : _measureRegular, out size);
        float lineHeight = size * TextLayout.LineSpacing;

        if (label.Columns > 1)
        {
            DrawColumns(label, lines, rect, font, size, lineHeight);
            return;
        }

        float blockHeight = lines.Count * lineHeight;
        float y = label.VerticalAlign switch
        {
            TextAlign.Left => rect.Y,
            TextAlign.Right => rect.Y + rect.Height - blockHeight,
            _ => rect.Y + (rect.Height - blockHeight) / 2,
        };
        for (int i = 0; i < lines.Count; i++)
        {
            string line = lines[i];
            float width = Raylib.MeasureTextEx(font, line, size, 0).X;
            float x = label.Align switch
            {
                TextAlign.Left => rect.X,
                TextAlign.Right => rect.X + rect.Width - width,
                _ => rect.X + (rect.Width - width) / 2,
            };
            DrawText(font, label.Bold, line, new Vector2(x, y + (lineHeight - size) / 2), size, width, C(label.Color));
            y += lineHeight;
        }
    }

    /// <summary>The texts drawn while a frame is measured (for the frame benchmark's bare window); null otherwise.</summary>
    public List<FrameProbe.DrawnText>? TextLog { get; set; }

    private void DrawText(Font font, bool bold, string text, Vector2 position, float size, float width, Color color)
    {
        List.Text(font, bold, text, position, size, width, color);
        if (TextLog != null) FrameProbe.Note(TextLog, bold, text, position, size, color, _scale, _offset);
    }

    private void DrawColumns(Label label, IReadOnlyList<string> lines, Rectangle rect, Font font, float size, float lineHeight)
    {
        int rows = Math.Max(1, (int)(rect.Height / lineHeight));
        int capacity = rows * label.Columns;
        int end = Math.Max(0, lines.Count - label.ScrollBack);
        int start = Math.Max(0, end - capacity);
        // Keep whole rows stable as the list grows: start on a column boundary.
        if (end > capacity) start = ((end - capacity + rows - 1) / rows) * rows;
        float columnWidth = rect.Width / label.Columns;
        for (int i = start; i < end; i++)
        {
            int k = i - start;
            int col = k / rows, row = k % rows;
            if (col >= label.Columns) break;
            float fit = size;
            float width = Raylib.MeasureTextEx(font, lines[i], fit, 0).X;
            while (fit > 12 && width > columnWidth - 12)
            {
                fit -= 2;
                width = Raylib.MeasureTextEx(font, lines[i], fit, 0).X;
            }
            DrawText(font, label.Bold, lines[i], new Vector2(rect.X + col * columnWidth, rect.Y + row * lineHeight), fit, width, C(label.Color));
        }
    }

    /// <summary>
    /// The trail as one solid stroke: the pointer's points smoothed into a curve through them (a fast
    /// mouse leaves long straight gaps between frames), drawn opaque so joints do not show as beads.
    /// </summary>
    private void DrawTrail(TrailLine trail)
    {
        var points = trail.Points;
        if (points.Count == 0) return;
        var color = C(trail.Color);
        float radius = trail.Width / 2;
        var previous = points[0];
        List.Circle(previous, radius, color);
        foreach (var point in TrailCurve.Smooth(points, step: radius * 0.75f))
        {
            List.Line(previous, point, trail.Width, color);
            List.Circle(point, radius, color);
            previous = point;
        }
    }

    /// <summary>Sparks thrown out from the centre and slowing down, shrinking and fading as they go.</summary>
    private void DrawBurst(Burst burst, Vector2 center)
    {
        if (!burst.Playing) return;
        float t = burst.Age / burst.Duration;
        float travelled = Ease.OutCubic(t);
        var saved = _opacity;
        _opacity *= 1 - t * t;
        for (int i = 0; i < burst.Count; i++)
        {
            float jitter = Hash(burst.Seed, i);
            float angle = MathF.Tau * (i + jitter * 0.6f) / burst.Count;
            float reach = burst.Reach * (0.55f + 0.45f * Hash(burst.Seed + 7, i));
            var at = center + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * reach * travelled;
            float size = burst.SparkSize * (1 - 0.6f * t) * (0.7f + 0.6f * Hash(burst.Seed + 13, i));
            List.Circle(at, size, C(i % 2 == 0 ? burst.Color : burst.SecondColor));
        }
        _opacity = saved;
    }

    /// <summary>A repeatable number in [0, 1) for spark i of a burst.</summary>
    private static float Hash(int seed, int i)
    {
        uint h = (uint)(seed * 73856093) ^ (uint)(i * 19349663);
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }

    private void DrawSlider(Slider slider, Rectangle rect)
    {
        float trackHeight = Math.Min(18, rect.Height / 3);
        var track = new Rectangle(rect.X, rect.Y + (rect.Height - trackHeight) / 2, rect.Width, trackHeight);
        DrawRounded(track, trackHeight / 2, C(Palette.PanelDeep));
        var filled = track with { Width = track.Width * slider.Normalized };
        DrawRounded(filled, trackHeight / 2, C(Palette.Accent));
        float knobX = rect.X + rect.Width * slider.Normalized;
        List.Circle(new Vector2(knobX, rect.Y + rect.Height / 2 + 4), rect.Height / 2.6f, C(new Color(0, 0, 0, 60)));
        List.Circle(new Vector2(knobX, rect.Y + rect.Height / 2), rect.Height / 2.6f, C(Palette.Text));
    }

    private void DrawToggle(Toggle toggle, Rectangle rect)
    {
        var on = toggle.IsOn;
        var track = C(on ? Palette.Accent : Palette.PanelDeep);
        DrawRounded(rect, rect.Height / 2, track);
        float r = rect.Height / 2 - 8;
        float x = on ? rect.X + rect.Width - rect.Height / 2 : rect.X + rect.Height / 2;
        List.Circle(new Vector2(x, rect.Y + rect.Height / 2), r, C(Palette.Text));
    }

    private void DrawInputField(InputField field, Rectangle rect, float scale)
    {
        DrawRounded(rect, 24, C(Palette.PanelDeep));
        List.RoundedLines(rect, Roundness(rect, 24), 12, 4, C(field.Focused ? Palette.Gold : Palette.Button));
        bool empty = field.Text.Length == 0;
        string text = empty ? field.Placeholder : field.Text;
        NoteMissingGlyphs(text, bold: false);
        float size = 52 * scale;
        var color = empty ? Palette.TextMuted : Palette.Text;
        float width = Raylib.MeasureTextEx(_fonts.Regular, text, size, 0).X;
        while (size > 16 && width > rect.Width - 48)
        {
            size -= 2;
            width = Raylib.MeasureTextEx(_fonts.Regular, text, size, 0).X;
        }
        var pos = new Vector2(rect.X + 24, rect.Y + (rect.Height - size) / 2);
        float Prefix(int length) => length <= 0 || empty ? 0 : Raylib.MeasureTextEx(_fonts.Regular, field.Text[..length], size, 0).X;
        if (field.Focused && !empty && field.SelectionEnd > field.SelectionStart)
        {
            float x0 = Prefix(field.SelectionStart), x1 = Prefix(field.SelectionEnd);
            List.Rectangle(new Rectangle(pos.X + x0, pos.Y, x1 - x0, size), C(Palette.Accent.WithAlpha(110)));
        }
        DrawText(_fonts.Regular, false, text, pos, size, width, C(color));
        if (field.CaretVisible)
        {
            float caretX = pos.X + Prefix(field.CaretPosition) + 2;
            List.Rectangle(new Rectangle(caretX, pos.Y, 4, size), C(Palette.Gold));
        }
    }
}
