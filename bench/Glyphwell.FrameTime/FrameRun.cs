using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Glyphwell.FrameTime;

/// <summary>
/// The round frame against the bare window, alternating the two at each size so that both see the same machine load:
/// each game run writes its timed frames and the text of its frame, and the bare window then draws that text for as
/// many frames.
/// </summary>
public sealed class FrameRun(Programs programs, FrameOptions options, string work)
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(3);

    private sealed record Frames(int Width, int Height, bool Multisampled, double[] FrameMilliseconds, double CpuMilliseconds, double Redrawn, int TextCount);

    /// <summary>What the finger does while the frames are timed.</summary>
    private enum Finger { Held, Gliding }

    /// <summary>
    /// How the game draws: as it chooses for this machine, or as every build before the kept picture drew (every frame
    /// whole, 4× multisampling asked for), which gives the earlier pictures pixel for pixel.
    /// </summary>
    private static readonly (string Name, string[] Settings)[] Drawings =
    [
        ("as chosen", []),
        ("drawn whole, 4× MSAA (as before)", ["--set", "Canvas=direct", "--set", "Multisample=on"]),
    ];

    public string Measure()
    {
        var round = Prepare();
        var game = new Dictionary<((int, int), Finger, int), List<Frames>>();
        var bare = new Dictionary<((int, int), Finger, int), List<Frames>>();
        for (int run = 0; run < options.Runs; run++)
        {
            foreach (var size in options.Sizes)
            {
                foreach (var (finger, drawing) in new[] { Finger.Held, Finger.Gliding }.SelectMany(f => Enumerable.Range(0, Drawings.Length).Select(d => (f, d))))
                {
                    string name = $"{finger}-{size.Width}-{drawing}-{run}".ToLowerInvariant();
                    string measured = Path.Combine(work, $"game-{name}.json");
                    string script = round.UpToTheHeldTrace() + $"frames {RoundScript.WarmUpFrames}\n" + (finger == Finger.Held
                        ? $"measure {options.Frames} {measured}\nframes {options.Frames + 1}\nrelease\nframes 2\nquit\n"
                        : $"release\nframes 2\nmeasure {options.Frames} {measured}\n" + RoundScript.Gliding(options.Frames + 10) + "quit\n");
                    PlayGame(size, script, "measure-" + name, Drawings[drawing].Settings);
                    string baseline = Path.Combine(work, $"bare-{name}.json");
                    Programs.RunToEnd(programs.BareWindow, ["--text", measured, "--fonts", programs.Fonts, "--out", baseline], Limit);
                    Add(game, (size, finger, drawing), Read(measured));
                    Add(bare, (size, finger, drawing), Read(baseline));
                }
            }
        }
        return Report(game, bare);
    }

    /// <summary>The round, the menu and the results at each size, for comparing pictures before and after a change.</summary>
    public void Screenshots(string folder)
    {
        var round = Prepare();
        Directory.CreateDirectory(folder);
        foreach (var (w, h) in options.Sizes)
        {
            string Shot(string name) => Path.Combine(folder, $"{name}-{w}x{h}.png");
            PlayGame((w, h), round.UpToTheHeldTrace() + $"frames {RoundScript.WarmUpFrames}\nscreenshot {Shot("round")}\nframes 1\nquit\n", $"shot-round-{w}");
            PlayGame((w, h), round.UpToTheHeldTrace() + "release\n"
                // Offline, the round's end asks first whether to go on without sending the score.
                + "until-active Second\nframes 15\nclick Second\nuntil-scene Results\nuntil-shown Best 0\nwait 3\nframes 12\n"
                + $"screenshot {Shot("results")}\nframes 1\nquit\n", $"shot-results-{w}", "--set", "RoundSeconds=6");
            PlayGame((w, h), $"until-scene MainMenu\nframes 30\nscreenshot {Shot("menu")}\nframes 1\nquit\n", $"shot-menu-{w}", "--scene", "MainMenu");
        }
    }

    /// <summary>One unmeasured look at the seeded board, to choose the words the round finds.</summary>
    private RoundScript Prepare()
    {
        string dump = Path.Combine(work, "board.json");
        PlayGame(options.Sizes[0], "until-scene Main\nframes 3\nquit\n", "look", "--dump-state", dump);
        string board = JsonNode.Parse(File.ReadAllText(dump))!["tileSet1"]!.GetValue<string>();
        return RoundScript.For(board, Path.Combine(AppContext.BaseDirectory, "assets", "words", "words.txt"));
    }

    private void PlayGame((int Width, int Height) size, string script, string name, params string[] extra)
    {
        string scriptPath = Path.Combine(work, name + ".autoplay");
        File.WriteAllText(scriptPath, script);
        string[] scene = extra.Contains("--scene") ? [] : ["--scene", "Main"];
        Programs.RunToEnd(programs.Game,
            [.. scene, "--tutorial-played", "--offline", "--seed", RoundScript.Seed.ToString(CultureInfo.InvariantCulture),
             "--data-dir", Path.Combine(work, "data-" + name), "--window", $"{size.Width}x{size.Height}", "--autoplay", scriptPath, .. extra],
            Limit);
    }

    private static Frames Read(string path)
    {
        var node = JsonNode.Parse(File.ReadAllText(path))!;
        var times = node["FrameMilliseconds"]!.AsArray().Select(t => t!.GetValue<double>()).ToArray();
        return new Frames(node["Width"]!.GetValue<int>(), node["Height"]!.GetValue<int>(), node["Multisampled"]!.GetValue<bool>(), times,
            node["CpuMillisecondsPerFrame"]!.GetValue<double>(), node["RedrawnShare"]!.GetValue<double>(), node["Texts"]!.AsArray().Count);
    }

    private static void Add(Dictionary<((int, int), Finger, int), List<Frames>> into, ((int, int), Finger, int) key, Frames frames)
    {
        if (!into.TryGetValue(key, out var list)) into[key] = list = new();
        list.Add(frames);
    }

    private string Report(Dictionary<((int, int), Finger, int), List<Frames>> game, Dictionary<((int, int), Finger, int), List<Frames>> bare)
    {
        var text = new StringBuilder();
        text.AppendLine(CultureInfo.InvariantCulture, $"A round's frame (nine words found) against the bare window drawing the same text: {options.Runs} alternating runs of {options.Frames} frames each, the medians of the runs' own figures; load {Load()}");
        text.AppendLine();
        text.AppendLine("| window | the finger | the game draws | the game p50 / p90 | bare window p50 / p90 | ratio p50 (runs' min–max) | processor per frame, game / bare | window redrawn a frame | multisampled | texts |");
        text.AppendLine("|---|---|---|---|---|---|---|---|---|---|");
        foreach (var size in options.Sizes)
        {
            foreach (var (finger, drawing) in new[] { Finger.Held, Finger.Gliding }.SelectMany(f => Enumerable.Range(0, Drawings.Length).Select(d => (f, d))))
            {
                var g = game[(size, finger, drawing)];
                var b = bare[(size, finger, drawing)];
                var ratios = g.Zip(b, (x, y) => Percentile(x.FrameMilliseconds, 0.5) / Percentile(y.FrameMilliseconds, 0.5)).ToArray();
                string P(List<Frames> f, double p) => Median(f.Select(x => Percentile(x.FrameMilliseconds, p))).ToString("F2", CultureInfo.InvariantCulture);
                string Cpu(List<Frames> f) => Median(f.Select(x => x.CpuMilliseconds)).ToString("F2", CultureInfo.InvariantCulture);
                text.AppendLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {g[0].Width}×{g[0].Height} | {(finger == Finger.Held ? "held on a trace" : "gliding over tiles")} | {Drawings[drawing].Name} | {P(g, 0.5)} / {P(g, 0.9)} ms | {P(b, 0.5)} / {P(b, 0.9)} ms | " +
                    $"{Median(ratios):F2}× ({ratios.Min():F2}–{ratios.Max():F2}) | {Cpu(g)} / {Cpu(b)} ms | {Median(g.Select(x => x.Redrawn)):P0} | {(g[0].Multisampled ? "yes" : "no")} | {g[0].TextCount} |"));
            }
        }
        return text.ToString();
    }

    private static string Load() => File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";

    private static double Percentile(double[] values, double p)
    {
        var sorted = values.Order().ToArray();
        return sorted[Math.Clamp((int)Math.Round(p * (sorted.Length - 1)), 0, sorted.Length - 1)];
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
