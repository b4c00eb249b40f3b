using BenchmarkDotNet.Attributes;
using Glyphwell.Round;

namespace Glyphwell.Bench;

/// <summary>
/// Loading the word list and looking words up, against the plain in-order scan of a letter's list
/// that the lookup replaces. Goals: load ≤ 30 ms; lookup ≥ 100× faster than the scan.
/// </summary>
[MemoryDiagnoser]
public class WordListBenchmarks
{
    private static readonly string WordFile = Path.Combine(AppContext.BaseDirectory, "assets", "words", "words.txt");

    private Valid_Word_List _list = null!;
    private List<string> _sList = null!;

    // A late S word (a long scan) and a miss that has to scan the whole S list.
    private const string Hit = "SYZYGY";
    private const string Miss = "SZZQX";

    [GlobalSetup]
    public void Setup()
    {
        _list = WordListLoader.Load(WordFile);
        _sList = _list.S.ToList();
    }

    [Benchmark]
    public Valid_Word_List Load() => WordListLoader.Load(WordFile);

    [Benchmark]
    public bool LookupHit() => _list.S.Contains(Hit);

    [Benchmark]
    public bool LookupMiss() => _list.S.Contains(Miss);

    [Benchmark]
    public bool ScanHit() => InOrderScan(_sList, Hit);

    [Benchmark]
    public bool ScanMiss() => InOrderScan(_sList, Miss);

    private static bool InOrderScan(List<string> list, string word)
    {
        foreach (string entry in list)
        {
            if (string.Equals(entry, word, StringComparison.Ordinal)) return true;
        }
        return false;
    }
}
