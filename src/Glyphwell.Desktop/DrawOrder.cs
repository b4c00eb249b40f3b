using Raylib_cs;

namespace Glyphwell.Desktop;

/// <summary>
/// The order a run of calls is drawn in, so that raylib can send them in few draws. Raylib starts a new draw whenever
/// the texture, the kind of primitive or the shader changes, and on a software rasterizer every draw costs far more
/// than its triangles: tiles whose shadows and faces alternate, or a shadow, a picture and its outline tile after tile,
/// cost one draw per call. So a call joins the latest group of calls drawn the same way, moving ahead of the calls in
/// between, but only past calls whose areas lie apart from its own by more than a pixel. Every pixel then sees the
/// calls that touch it in the same order as before, so the picture is exactly the one drawn in order; a call that a
/// later opaque one wholly covers in the area drawn is left out, as nothing of it could show.
/// </summary>
public sealed class DrawOrder
{
    // How far back a call looks for its group: far enough for a board of tiles, and the cost stays bounded.
    private const int Lookback = 48;

    private int[] _next = new int[256];
    private int[] _picked = new int[256];
    private int[] _occluders = new int[256];
    private long[] _key = new long[64];
    private int[] _first = new int[64];
    private int[] _last = new int[64];
    private Rectangle[] _bounds = new Rectangle[64];

    /// <summary>The number of groups the last <see cref="Arrange"/> made.</summary>
    public int Groups { get; private set; }

    /// <summary>The first call of group <paramref name="group"/>; <see cref="Next"/> walks on through it.</summary>
    public int First(int group) => _first[group];

    /// <summary>The call after <paramref name="call"/> in its group, or -1 at the group's end.</summary>
    public int Next(int call) => _next[call];

    /// <summary>Whether a group is text, and in which face (its shader): -1 for no text, 0 regular, 1 bold.</summary>
    public int Face(DrawList list, int group) => list[_first[group]].Kind == DrawKind.Text ? list[_first[group]].Segments : -1;

    /// <summary>
    /// Groups the calls from <paramref name="from"/> to <paramref name="to"/> (no clip among them) that reach into
    /// <paramref name="within"/>, or all of them, leaving out those a later opaque call hides there;
    /// <paramref name="pixel"/> is a window pixel's size on the canvas.
    /// </summary>
    public void Arrange(DrawList list, int from, int to, Rectangle? within, float pixel) =>
        Arrange(list, from, to, within is { } area ? new ReadOnlySpan<Rectangle>(in area) : default, pixel);

    /// <summary>
    /// The same for the calls that reach into any of several areas (none: all calls); a call is left out when, in each
    /// area it reaches into, a later opaque call hides it.
    /// </summary>
    public void Arrange(DrawList list, int from, int to, ReadOnlySpan<Rectangle> within, float pixel)
    {
        if (_next.Length < list.Count)
        {
            _next = new int[Math.Max(list.Count, _next.Length * 2)];
            _picked = new int[_next.Length];
            _occluders = new int[_next.Length];
        }
        Groups = 0;
        Hidden = 0;

        // The calls that reach into the area, and of those the ones that paint some part of it opaque.
        int picked = 0, occluders = 0;
        for (int i = from; i < to; i++)
        {
            ref readonly var call = ref list[i];
            if (!within.IsEmpty && !Reaches(call.Area, within)) continue;
            _picked[picked++] = i;
            if (call.Opaque.Width > 0 && call.Opaque.Height > 0) _occluders[occluders++] = i;
        }

        int later = 0;
        for (int p = 0; p < picked; p++)
        {
            int i = _picked[p];
            ref readonly var call = ref list[i];
            while (later < occluders && _occluders[later] <= i) later++;
            if (Covered(list, call, later, occluders, within, pixel))
            {
                Hidden++;
                continue;
            }
            long key = Key(call);
            int target = -1;
            for (int g = Groups - 1; g >= 0 && g >= Groups - Lookback; g--)
            {
                if (_key[g] == key)
                {
                    target = g;
                    break;
                }
                if (Blocks(list, g, call, pixel)) break;
            }
            _next[i] = -1;
            if (target < 0)
            {
                NewGroup(key, i, call);
            }
            else
            {
                _next[_last[target]] = i;
                _last[target] = i;
                _bounds[target] = DrawList.Union(_bounds[target], call.Area);
            }
        }
    }

