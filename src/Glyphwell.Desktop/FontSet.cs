using Raylib_cs;

namespace Glyphwell.Desktop;

/// <summary>The game's two faces of Fredoka, loaded large and filtered so text stays smooth at any scale.</summary>
public sealed class FontSet : IDisposable
{
    private const int LoadSize = 128;

    public FontSet(string fontFolder)
    {
        // Latin-1 and Latin Extended-A cover the display names players type; a few symbols for the UI.
        int[] codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 224))
            .Concat(new[] { 0x2022, 0x2026, 0x2713, 0x2715, 0x00D7 }).ToArray();
        Regular = Load(Path.Combine(fontFolder, "Fredoka-Regular.ttf"), codepoints);
        Bold = Load(Path.Combine(fontFolder, "Fredoka-Bold.ttf"), codepoints);
    }

    public Font Regular { get; }
    public Font Bold { get; }

    private static Font Load(string path, int[] codepoints)
    {
        if (!File.Exists(path)) return Raylib.GetFontDefault();
        var font = Raylib.LoadFontEx(path, LoadSize, codepoints, codepoints.Length);
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    public void Dispose()
    {
        Raylib.UnloadFont(Regular);
        Raylib.UnloadFont(Bold);
    }
}
