using Raylib_cs;

namespace Glyphwell.Desktop;

/// <summary>
/// Where the picture of one frame's calls differs from the last frame's, as areas of the canvas that do not overlap. The
/// calls both frames make in the same order (found in order, past the first and last difference) draw the same pixels
/// in both; only the areas that the other calls cover, in either frame, can differ, and those, to the cell of a coarse
/// grid, are what a kept picture redraws. Its buffers are kept from frame to frame, so finding the damage allocates
/// nothing once they have grown.
/// </summary>
public sealed class Damage
{
    // The grid the damage is covered by, in canvas units (8 window pixels at 540×960).
    private const float Cell = 16;

    // More areas than this are joined however many pixels it costs.
    private const int MostAreas = 16;

    // What one pass over the calls costs (a clip and the five or so draws of a board's layers, some 30 µs each on
    // llvmpipe), in window pixels redrawn.
    private const float PassPixels = 8000;

    private readonly List<Rectangle> _boxes = new();
    private bool[] _cells = Array.Empty<bool>();
    private readonly List<(int X0, int X1, int Y0)> _open = new();
    private readonly List<(int X0, int X1)> _runs = new();

    private readonly Dictionary<int, List<int>> _before = new();
    private readonly Stack<List<int>> _spareLists = new();
    private bool[] _matched = new bool[256];

    /// <summary>The passes to redraw, each a box round some of <see cref="Parts"/>, when <see cref="Find"/> found some.</summary>
    public List<Rectangle> Areas { get; } = new();

    /// <summary>The bands that changed, which do not overlap; each lies in the pass <see cref="AreaOf"/> says.</summary>
    public List<Rectangle> Parts { get; } = new();

    private readonly List<int> _partArea = new();

    /// <summary>The pass (an index into <see cref="Areas"/>) that band <paramref name="part"/> is redrawn in.</summary>
    public int AreaOf(int part) => _partArea[part];

    /// <summary>
    /// Fills <see cref="Areas"/> and says whether there is anything to redraw. A changed clip rules over every call after
    /// it, so it damages the whole canvas.
    /// </summary>
    /// <param name="pixel">A window pixel's size on the canvas: the areas reach a pixel past every changed call, and a
    /// pass over the calls is weighed in pixels.</param>
    /// <param name="unseenShare">What a pixel of a pass's box outside its bands costs beside one inside: 1 when the pass
    /// draws its whole box, less when a mask keeps those pixels as they were.</param>
    public bool Find(DrawList before, DrawList after, Rectangle canvas, float pixel = 1, float unseenShare = 1)
    {
        Areas.Clear();
        Parts.Clear();
        _partArea.Clear();
        _boxes.Clear();
        int prefix = 0, shorter = Math.Min(before.Count, after.Count);
        while (prefix < shorter && before[prefix].SameAs(after[prefix])) prefix++;
        if (prefix == before.Count && prefix == after.Count) return false;
        int suffix = 0;
        while (suffix < shorter - prefix && before[before.Count - 1 - suffix].SameAs(after[after.Count - 1 - suffix])) suffix++;
        int beforeEnd = before.Count - suffix, afterEnd = after.Count - suffix;

        if (HasClip(before, prefix, beforeEnd) || HasClip(after, prefix, afterEnd)) return Whole(canvas);

        // The earlier frame's calls by hash, in order, to match the later frame's against.
        foreach (var list in _before.Values)
        {
            list.Clear();
            _spareLists.Push(list);
        }
        _before.Clear();
        if (_matched.Length < before.Count) _matched = new bool[Math.Max(before.Count, _matched.Length * 2)];
        Array.Clear(_matched, 0, before.Count);
        for (int i = prefix; i < beforeEnd; i++)
        {
            int hash = before[i].GetHashCode();
            if (!_before.TryGetValue(hash, out var indices)) _before[hash] = indices = _spareLists.Count > 0 ? _spareLists.Pop() : new List<int>();
            indices.Add(i);
        }
        int last = prefix - 1;
        for (int j = prefix; j < afterEnd; j++)
        {
            ref readonly var call = ref after[j];
            int found = -1;
            if (_before.TryGetValue(call.GetHashCode(), out var indices))
            {
                foreach (int i in indices)
                {
                    if (i > last && !_matched[i] && before[i].SameAs(call))
                    {
                        found = i;
                        break;
                    }
                }
            }
            if (found >= 0)
            {
                _matched[found] = true;
                last = found;
            }
            else
            {
                Add(call.Area);
            }
        }
        for (int i = prefix; i < beforeEnd; i++)
        {
            if (!_matched[i]) Add(before[i].Area);
        }
        if (_boxes.Count > 0) Cover(canvas, pixel, unseenShare);
        return Areas.Count > 0;
    }

    private static bool HasClip(DrawList list, int from, int to)
    {
        for (int i = from; i < to; i++)
        {
            if (list[i].Kind == DrawKind.Scissor) return true;
        }
        return false;
    }

    private bool Whole(Rectangle canvas)
    {
        Areas.Add(canvas);
        Parts.Add(canvas);
        _partArea.Add(0);
        return true;
    }