    /// <summary>The number of calls the last <see cref="Arrange"/> left out, hidden under a later opaque one.</summary>
    public int Hidden { get; private set; }

    /// <summary>
    /// Whether a later call paints opaque every pixel this one could touch in the area: then nothing of it can show.
    /// The pixels a call touches have their centres inside its area, and inside the area being drawn.
    /// </summary>
    private bool Covered(DrawList list, in DrawCommand call, int from, int to, ReadOnlySpan<Rectangle> within, float pixel)
    {
        if (within.IsEmpty) return CoveredIn(list, call.Area, from, to, pixel);
        foreach (var area in within)
        {
            if (!DrawList.Overlaps(call.Area, area)) continue;
            if (!CoveredIn(list, DrawList.Intersect(call.Area, area), from, to, pixel)) return false;
        }
        return true;
    }

    private bool CoveredIn(DrawList list, Rectangle seen, int from, int to, float pixel)
    {
        if (seen.Width <= 0 || seen.Height <= 0) return true;
        // Half a pixel in from the opaque part's edge, for edges that fall on a pixel's centre.
        float margin = pixel / 2;
        for (int k = from; k < to; k++)
        {
            var opaque = list[_occluders[k]].Opaque;
            if (seen.X >= opaque.X + margin && seen.Y >= opaque.Y + margin
                && seen.X + seen.Width <= opaque.X + opaque.Width - margin && seen.Y + seen.Height <= opaque.Y + opaque.Height - margin)
            {
                return true;
            }
        }
        return false;
    }

    private static bool Reaches(Rectangle area, ReadOnlySpan<Rectangle> within)
    {
        foreach (var w in within)
        {
            if (DrawList.Overlaps(area, w)) return true;
        }
        return false;
    }

    private void NewGroup(long key, int call, in DrawCommand command)
    {
        if (Groups == _key.Length)
        {
            int size = Groups * 2;
            Array.Resize(ref _key, size);
            Array.Resize(ref _first, size);
            Array.Resize(ref _last, size);
            Array.Resize(ref _bounds, size);
        }
        int g = Groups++;
        _key[g] = key;
        _first[g] = _last[g] = call;
        _bounds[g] = command.Area;
    }

    /// <summary>Whether a call may not move ahead of group <paramref name="group"/>: some call of it shares a pixel with it.</summary>
    private bool Blocks(DrawList list, int group, in DrawCommand call, float pixel)
    {
        if (!Near(_bounds[group], call.Area, pixel)) return false;
        for (int j = _first[group]; j >= 0; j = _next[j])
        {
            if (Near(list[j].Area, call.Area, pixel)) return true;
        }
        return false;
    }

    // Areas closer than a pixel may share one: an edge that falls between them goes to the pixel either side.
    private static bool Near(Rectangle a, Rectangle b, float pixel) =>
        a.X - pixel < b.X + b.Width && b.X - pixel < a.X + a.Width && a.Y - pixel < b.Y + b.Height && b.Y - pixel < a.Y + a.Height;

    /// <summary>How raylib draws a call: its shapes (and our thick lines) as quads of a white pixel, pictures and text by texture.</summary>
    private static long Key(in DrawCommand c) => c.Kind switch
    {
        DrawKind.Texture or DrawKind.NinePatch => (2L << 32) | c.Texture.Id,
        DrawKind.Text => ((3L + c.Segments) << 32) | c.Font.Texture.Id,
        _ => 0,
    };
}
