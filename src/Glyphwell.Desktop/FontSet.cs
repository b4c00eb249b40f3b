using Raylib_cs;

namespace Glyphwell.Desktop;

/// <summary>
/// The game's two faces of Fredoka, loaded large with mipmaps so text stays smooth at any scale. The glyphs,
/// their atlas and its mipmaps are made on a worker thread while the window opens; only the upload to the GPU
/// waits for the window.
/// </summary>
public sealed class FontSet : IDisposable
{
    private const int LoadSize = 128;
    private const int Padding = 4;

    public FontSet(Rasterized faces)
    {
        Regular = Upload(faces.Regular);
        Bold = Upload(faces.Bold);
    }

    public Font Regular { get; }
    public Font Bold { get; }

    /// <summary>Both faces rasterized in memory, not yet on the GPU.</summary>
    public sealed record Rasterized(Face? Regular, Face? Bold);

    /// <summary>One face: its glyphs, their places in the atlas, and the atlas with its mipmaps.</summary>
    public sealed unsafe class Face(GlyphInfo* glyphs, Rectangle* recs, int count, Image atlas)
    {
        public GlyphInfo* Glyphs { get; } = glyphs;
        public Rectangle* Recs { get; } = recs;
        public int Count { get; } = count;
        public Image Atlas { get; } = atlas;
    }

    /// <summary>Starts rasterizing both faces on a worker thread; raylib's font and image code needs no window.</summary>
    public static Task<Rasterized> RasterizeAsync(string fontFolder) => Task.Run(() =>
    {
        var regular = Task.Run(() => Rasterize(Path.Combine(fontFolder, "Fredoka-Regular.ttf")));
        var bold = Rasterize(Path.Combine(fontFolder, "Fredoka-Bold.ttf"));
        return new Rasterized(regular.Result, bold);
    });

    /// <summary>The symbols the UI draws, asked for whether the font has them or not.</summary>
    private static readonly int[] UiSymbols = [0x2022, 0x2026, 0x2713, 0x2715, 0x00D7];

    private static unsafe Face? Rasterize(string path)
    {
        if (!File.Exists(path)) return null;
        byte[] file = File.ReadAllBytes(path);
        // Every character the face draws, so any letter a player types into a name is shown (not only Latin).
        var covered = FontCoverage.Read(file);
        covered.UnionWith(Enumerable.Range(32, 95));
        covered.UnionWith(UiSymbols);
        int[] codepoints = covered.Where(c => c >= 32 && !(c >= 0x7F && c < 0xA0)).ToArray();
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* points = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, file.Length, LoadSize, points, codepoints.Length, FontType.Default);
        }
        if (glyphs == null) return null;
        Rectangle* recs = null;
        Image atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, LoadSize, Padding, 0);
        Raylib.ImageMipmaps(&atlas);
        return new Face(glyphs, recs, codepoints.Length, atlas);
    }

    private static unsafe Font Upload(Face? face)
    {
        if (face == null) return Raylib.GetFontDefault();
        var texture = Raylib.LoadTextureFromImage(face.Atlas);
        Raylib.UnloadImage(face.Atlas);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return new Font
        {
            BaseSize = LoadSize,
            GlyphCount = face.Count,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = face.Recs,
            Glyphs = face.Glyphs,
        };
    }

    public void Dispose()
    {
        Raylib.UnloadFont(Regular);
        Raylib.UnloadFont(Bold);
    }
}