    /// <summary>Notes the area of a call that differs; <see cref="Cover"/> turns the notes into areas to redraw.</summary>
    private void Add(Rectangle area) => _boxes.Add(area);

    /// <summary>
    /// The areas to redraw for the changed calls' areas: the cells of a grid they reach into, as rectangles that do not
    /// overlap, then joined where one pass over the calls costs more than drawing the pixels between them. A trail's
    /// new piece, a chain of small calls along a diagonal, is so covered by a few narrow bands along it, not by the
    /// box around it; most of that box did not change.
    /// </summary>
    private void Cover(Rectangle canvas, float pixel, float unseenShare)
    {
        int columns = (int)MathF.Ceiling(canvas.Width / Cell), rows = (int)MathF.Ceiling(canvas.Height / Cell);
        if (_cells.Length < columns * rows) _cells = new bool[columns * rows];
        Array.Clear(_cells, 0, columns * rows);
        int top = rows, bottom = -1;
        foreach (var box in _boxes)
        {
            // A pixel wider on every side: an edge that falls between two pixels is drawn into either.
            int x0 = Math.Max(0, (int)MathF.Floor((box.X - pixel - canvas.X) / Cell));
            int y0 = Math.Max(0, (int)MathF.Floor((box.Y - pixel - canvas.Y) / Cell));
            int x1 = Math.Min(columns, (int)MathF.Ceiling((box.X + box.Width + pixel - canvas.X) / Cell));
            int y1 = Math.Min(rows, (int)MathF.Ceiling((box.Y + box.Height + pixel - canvas.Y) / Cell));
            for (int y = y0; y < y1; y++) Array.Fill(_cells, true, y * columns + x0, Math.Max(0, x1 - x0));
            if (x1 > x0 && y1 > y0)
            {
                top = Math.Min(top, y0);
                bottom = Math.Max(bottom, y1 - 1);
            }
        }

        // Runs of cells row by row; a run that spans the same columns as one in the row above extends it downwards.
        _open.Clear();
        for (int y = top; y <= bottom + 1; y++)
        {
            _runs.Clear();
            for (int x = 0; y <= bottom && x < columns; x++)
            {
                if (!_cells[y * columns + x]) continue;
                int start = x;
                while (x < columns && _cells[y * columns + x]) x++;
                _runs.Add((start, x));
            }
            for (int i = _open.Count - 1; i >= 0; i--)
            {
                var (x0, x1, y0) = _open[i];
                if (_runs.Remove((x0, x1))) continue;
                Parts.Add(new Rectangle(canvas.X + x0 * Cell, canvas.Y + y0 * Cell, (x1 - x0) * Cell, (y - y0) * Cell));
                _open.RemoveAt(i);
            }
            foreach (var (x0, x1) in _runs) _open.Add((x0, x1, y));
        }

        // Each band starts as a pass of its own; passes are joined while a join saves more than it costs. A pass costs
        // about as much as this many pixels drawn, and a joined pass's box draws the pixels between its bands too, at
        // their full cost, or at a share of it where a mask keeps them as they are.
        for (int i = 0; i < Parts.Count; i++)
        {
            Areas.Add(Parts[i]);
            _partArea.Add(i);
        }
        float passCost = PassPixels * pixel * pixel;
        while (Areas.Count > 1)
        {
            (int a, int b, float saving) best = (-1, -1, Areas.Count > MostAreas ? float.MinValue : 0);
            for (int i = 0; i < Areas.Count; i++)
            {
                for (int k = i + 1; k < Areas.Count; k++)
                {
                    float saving = passCost + unseenShare * (Size(Areas[i]) + Size(Areas[k]) - Size(DrawList.Union(Areas[i], Areas[k])));
                    if (saving > best.saving) best = (i, k, saving);
                }
            }
            if (best.a < 0) break;
            var merged = DrawList.Union(Areas[best.a], Areas[best.b]);
            int m = Math.Min(best.a, best.b);
            Join(best.a, best.b, merged);
            // A pass whose box lies inside the joined one's draws nothing the joined one does not.
            for (int i = Areas.Count - 1; i >= 0; i--)
            {
                if (i == m || !Inside(Areas[i], merged)) continue;
                Join(m, i, merged);
                if (i < m) m = i;
            }
        }
    }

    /// <summary>Makes pass <paramref name="b"/>'s bands pass <paramref name="a"/>'s, whose box becomes <paramref name="box"/>.</summary>
    private void Join(int a, int b, Rectangle box)
    {
        if (b < a) (a, b) = (b, a);
        Areas[a] = box;
        Areas.RemoveAt(b);
        for (int p = 0; p < _partArea.Count; p++)
        {
            if (_partArea[p] == b) _partArea[p] = a;
            else if (_partArea[p] > b) _partArea[p]--;
        }
    }

    private static float Size(Rectangle r) => r.Width * r.Height;

    private static bool Inside(Rectangle r, Rectangle outer) =>
        r.X >= outer.X && r.Y >= outer.Y && r.X + r.Width <= outer.X + outer.Width && r.Y + r.Height <= outer.Y + outer.Height;
}
