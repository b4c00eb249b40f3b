using System.Numerics;
using System.Runtime.InteropServices;
using Glyphwell.Platform;
using Raylib_cs;

namespace Glyphwell.Desktop;

/// <summary>
/// Puts each frame's drawing on the window. Drawn whole, every layer of every frame is drawn again: nothing to a
/// graphics card, but on a software rasterizer the full-canvas layers (the night sky, the board, the panels and
/// their shadows) cost several times what the text does, sixty times a second, for a picture that mostly stands
/// still. Kept, the window's back buffer holds the last picture (Mesa's software rasterizers copy it out on a swap
/// and leave it as it was) and only the areas where this frame's calls differ from the last frame's (<see cref="Damage"/>)
/// are cleared and drawn again, by the same calls clipped to them; a frame with no difference draws nothing. Where the
/// window has a stencil buffer, one pass redraws several bands of the damage inside a box, masked to them
/// (<see cref="StencilMask"/>), instead of a pass for each. Both give the same pixels.
/// </summary>
public sealed class FramePresenter
{
    /// <summary>The window's colour around the letterboxed canvas.</summary>
    public static readonly Color Surround = new(10, 12, 24, 255);

    private (int Width, int Height) _held;
    private readonly Damage _damage = new();
    private readonly List<(int X, int Y, int W, int H)> _redraw = new();

    public FramePresenter(bool kept) => Kept = kept;

    /// <summary>Whether the picture is kept between frames and redrawn only where it changed.</summary>
    public bool Kept { get; }

    /// <summary>The share of the window the last frame drew, from 0 (nothing changed) to about 1 (all of it).</summary>
    public float LastRedrawn { get; private set; }

    public void Present(GameWorld world, Renderer renderer, FontSet fonts)
    {
        var (scale, offset) = Placement();
        var previous = renderer.Draw(world, scale, offset);
        var current = renderer.List;
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        var whole = (0, 0, width, height);

        // A window of another size has a new back buffer, whose pixels are anyone's guess.
        bool holds = Kept && _held == (width, height);
        _held = Kept ? (width, height) : default;
        bool masked = holds && StencilMask.Available;
        if (!holds) StencilMask.Forget();
        _redraw.Clear();
        if (!holds)
        {
            _redraw.Add(whole);
        }
        else if (_damage.Find(previous, current, new Rectangle(0, 0, GameWorld.CanvasSize.X, GameWorld.CanvasSize.Y), 1 / scale, masked ? MaskedShare : 1))
        {
            foreach (var area in _damage.Areas) _redraw.Add(Pixels(area, scale, offset, width, height));
        }

        Raylib.BeginDrawing();
        LastRedrawn = 0;
        var camera = new Camera2D { Zoom = scale, Offset = offset, Target = Vector2.Zero, Rotation = 0 };
        for (int pass = 0; pass < _redraw.Count; pass++)
        {
            var redraw = _redraw[pass];
            if (redraw.W <= 0 || redraw.H <= 0) continue;
            Raylib.BeginScissorMode(redraw.X, redraw.Y, redraw.W, redraw.H);
            Raylib.BeginMode2D(camera);
            if (!holds)
            {
                LastRedrawn += redraw.W * (float)redraw.H / (width * (float)height);
                Raylib.ClearBackground(Surround);
                current.Replay(fonts, 1 / scale);
            }
            else
            {
                // A kept area starts from the list's own first call, the window's colour, wherever nothing hides it.
                _bands.Clear();
                float bandPixels = 0;
                for (int part = 0; part < _damage.Parts.Count; part++)
                {
                    if (_damage.AreaOf(part) != pass) continue;
                    var pixels = Pixels(_damage.Parts[part], scale, offset, width, height);
                    _bands.Add(OnCanvas(pixels, scale, offset));
                    bandPixels += pixels.W * (float)pixels.H;
                }
                bool mask = masked && _bands.Count > 1;
                LastRedrawn += (mask ? bandPixels : redraw.W * (float)redraw.H) / (width * (float)height);
                if (mask)
                {
                    StencilMask.Mark();
                    foreach (var band in _bands) Raylib.DrawRectangleRec(band, Color.White);
                    StencilMask.Keep();
                }
                // Unmasked, the whole box is redrawn, and every call that reaches into it.
                _redrawOnCanvas[0] = OnCanvas(redraw, scale, offset);
                current.Replay(fonts, 1 / scale, redraw, mask ? CollectionsMarshal.AsSpan(_bands) : _redrawOnCanvas);
                if (mask) StencilMask.End();
            }
            Raylib.EndScissorMode();
            Raylib.EndMode2D();
        }
        Raylib.EndDrawing();
    }

    // What a pixel between the bands of a masked pass costs beside one drawn: rasterized and refused, not painted, about
    // half as much on llvmpipe.
    private const float MaskedShare = 0.5f;

    private readonly List<Rectangle> _bands = new();
    private readonly Rectangle[] _redrawOnCanvas = new Rectangle[1];

    /// <summary>The window pixels a canvas area touches, a pixel wider on each side for edges that fall between pixels.</summary>
    private static (int X, int Y, int W, int H) Pixels(Rectangle area, float scale, Vector2 offset, int width, int height)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(offset.X + area.X * scale) - 1);
        int y0 = Math.Max(0, (int)MathF.Floor(offset.Y + area.Y * scale) - 1);
        int x1 = Math.Min(width, (int)MathF.Ceiling(offset.X + (area.X + area.Width) * scale) + 1);
        int y1 = Math.Min(height, (int)MathF.Ceiling(offset.Y + (area.Y + area.Height) * scale) + 1);
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>The canvas area those window pixels show: what a call must reach into to be drawn again.</summary>
    private static Rectangle OnCanvas((int X, int Y, int W, int H) pixels, float scale, Vector2 offset) =>
        new((pixels.X - offset.X) / scale, (pixels.Y - offset.Y) / scale, pixels.W / scale, pixels.H / scale);

    /// <summary>Where the canvas sits in the window: its scale and the letterbox offset.</summary>
    public static (float Scale, Vector2 Offset) Placement()
    {
        float w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        float scale = Math.Min(w / GameWorld.CanvasSize.X, h / GameWorld.CanvasSize.Y);
        var offset = new Vector2((w - GameWorld.CanvasSize.X * scale) / 2, (h - GameWorld.CanvasSize.Y * scale) / 2);
        return (scale, offset);
    }
}
