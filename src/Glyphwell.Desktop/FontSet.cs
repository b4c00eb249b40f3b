using Glyphwell.Art;
using Raylib_cs;

namespace Glyphwell.Desktop;

/// <summary>
/// The game's two faces of Fredoka, loaded large with mipmaps so text stays smooth at any scale. The glyphs,
/// their atlas and its mipmaps are made on a worker thread while the window opens; only the upload to the GPU
/// waits for the window. Each atlas holds the glyphs' coverage alone, one byte a pixel: raylib's own atlas
/// pairs it with a grey channel that is white everywhere, which doubled the largest pictures the game keeps.
/// Text is drawn between <see cref="BeginText"/> and <see cref="EndText"/>, whose shader reads the coverage
/// as the alpha of white, the picture raylib's two-channel atlas gave.
/// </summary>
public sealed class FontSet : IDisposable
{
    private const int Padding = 4;

    private readonly IReadOnlySet<int> _regularDraws;
    private readonly IReadOnlySet<int> _boldDraws;

    /// <summary>
    /// The glyph size to rasterize at for a window: big enough that the largest text (a 150-unit title) is
    /// drawn from glyphs at least its size on screen, and no bigger, since the atlas grows with the square of
    /// it. A small window gets a quarter of the memory a full-height one needs.
    /// </summary>
    public static int LoadSizeFor(int windowWidth, int windowHeight, bool fullscreen)
    {
        if (fullscreen) return 128;
        float scale = Math.Min(windowWidth / 1080f, windowHeight / 1920f);
        return scale <= 0.55f ? 96 : 128;
    }

    public FontSet(Rasterized faces)
    {
        Regular = Upload(faces.Regular, faces.LoadSize);
        Bold = Upload(faces.Bold, faces.LoadSize);
        _regularDraws = faces.Regular?.Draws ?? new HashSet<int>();
        _boldDraws = faces.Bold?.Draws ?? new HashSet<int>();
        _regularCoverage = faces.Regular != null;
        _boldCoverage = faces.Bold != null;
        if (_regularCoverage || _boldCoverage) _coverageShader = LoadCoverageShader();
    }

    public Font Regular { get; }
    public Font Bold { get; }

    // raylib's default font (a face whose file is missing) keeps its own two-channel atlas and shader.
    private readonly bool _regularCoverage;
    private readonly bool _boldCoverage;
    private readonly Shader? _coverageShader;

    /// <summary>Begins drawing text in a face; every Raylib text call for it goes before <see cref="EndText"/>.</summary>
    public void BeginText(bool bold)
    {
        if (_coverageShader is { } shader && (bold ? _boldCoverage : _regularCoverage)) Raylib.BeginShaderMode(shader);
    }

    public void EndText(bool bold)
    {
        if (_coverageShader != null && (bold ? _boldCoverage : _regularCoverage)) Raylib.EndShaderMode();
    }

