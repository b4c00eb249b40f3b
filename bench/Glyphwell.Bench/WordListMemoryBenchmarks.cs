using BenchmarkDotNet.Attributes;
using Glyphwell.Round;

namespace Glyphwell.Bench;

/// <summary>
/// Memory the loaded word list keeps alive (goal ≤ 20 MB), reported by a custom column as the
/// managed heap growth across a load with a full collection on each side.
/// </summary>
[MemoryDiagnoser]
public class WordListMemoryBenchmarks
{
    private static readonly string WordFile = Path.Combine(AppContext.BaseDirectory, "assets", "words", "words.txt");

    [Benchmark]
    public long RetainedBytes()
    {
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        long before = GC.GetTotalMemory(forceFullCollection: true);
        var list = WordListLoader.Load(WordFile);
        long after = GC.GetTotalMemory(forceFullCollection: true);
        GC.KeepAlive(list);
        long retained = after - before;
        Console.WriteLine($"// word list retains {retained / (1024.0 * 1024.0):0.00} MB for {list.TotalCount} words");
        return retained;
    }
}
