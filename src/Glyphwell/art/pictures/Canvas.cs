using System.Runtime.CompilerServices;
using Glyphwell.Platform;

namespace Glyphwell.Art;

/// <summary>
/// A float RGBA drawing surface. Colour is kept premultiplied while layers are composited, so
/// soft edges over transparency blend without dark fringes, and is made straight in <see cref="ToSprite"/>.
/// </summary>
internal sealed class Canvas
{
    private readonly float[] _px;

    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        _px = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Composites <paramref name="paint"/> over the inside of <paramref name="shape"/>, optionally only inside <paramref name="clip"/>.</summary>
    /// <summary>Side of the pixel blocks that <see cref="Draw(Shape, Paint, float, Shape?)"/> can skip whole.</summary>
    private const int Block = 8;

    /// <summary>
    /// Composites <paramref name="paint"/> over the inside of <paramref name="shape"/>, optionally only
    /// inside <paramref name="clip"/>. Shapes are distance fields, so one distance at a block's centre
    /// tells whether the whole block is outside: small glyphs and thin rims on big canvases cost little.
    /// </summary>
    // Optimised from the first call: pictures are made once, at start-up, before tiering would kick in.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Draw(Shape shape, Paint paint, float feather = 1f, Shape? clip = null)
    {
        float reach = Block * 0.7072f + feather / 2 + 0.5f;
        for (int by = 0; by < Height; by += Block)
        {
            for (int bx = 0; bx < Width; bx += Block)
            {
                float cx = bx + Block / 2f, cy = by + Block / 2f;
                if (shape(cx, cy) > reach || (clip is not null && clip(cx, cy) > reach)) continue;
                DrawBlock(bx, by, shape, paint, feather, clip);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void DrawBlock(int bx, int by, Shape shape, Paint paint, float feather, Shape? clip)
    {
        int x1 = Math.Min(Width, bx + Block), y1 = Math.Min(Height, by + Block);
        for (int y = by; y < y1; y++)
        {
            float fy = y + 0.5f;
            for (int x = bx; x < x1; x++)
            {
                float fx = x + 0.5f;
                float coverage = Shapes.Coverage(shape(fx, fy), feather);
                if (coverage <= 0) continue;
                if (clip is not null) coverage *= Shapes.Coverage(clip(fx, fy));
                if (coverage <= 0) continue;
                Blend((y * Width + x) * 4, paint(fx, fy), coverage);
            }
        }
    }

    public void Draw(Shape shape, Rgba colour, float feather = 1f, Shape? clip = null) => Draw(shape, (_, _) => colour, feather, clip);

    /// <summary>Covers the whole canvas with <paramref name="paint"/>.</summary>
    public void Fill(Paint paint) => Draw((_, _) => -1, paint);

    /// <summary>Draws a sprite stretched into the given rectangle, sampled bilinearly.</summary>
    public void DrawSprite(Sprite sprite, float left, float top, float width, float height)
    {
        int x0 = Math.Max(0, (int)left), y0 = Math.Max(0, (int)top);
        int x1 = Math.Min(Width, (int)MathF.Ceiling(left + width)), y1 = Math.Min(Height, (int)MathF.Ceiling(top + height));
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                float u = (x + 0.5f - left) / width * sprite.Width - 0.5f, v = (y + 0.5f - top) / height * sprite.Height - 0.5f;
                if (u < -0.5f || v < -0.5f || u > sprite.Width - 0.5f || v > sprite.Height - 0.5f) continue;
                Rgba c = SampleBilinear(sprite, u, v);
                if (c.A > 0) Blend((y * Width + x) * 4, c, 1f);
            }
        }
    }

    /// <summary>The straight colour at a pixel.</summary>
    public Rgba Get(int x, int y)
    {
        int i = (y * Width + x) * 4;
        float a = _px[i + 3];
        return a <= 0 ? default : new Rgba(_px[i] / a, _px[i + 1] / a, _px[i + 2] / a, a);
    }

    public Sprite ToSprite(string name, int sliceBorder = 0)
    {
        var rgba = new byte[Width * Height * 4];
        for (int p = 0; p < Width * Height; p++)
        {
            var c = Get(p % Width, p / Width).ToColor32();
            rgba[p * 4] = c.R;
            rgba[p * 4 + 1] = c.G;
            rgba[p * 4 + 2] = c.B;
            rgba[p * 4 + 3] = c.A;
        }
        return new Sprite(name, Width, Height, rgba) { SliceBorder = sliceBorder };
    }

    private void Blend(int i, Rgba c, float coverage)
    {
        float a = Math.Clamp(c.A * coverage, 0f, 1f), keep = 1 - a;
        _px[i] = c.R * a + _px[i] * keep;
        _px[i + 1] = c.G * a + _px[i + 1] * keep;
        _px[i + 2] = c.B * a + _px[i + 2] * keep;
        _px[i + 3] = a + _px[i + 3] * keep;
    }

    /// <summary>Interpolates in premultiplied space so transparent neighbours do not darken an edge.</summary>
    private static Rgba SampleBilinear(Sprite s, float u, float v)
    {
        int x0 = (int)MathF.Floor(u), y0 = (int)MathF.Floor(v);
        float fx = u - x0, fy = v - y0;
        float r = 0, g = 0, b = 0, a = 0;
        for (int j = 0; j < 2; j++)
        {
            for (int i = 0; i < 2; i++)
            {
                float w = (i == 0 ? 1 - fx : fx) * (j == 0 ? 1 - fy : fy);
                int sx = Math.Clamp(x0 + i, 0, s.Width - 1), sy = Math.Clamp(y0 + j, 0, s.Height - 1);
                int k = (sy * s.Width + sx) * 4;
                float pa = s.Rgba[k + 3] / 255f * w;
                r += s.Rgba[k] / 255f * pa;
                g += s.Rgba[k + 1] / 255f * pa;
                b += s.Rgba[k + 2] / 255f * pa;
                a += pa;
            }
        }
        return a <= 0 ? default : new Rgba(r / a, g / a, b / a, a);
    }
}
