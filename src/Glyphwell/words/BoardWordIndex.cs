using System.Runtime.CompilerServices;
using Glyphwell.Round;

namespace Glyphwell.Words;

/// <summary>
/// A letter-count signature for every word of the list, so that the words a set of tiles can spell are found
/// by a filter over small integers instead of counting each word's letters again. Words are numbered in list
/// order (the A list first, each list in file order); that number is what the other pieces pass around.
/// </summary>
/// <remarks>
/// A signature is 26 four-bit fields, one per letter, in two ulongs (A–P, Q–Z). A field holds the letter's
/// count capped at 7, so its top bit is free: with that bit set in every field of the tiles' signature, a
/// single subtraction per ulong borrows out of a field exactly where the word needs more of a letter than the
/// tiles have. A word with eight or more of one letter is flagged in bit 63 and checked letter by letter.
/// </remarks>
internal sealed class BoardWordIndex
{
    private const ulong Guards = 0x8888_8888_8888_8888UL;
    private const ulong HighGuards = 0x0000_0088_8888_8888UL;
    private const ulong Overflow = 1UL << 63;
    private const int Cap = 7;

    private static readonly ConditionalWeakTable<Valid_Word_List, Task<BoardWordIndex>> Built = new();

    private readonly Valid_Word_List _list;
    private readonly ulong[] _low;
    private readonly ulong[] _high;
    private readonly byte[] _length;
    private readonly int[] _letterStart;

    private BoardWordIndex(Valid_Word_List list)
    {
        _list = list;
        _letterStart = new int[27];
        for (int l = 0; l < 26; l++) _letterStart[l + 1] = _letterStart[l] + list.ForLetter((char)('A' + l))!.Count;
        int total = _letterStart[26];
        _low = new ulong[total];
        _high = new ulong[total];
        _length = new byte[total];
        Span<int> counts = stackalloc int[26];
        int n = 0;
        for (int l = 0; l < 26; l++)
        {
            var bucket = list.ForLetter((char)('A' + l))!;
            for (int i = 0; i < bucket.Count; i++)
            {
                // The loader keeps only words of A to Z, so every byte names a letter.
                var word = bucket.Letters(i);
                counts.Clear();
                foreach (byte c in word) counts[c - 'A']++;
                (_low[n], _high[n]) = Pack(counts);
                _length[n] = (byte)Math.Min(word.Length, byte.MaxValue);
                n++;
            }
        }
    }

    /// <summary>
    /// The index of a list, made once per list on a worker and shared by every world of the process, as the
    /// list itself is. Asked for as a round's time runs out, it is ready before the results open.
    /// </summary>
    public static Task<BoardWordIndex> For(Valid_Word_List list)
    {
        lock (Built)
        {
            if (!Built.TryGetValue(list, out var task))
            {
                task = Task.Run(() => new BoardWordIndex(list));
                Built.Add(list, task);
            }
            return task;
        }
    }

    /// <summary>Builds an index on the calling thread, for benchmarks and tests that time or check the build itself.</summary>
    public static BoardWordIndex Build(Valid_Word_List list) => new(list);

    public Valid_Word_List List => _list;

    /// <summary>How many words the list holds.</summary>
    public int Count => _length.Length;

    /// <summary>The word of a number, made on demand.</summary>
    public string Word(int number)
    {
        int letter = LetterOf(number);
        return _list.ForLetter((char)('A' + letter))![number - _letterStart[letter]];
    }

    public int Length(int number) => _length[number];

    /// <summary>The number of a word of the list, or -1.</summary>
    public int NumberOf(string word)
    {
        if (word.Length == 0 || _list.ForLetter(word[0]) is not { } bucket) return -1;
        int index = bucket.IndexOf(word);
        return index < 0 ? -1 : _letterStart[word[0] - 'A'] + index;
    }

    /// <summary>The letters a set of tiles offers, in the form the filter compares against.</summary>
    public readonly struct Tiles
    {
        internal readonly ulong Low, High;
        internal readonly int[] Have;

        public Tiles(IEnumerable<string> tiles)
        {
            Have = new int[26];
            foreach (string tile in tiles)
            {
                foreach (char c in tile)
                {
                    if (c is >= 'A' and <= 'Z') Have[c - 'A']++;
                }
            }
            var (low, high) = Pack(Have);
            Low = low | Guards;
            High = (high & ~Overflow) | HighGuards;
        }
    }

    /// <summary>Whether the tiles can spell the word of this number (of any length).</summary>
    public bool Fits(int number, in Tiles tiles)
    {
        ulong h = _high[number];
        if (((tiles.Low - _low[number]) & Guards) != Guards || ((tiles.High - (h & ~Overflow)) & HighGuards) != HighGuards) return false;
        return (h & Overflow) == 0 || FitsExactly(Word(number), tiles.Have);
    }

    /// <summary>The numbers, in list order, of the words of three letters or more that the tiles' letters can spell.</summary>
    public List<int> WordsOn(IEnumerable<string> tiles) => WordsOn(new Tiles(tiles));

    public List<int> WordsOn(in Tiles tiles)
    {
        var found = new List<int>();
        var lows = _low;
        var highs = _high;
        var lengths = _length;
        ulong low = tiles.Low, high = tiles.High;
        for (int i = 0; i < lows.Length; i++)
        {
            ulong h = highs[i];
            if (((low - lows[i]) & Guards) != Guards || ((high - (h & ~Overflow)) & HighGuards) != HighGuards) continue;
            if (lengths[i] < 3) continue;
            if ((h & Overflow) != 0 && !FitsExactly(Word(i), tiles.Have)) continue;
            found.Add(i);
        }
        return found;
    }

    /// <summary>Whether the tiles' letters can spell a word: the plain count, for words outside the fields' range.</summary>
    public static bool FitsExactly(string word, ReadOnlySpan<int> have)
    {
        Span<int> need = stackalloc int[26];
        foreach (char c in word)
        {
            if (c is < 'A' or > 'Z') return false;
            if (++need[c - 'A'] > have[c - 'A']) return false;
        }
        return true;
    }

    private int LetterOf(int number)
    {
        int letter = 0;
        while (number >= _letterStart[letter + 1]) letter++;
        return letter;
    }

    private static (ulong Low, ulong High) Pack(ReadOnlySpan<int> counts)
    {
        ulong low = 0, high = 0;
        bool overflow = false;
        for (int l = 0; l < 26; l++)
        {
            int count = counts[l];
            if (count > Cap)
            {
                overflow = true;
                count = Cap;
            }
            if (l < 16) low |= (ulong)count << (4 * l);
            else high |= (ulong)count << (4 * (l - 16));
        }
        return (low, overflow ? high | Overflow : high);
    }
}
