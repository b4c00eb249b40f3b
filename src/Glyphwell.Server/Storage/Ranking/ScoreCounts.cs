namespace Glyphwell.Server.Storage.Ranking;

/// <summary>
/// How many players hold each score, as a treap keyed by score whose nodes also know the
/// player count of their subtree: the players above a score are counted along one path from
/// the root, O(log N) whatever the number of distinct scores. Nodes live in parallel arrays,
/// 24 bytes a distinct score, so ten million players fit in a few hundred megabytes. A score
/// whose count falls to zero loses its node.
/// </summary>
internal sealed class ScoreCounts
{
    const int Nil = 0;

    int[] _key = new int[16];
    int[] _count = new int[16];
    int[] _sum = new int[16];
    int[] _left = new int[16];
    int[] _right = new int[16];
    int[] _priority = new int[16];
    readonly Stack<int> _free = new();
    readonly Random _random = new(12345);
    int _used = 1; // node 0 is Nil: no children, a sum of 0
    int _root = Nil;

    /// <summary>Players counted, all scores together.</summary>
    public int Players => _sum[_root];

    /// <summary>Scores held by at least one player.</summary>
    public int DistinctScores => _used - 1 - _free.Count;

    /// <summary>Builds the counts from (score, players) pairs in ascending score order, in linear time.</summary>
    public static ScoreCounts FromAscending(IReadOnlyList<(int Score, int Players)> runs)
    {
        var counts = new ScoreCounts();
        var spine = new List<int>();
        foreach (var (score, players) in runs)
        {
            var node = counts.NewNode(score, players);
            var last = Nil;
            while (spine.Count > 0 && counts._priority[spine[^1]] < counts._priority[node])
            {
                last = spine[^1];
                spine.RemoveAt(spine.Count - 1);
            }

            counts._left[node] = last;
            if (spine.Count > 0)
            {
                counts._right[spine[^1]] = node;
            }

            spine.Add(node);
        }

        counts._root = spine.Count > 0 ? spine[0] : Nil;
        counts.SumSubtree(counts._root);
        return counts;
    }

    /// <summary>Adds <paramref name="delta"/> players (negative to take them away) to <paramref name="score"/>.</summary>
    public void Add(int score, int delta) => _root = Add(_root, score, delta);

    /// <summary>The number of players whose score is strictly above <paramref name="score"/>.</summary>
    public long CountAbove(int score)
    {
        long above = 0;
        var node = _root;
        while (node != Nil)
        {
            if (_key[node] > score)
            {
                above += _count[node] + _sum[_right[node]];
                node = _left[node];
            }
            else
            {
                node = _right[node];
            }
        }

        return above;
    }

    int Add(int node, int score, int delta)
    {
        if (node == Nil)
        {
            if (delta <= 0)
            {
                throw new InvalidOperationException($"No player holds score {score} to take away.");
            }

            return NewNode(score, delta);
        }

        if (score == _key[node])
        {
            _count[node] += delta;
            if (_count[node] < 0)
            {
                throw new InvalidOperationException($"Fewer than {-delta} players hold score {score}.");
            }

            if (_count[node] == 0)
            {
                var rest = Merge(_left[node], _right[node]);
                _free.Push(node);
                return rest;
            }
        }
        else if (score < _key[node])
        {
            // Into a local first: a new node may grow the arrays, and `_left[node] = Add(...)`
            // would store the link into the array that was read before the call, now discarded.
            var left = Add(_left[node], score, delta);
            _left[node] = left;
            if (_priority[_left[node]] > _priority[node])
            {
                node = RotateRight(node);
            }
        }
        else
        {
            var right = Add(_right[node], score, delta);
            _right[node] = right;
            if (_priority[_right[node]] > _priority[node])
            {
                node = RotateLeft(node);
            }
        }

        Update(node);
        return node;
    }

    // Every key under a is below every key under b.
    int Merge(int a, int b)
    {
        if (a == Nil || b == Nil)
        {
            return a == Nil ? b : a;
        }

        if (_priority[a] > _priority[b])
        {
            _right[a] = Merge(_right[a], b);
            Update(a);
            return a;
        }

        _left[b] = Merge(a, _left[b]);
        Update(b);
        return b;
    }

    int RotateRight(int node)
    {
        var top = _left[node];
        _left[node] = _right[top];
        _right[top] = node;
        Update(node);
        Update(top);
        return top;
    }

    int RotateLeft(int node)
    {
        var top = _right[node];
        _right[node] = _left[top];
        _left[top] = node;
        Update(node);
        Update(top);
        return top;
    }

    void Update(int node) => _sum[node] = _sum[_left[node]] + _sum[_right[node]] + _count[node];

    int SumSubtree(int node) =>
        node == Nil ? 0 : _sum[node] = SumSubtree(_left[node]) + SumSubtree(_right[node]) + _count[node];

    int NewNode(int score, int players)
    {
        if (!_free.TryPop(out var node))
        {
            if (_used == _key.Length)
            {
                Grow();
            }

            node = _used++;
        }

        _key[node] = score;
        _count[node] = players;
        _sum[node] = players;
        _left[node] = Nil;
        _right[node] = Nil;
        // Priority 0 is Nil's; every real node ranks above it.
        _priority[node] = 1 + _random.Next(int.MaxValue - 1);
        return node;
    }

    void Grow()
    {
        var size = _key.Length * 2;
        Array.Resize(ref _key, size);
        Array.Resize(ref _count, size);
        Array.Resize(ref _sum, size);
        Array.Resize(ref _left, size);
        Array.Resize(ref _right, size);
        Array.Resize(ref _priority, size);
    }
}
