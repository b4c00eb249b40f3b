using Glyphwell.Art;
using Glyphwell.Platform;

namespace Glyphwell.Tests.Art;

/// <summary>Lays every generated picture out on one night-blue sheet, for people to look at.</summary>
internal static class ContactSheet
{
    private const int Width = 1400, Margin = 24;

    public static Sprite Build(ArtCatalog art)
    {
        var layout = new List<(Sprite Sprite, float X, float Y, float W, float H, Color32? Letter)>();
        float y = Margin;
        void Row(IEnumerable<(Sprite Sprite, Color32? Letter)> items, float w, float h, float gap)
        {
            float x = Margin;
            foreach (var (sprite, letter) in items)
            {
                // Fit within the cell, keeping the picture's own proportions.
                float scale = Math.Min(w / sprite.Width, h / sprite.Height), sw = sprite.Width * scale, sh = sprite.Height * scale;
                if (x + sw > Width - Margin)
                {
                    x = Margin;
                    y += h + gap;
                }
                layout.Add((sprite, x, y + (h - sh) / 2, sw, sh, letter));
                x += sw + gap;
            }
            y += h + gap * 2;
        }

        Row(art.Tiles.Select(t => (t.Face, (Color32?)t.LetterColor)), 112, 112, 12);
        Row(art.Boards.Select(b => (b, (Color32?)null)), 320, 200, 16);
        Row(art.Profiles.Select(p => (p.Picture, (Color32?)null)), 100, 100, 12);
        Row(art.Pictures.Select(p => (p, (Color32?)null)), 200, 120, 14);
        var canvas = new Canvas(Width, (int)y + Margin);
        canvas.Fill(Patterns.Vertical(Rgba.From(Palette.NightTop), Rgba.From(Palette.NightBottom), 0, canvas.Height));
        foreach (var (sprite, x, top, w, h, letter) in layout)
        {
            canvas.DrawSprite(sprite, x, top, w, h);
            if (letter is { } l) DrawA(canvas, x + w / 2, top + h * 0.47f, h * 0.42f, Rgba.From(l));
        }
        return canvas.ToSprite("contact-sheet");
    }

    /// <summary>A bold capital A from three strokes, standing in for the game's font.</summary>
    private static void DrawA(Canvas c, float cx, float cy, float size, Rgba colour)
    {
        float h = size / 2, w = size * 0.38f, r = size * 0.09f;
        Shape a = Shapes.Polyline(r, (cx - w, cy + h), (cx, cy - h), (cx + w, cy + h));
        a = Shapes.Union(a, Shapes.Capsule(cx - w * 0.55f, cy + h * 0.3f, cx + w * 0.55f, cy + h * 0.3f, r * 0.85f));
        c.Draw(a, colour);
    }
}
