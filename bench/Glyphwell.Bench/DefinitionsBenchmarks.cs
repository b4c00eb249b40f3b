using BenchmarkDotNet.Attributes;
using Glyphwell.Words;

namespace Glyphwell.Bench;

/// <summary>
/// Loading the definitions (the first meaning a run asks for waits on it, on a worker), against reading the
/// asset's bytes alone, with what each allocates; and one lookup once they are loaded.
/// </summary>
[MemoryDiagnoser]
public class DefinitionsBenchmarks
{
    private DefinitionsFile _file = null!;

    [GlobalSetup]
    public void Setup() => _file = DefinitionsFile.Load(DefinitionStore.DefaultPath);

    [Benchmark(Baseline = true)]
    public int ReadBytes() => File.ReadAllBytes(DefinitionStore.DefaultPath).Length;

    [Benchmark]
    public int Load() => DefinitionsFile.Load(DefinitionStore.DefaultPath).LemmaCount;

    [Benchmark]
    public int LookUpAnInflectedWord() => Meaning.Of(_file, "HOUSES").Entries.Count;
}

/// <summary>
/// Memory the loaded definitions keep alive, against the asset's bytes kept alive, as the managed heap's
/// growth across the load with a full collection on each side.
/// </summary>
public class DefinitionsMemoryBenchmarks
{
    [Benchmark(Baseline = true)]
    public long AssetBytesRetained() => Retained(() => File.ReadAllBytes(DefinitionStore.DefaultPath), "the asset's bytes");

    [Benchmark]
    public long DefinitionsRetained() => Retained(() => DefinitionsFile.Load(DefinitionStore.DefaultPath), "the loaded definitions");

    /// <summary>The board's words' signatures, for comparison: kept from the first round's end for the rest of the run.</summary>
    [Benchmark]
    public long SignaturesRetained()
    {
        var list = Glyphwell.Round.WordListLoader.Load(Path.Combine(AppContext.BaseDirectory, "assets", "words", "words.txt"));
        return Retained(() => BoardWordIndex.Build(list), "the list's signatures");
    }

    private static long Retained(Func<object> load, string what)
    {
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        long before = GC.GetTotalMemory(forceFullCollection: true);
        var kept = load();
        long after = GC.GetTotalMemory(forceFullCollection: true);
        GC.KeepAlive(kept);
        long retained = after - before;
        Console.WriteLine($"// {what} retain {retained / (1024.0 * 1024.0):0.00} MB");
        return retained;
    }
}