    // raylib's default fragment shader with the texel made white, its alpha the atlas's coverage: what it drew from
    // the two-channel atlas, whose grey was always 255.
    private const string CoverageFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 texelColor = vec4(1.0, 1.0, 1.0, texture(texture0, fragTexCoord).r);
            finalColor = texelColor*colDiffuse*fragColor;
        }
        """;

    private static unsafe Shader LoadCoverageShader()
    {
        byte[] code = System.Text.Encoding.ASCII.GetBytes(CoverageFragment + "\0");
        fixed (byte* fragment = code)
        {
            return Raylib.LoadShaderFromMemory(null, (sbyte*)fragment);
        }
    }

    /// <summary>Whether the face draws this character itself rather than as nothing or raylib's placeholder.</summary>
    public bool Has(bool bold, int codepoint) => (bold ? _boldDraws : _regularDraws).Contains(codepoint);

    /// <summary>Both faces rasterized in memory, not yet on the GPU.</summary>
    public sealed record Rasterized(Face? Regular, Face? Bold, int LoadSize);

    /// <summary>One face: its glyphs, their places in the atlas, the atlas with its mipmaps, and the characters it draws.</summary>
    public sealed unsafe class Face(GlyphInfo* glyphs, Rectangle* recs, int count, Image atlas, IReadOnlySet<int> draws)
    {
        public GlyphInfo* Glyphs { get; } = glyphs;
        public Rectangle* Recs { get; } = recs;
        public int Count { get; } = count;
        public Image Atlas { get; } = atlas;
        public IReadOnlySet<int> Draws { get; } = draws;
    }

    /// <summary>Starts rasterizing both faces on a worker thread; raylib's font and image code needs no window.</summary>
    public static Task<Rasterized> RasterizeAsync(string fontFolder, int loadSize) => Task.Run(() =>
    {
        var regular = Task.Run(() => Rasterize(Path.Combine(fontFolder, "Fredoka-Regular.ttf"), loadSize));
        var bold = Rasterize(Path.Combine(fontFolder, "Fredoka-Bold.ttf"), loadSize);
        return new Rasterized(regular.Result, bold, loadSize);
    });

    /// <summary>The symbols the UI draws, asked for whether the font has them or not; the marks it lacks are drawn as shapes.</summary>
    private static readonly int[] UiSymbols = [0x2022, 0x2026, 0x00D7, .. MarkGlyphs.Codepoints];

    private static unsafe Face? Rasterize(string path, int loadSize)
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
            glyphs = Raylib.LoadFontData(data, file.Length, loadSize, points, codepoints.Length, FontType.Default);
        }
        if (glyphs == null) return null;
        var draws = new HashSet<int>();
        for (int i = 0; i < codepoints.Length; i++)
        {
            // A character the face has no outline for comes back with no advance and no picture.
            bool missing = glyphs[i].AdvanceX == 0 && glyphs[i].Image.Data == null;
            if (missing && MarkGlyphs.CanDraw(codepoints[i])) DrawMark(ref glyphs[i], codepoints[i], loadSize);
            else if (missing) continue;
            draws.Add(codepoints[i]);
        }
        Rectangle* recs = null;
        Image pair = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, loadSize, Padding, 0);
        Image atlas = CoverageOf(pair);
        Raylib.UnloadImage(pair);
        Raylib.ImageMipmaps(&atlas);
        return new Face(glyphs, recs, codepoints.Length, atlas, draws);
    }

    /// <summary>The alpha channel of raylib's grey-and-alpha atlas as a one-channel image of the same size.</summary>
    internal static unsafe Image CoverageOf(Image grayAlpha)
    {
        int pixels = grayAlpha.Width * grayAlpha.Height;
        byte* source = (byte*)grayAlpha.Data;
        // raylib frees the image with its own allocator.
        byte* coverage = (byte*)Raylib.MemAlloc((uint)pixels);
        for (int i = 0; i < pixels; i++) coverage[i] = source[2 * i + 1];
        return new Image { Data = coverage, Width = grayAlpha.Width, Height = grayAlpha.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
    }

    /// <summary>Gives a glyph the face lacks the mark's own shape, sized and placed like a capital letter.</summary>
    private static unsafe void DrawMark(ref GlyphInfo glyph, int codepoint, int loadSize)
    {
        int size = loadSize * 4 / 5;
        byte[] coverage = MarkGlyphs.Coverage(codepoint, size);
        // raylib frees glyph pictures with its own allocator when the font is unloaded.
        byte* data = (byte*)Raylib.MemAlloc((uint)coverage.Length);
        coverage.CopyTo(new Span<byte>(data, coverage.Length));
        glyph.Image = new Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        glyph.OffsetX = loadSize / 32;
        // Capitals stand from about a quarter of the load size down to its baseline, at about four fifths.
        glyph.OffsetY = loadSize * 53 / 100 - size / 2;
        glyph.AdvanceX = size + loadSize / 16;
    }

    private static unsafe Font Upload(Face? face, int loadSize)
    {
        if (face == null) return Raylib.GetFontDefault();
        var texture = Raylib.LoadTextureFromImage(face.Atlas);
        Raylib.UnloadImage(face.Atlas);
        // Text is drawn from the atlas alone; each glyph's own picture was only needed to build it.
        for (int i = 0; i < face.Count; i++)
        {
            Raylib.UnloadImage(face.Glyphs[i].Image);
            face.Glyphs[i].Image = default;
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return new Font
        {
            BaseSize = loadSize,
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
        if (_coverageShader is { } shader) Raylib.UnloadShader(shader);
    }
}
