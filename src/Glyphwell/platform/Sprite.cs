namespace Glyphwell.Platform;

/// <summary>
/// A picture made by our own code: straight (non-premultiplied) RGBA pixels, row by row from the top.
/// The desktop renderer uploads each sprite to the GPU once and keeps it by reference.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A sprite needs a positive size.");
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel data does not match the sprite's size.", nameof(rgba));
        Name = name;
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    /// <summary>Nine-slice border in pixels, so rounded panels keep their corners when stretched; 0 stretches the whole picture.</summary>
    public int SliceBorder { get; init; }

    private int? _opaqueInset;

    /// <summary>
    /// How far in from every edge the picture is wholly opaque: every pixel at least this many pixels from each edge has
    /// alpha 255, or -1 when no such centre exists. A renderer draws nothing under that part of the picture that can
    /// show, so it may leave it out. Found once, on first asking.
    /// </summary>
    public int OpaqueInset => _opaqueInset ??= FindOpaqueInset();

    private int FindOpaqueInset()
    {
        // A pixel that lets anything through rules out every inset that still holds it: those up to its distance from
        // the nearest edge.
        int inset = 0;
        for (int y = 0; y < Height; y++)
        {
            int fromTopOrBottom = Math.Min(y, Height - 1 - y);
            for (int x = 0; x < Width; x++)
            {
                if (Rgba[(y * Width + x) * 4 + 3] == 255) continue;
                inset = Math.Max(inset, Math.Min(fromTopOrBottom, Math.Min(x, Width - 1 - x)) + 1);
            }
        }
        return inset * 2 < Math.Min(Width, Height) ? inset : -1;
    }

    public Color32 GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new Color32(Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }
}
