namespace Glyphwell.Server.Storage.Ranking;

/// <summary>
/// How many players hold each score, as a treap keyed by score whose nodes also know the
/// player count of their subtree: the players above a score are counted along one path from
/// the root, O(log N) whatever the number of distinct scores. Nodes live in one array, 24 bytes
/// a distinct score, so ten million players fit in a few hundred megabytes. A score whose count
/// falls to zero loses its node.
/// </summary>
internal sealed class ScoreCounts
{
    const int Nil = 0;

    // A node's fields side by side: with millions of scores nearly every step down the tree
    // misses the processor's cache, and one node is then one miss, not one per field (with
    // each field in an array of its own, a raised best at ten million players cost the writer
    // more than the statement that stored it).
    struct Node
    {
        public int Key;
        public int Count;
        public int Sum;
        public int Left;
        public int Right;
        public int Priority;
    }

    Node[] _nodes = new Node[16];
    readonly Stack<int> _free = new();
    readonly Random _random = new(12345);
    int _used = 1; // node 0 is Nil: no children, a sum of 0
    int _root = Nil;

    /// <summary>Players counted, all scores together.</summary>
    public int Players => _nodes[_root].Sum;

    /// <summary>Scores held by at least one player.</summary>
    public int DistinctScores => _used - 1 - _free.Count;

    /// <summary>Builds the counts from (score, players) pairs in ascending score order, in linear time.</summary>
    public static ScoreCounts FromAscending(IReadOnlyList<(int Score, int Players)> runs)
    {
        // Sized for the scores read plus room for an eighth more, not doubled up to them: at ten
        // million scores a doubling holds both arrays at once, hundreds of megabytes for a moment.
        var counts = new ScoreCounts { _nodes = new Node[1 + runs.Count + runs.Count / 8 + 16] };
        var spine = new List<int>();
        foreach (var (score, players) in runs)
        {
            var node = counts.NewNode(score, players);
            var nodes = counts._nodes;
            var last = Nil;
            while (spine.Count > 0 && nodes[spine[^1]].Priority < nodes[node].Priority)
            {
                last = spine[^1];
                spine.RemoveAt(spine.Count - 1);
            }

            nodes[node].Left = last;
            if (spine.Count > 0)
            {
                nodes[spine[^1]].Right = node;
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
        var nodes = _nodes;
        long above = 0;
        var node = _root;
        while (node != Nil)
        {
            ref readonly var n = ref nodes[node];
            if (n.Key > score)
            {
                above += n.Count + nodes[n.Right].Sum;
                node = n.Left;
            }
            else
            {
                node = n.Right;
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

        // Indexed afresh after each call below: a new node may grow the array, and a reference
        // taken before the call would point into the one discarded.
        var key = _nodes[node].Key;
        if (score == key)
        {
            ref var n = ref _nodes[node];
            n.Count += delta;
            if (n.Count < 0)
            {
                throw new InvalidOperationException($"Fewer than {-delta} players hold score {score}.");
            }

            if (n.Count == 0)
            {
                var rest = Merge(n.Left, n.Right);
                _free.Push(node);
                return rest;
            }
        }
        else if (score < key)
        {
            var left = Add(_nodes[node].Left, score, delta);
            _nodes[node].Left = left;
            if (_nodes[left].Priority > _nodes[node].Priority)
            {
                node = RotateRight(node);
            }
        }
        else
        {
            var right = Add(_nodes[node].Right, score, delta);
            _nodes[node].Right = right;
            if (_nodes[right].Priority > _nodes[node].Priority)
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

        if (_nodes[a].Priority > _nodes[b].Priority)
        {
            _nodes[a].Right = Merge(_nodes[a].Right, b);
            Update(a);
            return a;
        }

        _nodes[b].Left = Merge(a, _nodes[b].Left);
        Update(b);
        return b;
    }

    int RotateRight(int node)
    {
        var top = _nodes[node].Left;
        _nodes[node].Left = _nodes[top].Right;
        _nodes[top].Right = node;
        Update(node);
        Update(top);
        return top;
    }

    int RotateLeft(int node)
    {
        var top = _nodes[node].Right;
        _nodes[node].Right = _nodes[top].Left;
        _nodes[top].Left = node;
        Update(node);
        Update(top);
        return top;
    }

    void Update(int node)
    {
        ref var n = ref _nodes[node];
        n.Sum = _nodes[n.Left].Sum + _nodes[n.Right].Sum + n.Count;
    }

    int SumSubtree(int node) =>
        node == Nil ? 0 : _nodes[node].Sum = SumSubtree(_nodes[node].Left) + SumSubtree(_nodes[node].Right) + _nodes[node].Count;

    int NewNode(int score, int players)
    {
        if (!_free.TryPop(out var node))
        {
            if (_used == _nodes.Length)
            {
                Array.Resize(ref _nodes, _nodes.Length * 2);
            }

            node = _used++;
        }

        // Priority 0 is Nil's; every real node ranks above it.
        _nodes[node] = new Node { Key = score, Count = players, Sum = players, Left = Nil, Right = Nil, Priority = 1 + _random.Next(int.MaxValue - 1) };
        return node;
    }
}
