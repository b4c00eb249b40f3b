using BenchmarkDotNet.Attributes;
using Glyphwell.Platform;
using Glyphwell.Round;
using Glyphwell.Shell;

namespace Glyphwell.Bench;

/// <summary>
/// The renderer's managed work for a frame of a round: every visible label laid out into lines, as the renderer
/// does before it hands the glyphs to raylib. The measure stands in for raylib's (its cost grows with the text,
/// as raylib's does), so the figure is our share of a frame. Goal: the kept layout allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class LabelLayoutBenchmarks
{
    private readonly List<(Label Label, float Width, float Height)> _labels = new();
    private static readonly Func<string, float, float> Measure = (text, size) =>
    {
        float width = 0;
        foreach (char c in text) width += c == ' ' ? size * 0.3f : size * 0.55f;
        return width;
    };

    [GlobalSetup]
    public void Setup()
    {
        var services = Services.ForTests();
        services.Prefs.SetInt("Tutorial_Played", 1);
        var world = new GameWorld(services);
        GameScenes.RegisterAll(world);
        world.LoadScene(BootScreen.Name);
        world.Tick(1 / 60f);
        world.LoadScene(MainScreen.Name);
        world.Tick(1 / 60f);
        foreach (var node in world.Scene.DescendantsAndSelf())
        {
            if (!node.ActiveInHierarchy || node.GetComponent<Label>() is not { } label) continue;
            var (_, size) = node.WorldRect;
            _labels.Add((label, size.X, size.Y));
        }
    }

    [Benchmark(Baseline = true)]
    public int LayOutEveryLabel()
    {
        int lines = 0;
        foreach (var (label, width, height) in _labels) lines += TextLayout.Lines(label, width, height, label.FontSize, Measure, out _).Count;
        return lines;
    }

    [Benchmark]
    public int KeptLayouts()
    {
        int lines = 0;
        foreach (var (label, width, height) in _labels) lines += TextLayout.CachedLines(label, width, height, label.FontSize, Measure, out _).Count;
        return lines;
    }
}
