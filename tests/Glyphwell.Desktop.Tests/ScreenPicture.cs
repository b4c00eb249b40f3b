using System.Numerics;
using Glyphwell.Platform;
using Glyphwell.Tests.Art;

namespace Glyphwell.Desktop.Tests;

/// <summary>
/// A screenshot of the real window read back into pixels and addressed in canvas units, so a check can look
/// where the layout puts a thing. The windows of these tests have the canvas's shape, so there is no letterbox.
/// </summary>
public sealed class ScreenPicture
{
    private readonly PngReader.Image _png;

    private ScreenPicture(PngReader.Image png)
    {
        _png = png;
    }

    public static ScreenPicture Read(string path) => new(PngReader.Read(File.ReadAllBytes(path)));

    public int Width => _png.Width;
    public int Height => _png.Height;
    private float Scale => _png.Width / GameWorld.CanvasSize.X;

    private Color32 Pixel(int x, int y)
    {
        int i = (y * _png.Width + x) * _png.Channels;
        return new Color32(_png.Pixels[i], _png.Pixels[i + 1], _png.Pixels[i + 2]);
    }

    /// <summary>How many different colours the picture holds, counted at 5 bits a channel so dithering does not count.</summary>
    public int DistinctColours()
    {
        var seen = new HashSet<int>();
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                var c = Pixel(x, y);
                seen.Add((c.R >> 3) << 10 | (c.G >> 3) << 5 | c.B >> 3);
            }
        }
        return seen.Count;
    }

    /// <summary>The share of the pixels inside a canvas rectangle that match.</summary>
    public double Share((Vector2 TopLeft, Vector2 Size) canvasRect, Func<Color32, bool> match)
    {
        int x0 = (int)(canvasRect.TopLeft.X * Scale), y0 = (int)(canvasRect.TopLeft.Y * Scale);
        int x1 = Math.Min(Width, (int)((canvasRect.TopLeft.X + canvasRect.Size.X) * Scale));
        int y1 = Math.Min(Height, (int)((canvasRect.TopLeft.Y + canvasRect.Size.Y) * Scale));
        int all = 0, matching = 0;
        for (int y = Math.Max(0, y0); y < y1; y++)
        {
            for (int x = Math.Max(0, x0); x < x1; x++)
            {
                all++;
                if (match(Pixel(x, y))) matching++;
            }
        }
        return all == 0 ? 0 : (double)matching / all;
    }

    public static bool Near(Color32 a, Color32 b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;
}
