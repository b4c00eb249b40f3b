using System.Text;
using BenchmarkDotNet.Attributes;
using Glyphwell.Round;

namespace Glyphwell.Bench;

/// <summary>
/// What a load allocates, against reading the same file's bytes, for the real word list and one ten times
/// its size. Goal: a load allocates no more than the file plus an int or so per word for its offsets and
/// index, at either size, so a larger list costs in proportion and nothing is grown and thrown away.
/// </summary>
[MemoryDiagnoser]
public class WordListScaleBenchmarks
{
    private static readonly string WordFile = Path.Combine(AppContext.BaseDirectory, "assets", "words", "words.txt");

    [Params(1, 10)]
    public int Scale { get; set; }

    private string _dir = null!;
    private string _file = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "glyphwell-wordscale-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        _file = Path.Combine(_dir, "words.txt");
        string[] words = File.ReadAllLines(WordFile);
        var text = new StringBuilder();
        // Each copy after the first carries a suffix no English word ends in, so the words stay distinct
        // and keep their initial letter, as a real larger list would.
        for (int copy = 0; copy < Scale; copy++)
        {
            string suffix = copy == 0 ? "" : "QXZ" + (char)('A' + copy);
            foreach (string word in words) text.Append(word).Append(suffix).Append('\n');
        }
        File.WriteAllText(_file, text.ToString(), Encoding.ASCII);
        var list = WordListLoader.Load(_file);
        // What the lists must hold at the least: the file, a start and an end per word, and each letter's
        // hash index (a power of two of at least twice its words), against which Allocated is read.
        long least = new FileInfo(_file).Length + 8L * list.TotalCount;
        for (char c = 'A'; c <= 'Z'; c++)
        {
            int slots = 4;
            while (slots < list.ForLetter(c)!.Count * 2) slots <<= 1;
            least += 4L * slots;
        }
        Console.WriteLine($"// {Scale}x: {new FileInfo(_file).Length} bytes, {list.TotalCount} words, " +
            $"file + offsets + index = {least / (1024.0 * 1024.0):0.00} MB");
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_dir, recursive: true);

    [Benchmark(Baseline = true)]
    public byte[] ReadAllBytes() => File.ReadAllBytes(_file);

    [Benchmark]
    public Valid_Word_List Load() => WordListLoader.Load(_file);
}
