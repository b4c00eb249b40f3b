using Raylib_cs;

namespace Glyphwell.Desktop;

/// <summary>
/// Where the picture of one frame's calls differs from the last frame's, as a few areas of the canvas. The calls both
/// frames make in the same order (found in order, past the first and last difference) draw the same pixels in both;
/// only the areas that the other calls cover, in either frame, can differ, and those are what a kept picture redraws.
/// Its buffers are kept from frame to frame, so finding the damage allocates nothing once they have grown.
/// </summary>
public sealed class Damage
{
    // More areas than this cost more passes over the calls than they save pixels; the closest are merged.
    private const int MostAreas = 6;

    private readonly Dictionary<int, List<int>> _before = new();
    private readonly Stack<List<int>> _spareLists = new();
    private bool[] _matched = new bool[256];

    /// <summary>The damaged areas, when <see cref="Find"/> found some.</summary>
    public List<Rectangle> Areas { get; } = new();

    /// <summary>
    /// Fills <see cref="Areas"/> and says whether there is anything to redraw. A changed clip rules over every call after
    /// it, so it damages the whole canvas.
    /// </summary>
    public bool Find(DrawList before, DrawList after, Rectangle canvas)
    {
        Areas.Clear();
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
        return true;
    }

    /// <summary>Adds an area, joining it to any it touches, and keeps the count down by merging the two that cost least.</summary>
    private void Add(Rectangle area)
    {
        for (int i = 0; i < Areas.Count; i++)
        {
            if (!DrawList.Overlaps(Areas[i], area)) continue;
            area = DrawList.Union(Areas[i], area);
            Areas.RemoveAt(i);
            i = -1;
        }
        Areas.Add(area);
        while (Areas.Count > MostAreas)
        {
            (int a, int b, float growth) best = (0, 1, float.MaxValue);
            for (int i = 0; i < Areas.Count; i++)
            {
                for (int k = i + 1; k < Areas.Count; k++)
                {
                    var u = DrawList.Union(Areas[i], Areas[k]);
                    float growth = u.Width * u.Height - Areas[i].Width * Areas[i].Height - Areas[k].Width * Areas[k].Height;
                    if (growth < best.growth) best = (i, k, growth);
                }
            }
            var merged = DrawList.Union(Areas[best.a], Areas[best.b]);
            Areas.RemoveAt(best.b);
            Areas.RemoveAt(best.a);
            Add(merged);
        }
    }
}
