using System.Globalization;

namespace Glyphwell.Words;

/// <summary>
/// Every word a finished round's board held: the list's words of three letters or more that the first tile
/// set spells, and the second set too when the shuffle showed it. Kept longest first, ties in list order,
/// with the round's found words marked, for the results' summary, its best missed words and the full list.
/// </summary>
internal sealed class BoardWords
{
    private readonly BoardWordIndex _index;
    private readonly int[] _longestFirst;
    private readonly HashSet<int> _found;

    private BoardWords(BoardWordIndex index, int[] longestFirst, HashSet<int> found, int foundCount)
    {
        _index = index;
        _longestFirst = longestFirst;
        _found = found;
        FoundCount = foundCount;
        Groups = GroupByLength();
    }

    /// <param name="secondSet">The second tile set when the shuffle showed it, else null.</param>
    public static BoardWords Of(BoardWordIndex index, IReadOnlyList<string> firstSet, IReadOnlyList<string>? secondSet, IEnumerable<string> found)
    {
        var first = new BoardWordIndex.Tiles(firstSet);
        var words = index.WordsOn(first);
        BoardWordIndex.Tiles? second = null;
        if (secondSet != null)
        {
            var tiles = new BoardWordIndex.Tiles(secondSet);
            second = tiles;
            words = Union(words, index.WordsOn(tiles));
        }

        var foundNumbers = new HashSet<int>();
        foreach (string word in found)
        {
            int number = index.NumberOf(word);
            if (number < 0 || word.Length < 3) continue;
            if (index.Fits(number, first) || (second is { } s && index.Fits(number, s))) foundNumbers.Add(number);
        }
        return new BoardWords(index, SortLongestFirst(index, words), foundNumbers, foundNumbers.Count);
    }

    /// <summary>M: how many words the board held.</summary>
    public int Count => _longestFirst.Length;

    /// <summary>N: how many of them the round found.</summary>
    public int FoundCount { get; }

    /// <summary>The board's words by number, longest first, ties in list order.</summary>
    public IReadOnlyList<int> LongestFirst => _longestFirst;

    /// <summary>Runs of one length in <see cref="LongestFirst"/>: the length, where the run starts, how long it is.</summary>
    public IReadOnlyList<(int Length, int Start, int Count)> Groups { get; }

    public string Word(int number) => _index.Word(number);

    public bool IsFound(int number) => _found.Contains(number);

    /// <summary>The words the round did not find, longest first, ties in list order.</summary>
    public IEnumerable<string> Missed()
    {
        foreach (int number in _longestFirst)
        {
            if (!_found.Contains(number)) yield return _index.Word(number);
        }
    }

    /// <summary>The summary line: "You found N of M words (P %)".</summary>
    public string Summary => string.Format(CultureInfo.InvariantCulture, "You found {0:N0} of {1:N0} words ({2} %)", FoundCount, Count, Percent(FoundCount, Count));

    /// <summary>
    /// N of M as a percentage with two significant digits, cut rather than rounded, so a board is never shown
    /// as wholly found before it is: boards hold tens of thousands of words, so a good round is a fraction of one.
    /// </summary>
    public static string Percent(int found, int total)
    {
        if (found <= 0 || total <= 0) return "0";
        if (found >= total) return "100";
        double percent = 100.0 * found / total;
        int decimals = Math.Max(0, 1 - (int)Math.Floor(Math.Log10(percent)));
        double scale = Math.Pow(10, decimals);
        double cut = Math.Floor(percent * scale * (1 + 1e-12)) / scale;
        return cut.ToString("0.##########", CultureInfo.InvariantCulture);
    }

    private static List<int> Union(List<int> a, List<int> b)
    {
        var merged = new List<int>(a.Count + b.Count);
        int i = 0, j = 0;
        while (i < a.Count || j < b.Count)
        {
            if (j == b.Count || (i < a.Count && a[i] < b[j]))
            {
                merged.Add(a[i++]);
            }
            else if (i == a.Count || b[j] < a[i])
            {
                merged.Add(b[j++]);
            }
            else
            {
                merged.Add(a[i++]);
                j++;
            }
        }
        return merged;
    }

    /// <summary>A counting sort on length, which keeps list order within a length.</summary>
    private static int[] SortLongestFirst(BoardWordIndex index, List<int> words)
    {
        var perLength = new int[256];
        foreach (int n in words) perLength[index.Length(n)]++;
        var start = new int[256];
        int at = 0;
        for (int length = 255; length >= 0; length--)
        {
            start[length] = at;
            at += perLength[length];
        }
        var ordered = new int[words.Count];
        foreach (int n in words) ordered[start[index.Length(n)]++] = n;
        return ordered;
    }

    private List<(int Length, int Start, int Count)> GroupByLength()
    {
        var groups = new List<(int, int, int)>();
        int i = 0;
        while (i < _longestFirst.Length)
        {
            int length = _index.Length(_longestFirst[i]);
            int j = i;
            while (j < _longestFirst.Length && _index.Length(_longestFirst[j]) == length) j++;
            groups.Add((length, i, j - i));
            i = j;
        }
        return groups;
    }
}
