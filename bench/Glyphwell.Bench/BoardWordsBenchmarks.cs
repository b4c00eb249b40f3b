using BenchmarkDotNet.Attributes;
using Glyphwell.Round;
using Glyphwell.Words;

namespace Glyphwell.Bench;

/// <summary>
/// The board's words of a finished round, against the plain way: each word's letters counted against the
/// tiles', over the whole list. Goal: the board's words (both sets, after a shuffle) in at most 5 ms. The boards
/// are two seeded deals of the game's own letter pool.
/// </summary>
[MemoryDiagnoser]
public class BoardWordsBenchmarks
{
    private static readonly string WordFile = Path.Combine(AppContext.BaseDirectory, "assets", "words", "words.txt");

    private Valid_Word_List _list = null!;
    private BoardWordIndex _index = null!;
    private List<string> _first = null!, _second = null!;
    private readonly string[] _found = ["STAR", "LINE", "ROAD"];

    [GlobalSetup]
    public void Setup()
    {
        _list = WordListLoader.Load(WordFile);
        _index = BoardWordIndex.Build(_list);
        var pool = LetterPool.NewPool();
        var random = new Random(5);
        List<string> Deal()
        {
            var set = new List<string>();
            for (int i = 0; i < 41; i++)
            {
                int k = random.Next(pool.Count);
                set.Add(pool[k]);
                pool.RemoveAt(k);
            }
            return set;
        }
        _first = Deal();
        _second = Deal();
    }

    /// <summary>The baseline: both sets, every word of the list counted letter by letter.</summary>
    [Benchmark(Baseline = true)]
    public int PlainLetterCount() => PlainCount(_first) + PlainCount(_second);

    /// <summary>What the results screen does: both sets through the signature filter, merged, sorted longest first, found words marked.</summary>
    [Benchmark]
    public int BoardWords() => Glyphwell.Words.BoardWords.Of(_index, _first, _second, _found).Count;

    /// <summary>The one-off cost of the signatures, paid on a worker as a round's time runs out.</summary>
    [Benchmark]
    public int BuildSignatures() => BoardWordIndex.Build(_list).Count;

    private int PlainCount(List<string> tiles)
    {
        Span<int> have = stackalloc int[26];
        foreach (string tile in tiles) have[tile[0] - 'A']++;
        Span<int> need = stackalloc int[26];
        int count = 0;
        for (char initial = 'A'; initial <= 'Z'; initial++)
        {
            foreach (string word in _list.ForLetter(initial)!)
            {
                if (word.Length < 3) continue;
                need.Clear();
                bool fits = true;
                foreach (char c in word)
                {
                    if (++need[c - 'A'] > have[c - 'A'])
                    {
                        fits = false;
                        break;
                    }
                }
                if (fits) count++;
            }
        }
        return count;
    }
}
