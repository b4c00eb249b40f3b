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

    public Color32 GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new Color32(Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }
}
