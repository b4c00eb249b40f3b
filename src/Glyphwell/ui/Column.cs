using System.Numerics;
using Glyphwell.Platform;

namespace Glyphwell.Ui;

/// <summary>
/// Stacks its node's active children top to bottom, each at its own height, with a gap between them; a
/// hidden child takes no room. With <see cref="FitHeight"/> the node grows or shrinks to its rows, as a
/// scrolling list's content does. The children keep their order, their index and their horizontal place.
/// It lays out only what changed: the node tells it the first child added, removed, shown, hidden or resized
/// since, and the rows above that one stay where they are, so a row added at the end costs one row's work.
/// </summary>
internal sealed class Column : Behaviour, IChildLayout
{
    // Where each child ends (its bottom, or the one before it for a hidden child) and whether a shown child comes
    // at or before it, as of the last layout: a layout from child k starts from entry k - 1.
    private readonly List<(float End, bool AnyShown)> _ends = new();

    /// <summary>Room above the first child.</summary>
    public float Top { get; init; }

    /// <summary>Room below the last child, when the height fits the rows.</summary>
    public float Bottom { get; init; }

    public float Spacing { get; init; }

    public bool FitHeight { get; init; }

    /// <summary>Children placed since the column was made: the work its layouts have done.</summary>
    internal long Placed { get; private set; }

    public override void Awake()
    {
        Node.ChildLayout = this;
        Arrange();
    }

    public override void Update() => Arrange();

    /// <summary>Lays out the children that changed since the last time, and every one after them; nothing when none did.</summary>
    public void Arrange()
    {
        if (Node.ChildLayout != this)
        {
            // Not awake yet (a layout being built): the node starts tracking its children now, from the first.
            Node.ChildLayout = this;
        }
        int count = Node.ChildCount;
        int from = Math.Min(Node.TakeChildChanges(), _ends.Count);
        if (from == count && _ends.Count == count) return;
        ForgetAsked();
        _ends.RemoveRange(from, _ends.Count - from);
        var (y, any) = from == 0 ? (Top, false) : _ends[from - 1];
        var children = Node.Children;
        for (int i = from; i < count; i++)
        {
            var child = children[i];
            if (child.ActiveSelf)
            {
                if (any) y += Spacing;
                any = true;
                child.Position = new Vector2(child.Position.X, y + child.Size.Y / 2);
                y += child.Size.Y;
                Placed++;
            }
            _ends.Add((y, any));
        }
        if (FitHeight)
        {
            Node.Size = Node.Size with { Y = y + Bottom };
            Node.Parent?.GetComponent<ScrollView>()?.Refresh();
        }
    }

    // The last two bands asked for and their answers (the renderer asks for the view, the pointer for its point,
    // every frame), valid until the next layout that moves a row.
    private readonly (float Top, float Bottom, int First, int End)[] _asked = new (float, float, int, int)[2];
    private int _askedCount, _askedNext;

    // Entries are looked up from the first slot, so the next answer must go there too: an old answer left in a
    // later slot would otherwise be found again after the layout that made it wrong.
    private void ForgetAsked() => (_askedCount, _askedNext) = (0, 0);

    (int First, int End) IChildLayout.ChildrenWithin(float top, float bottom, int count)
    {
        if (_ends.Count != count) return (0, count);
        for (int i = 0; i < _askedCount; i++)
        {
            var asked = _asked[i];
            if (asked.Top == top && asked.Bottom == bottom) return (asked.First, asked.End);
        }
        var answer = Search(top, bottom, count);
        _asked[_askedNext] = (top, bottom, answer.First, answer.End);
        _askedNext = (_askedNext + 1) % _asked.Length;
        _askedCount = Math.Min(_askedCount + 1, _asked.Length);
        return answer;
    }

    private (int First, int End) Search(float top, float bottom, int count)
    {
        // The first child ending below the band's top; every child before it ends above the band.
        int first = FirstEndingAfter(top, inclusive: false);
        // The first child that ends at or past the band's bottom is the last that can reach into it.
        int last = FirstEndingAfter(bottom, inclusive: true);
        return (first, Math.Min(count, last + 1));
    }

    private int FirstEndingAfter(float y, bool inclusive)
    {
        int lo = 0, hi = _ends.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            float end = _ends[mid].End;
            if (inclusive ? end >= y : end > y) hi = mid;
            else lo = mid + 1;
        }
        return lo;
    }
}
