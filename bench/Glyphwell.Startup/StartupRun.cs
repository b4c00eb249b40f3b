using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Glyphwell.Startup;

/// <summary>
/// Alternates the bare window and the game so that both see the same machine load: the game online and offline
/// with a returning player's data folder (a profile already written, its cloud folder beside it) prepared by one
/// unmeasured run, and a new player's start (a data folder and a cloud account made in that very run) until its
/// first screen. Several builds take their turns within each round of runs, each with a data folder of its own.
/// </summary>
public sealed class StartupRun(Programs programs, StartupOptions options, string dataDir)
{
    private readonly List<Launch> _bare = new(), _online = new(), _offline = new(), _newcomer = new();

    public static string Measure(IReadOnlyList<Programs> builds, StartupOptions options, string dataRoot)
    {
        var runs = builds.Select(b => new StartupRun(b, options, Path.Combine(dataRoot, b.Build, "player"))).ToList();
        foreach (var run in runs) run.Prepare();
        for (int i = 0; i < options.Runs; i++)
        {
            foreach (var run in runs) run.RunOnce(i);
        }
        return string.Join(Environment.NewLine, runs.Select(r => r.Report()));
    }

    private void Prepare()
    {
        Directory.CreateDirectory(dataDir);
        PrepareReturningPlayer(dataDir);
    }

    private void RunOnce(int i)
    {
        _bare.Add(Launch.Run(programs.BareWindow, [], null, waitForCount: false, options.Settle));
        _online.Add(Launch.Run(programs.Game, GameArguments(dataDir), "MainMenu", waitForCount: true, options.Settle));
        _offline.Add(Launch.Run(programs.Game, [.. GameArguments(dataDir), "--offline"], "MainMenu", waitForCount: false, options.Settle));
        string fresh = Path.Combine(Path.GetDirectoryName(dataDir)!, $"new-player-{i}");
        _newcomer.Add(Launch.Run(programs.Game, ["--data-dir", fresh, "--server-dir", ServerDir, "--window", options.Window], "Privacy_Policy", waitForCount: false, TimeSpan.Zero));
    }

    // The embedded server's database stays in the work folder, not in the machine's per-user one.
    private string ServerDir => Path.Combine(Path.GetDirectoryName(dataDir)!, "server");

    private IEnumerable<string> GameArguments(string dataDir) =>
        ["--data-dir", dataDir, "--server-dir", ServerDir, "--window", options.Window, "--tutorial-played"];

    private void PrepareReturningPlayer(string dataDir)
    {
        string script = Path.Combine(dataDir, "prepare.autoplay");
        // A returning player has accepted the policy, registered a name (so the menu's challenge count has an
        // account to count for) and played: one short round whose results upload the profile, so the cloud holds a
        // saved game and start-up reads it rather than waiting out its ten seconds on an empty one.
        File.WriteAllText(script, "until-scene Privacy_Policy\nclick Accept\nuntil-scene ChooseDisplayName\nframes 3\ntype Bench Player\n"
            + "until-interactable Submit\nclick Submit\nuntil-scene MainMenu\nframes 30\nclick Play\nuntil-scene Results\nwait 3\nquit\n");
        var prepare = Process.Start(programs.Game, [.. GameArguments(dataDir), "--set", "RoundSeconds=2", "--autoplay", script]);
        if (!prepare.WaitForExit(TimeSpan.FromSeconds(90)) || prepare.ExitCode != 0)
            throw new InvalidOperationException("The run that prepares the returning player did not finish.");
    }

    private string Report()
    {
        List<Launch> bare = _bare, online = _online, offline = _offline, newcomer = _newcomer;
        double M(IEnumerable<double> values) => Median(values);
        double bareFirst = M(bare.Select(l => l.FirstFrameSeconds)), bareRss = M(bare.Select(l => l.PeakRssMegabytes));
        double bareQuit = M(bare.Select(l => l.QuitSeconds));
        double onFirst = M(online.Select(l => l.FirstFrameSeconds)), offFirst = M(offline.Select(l => l.FirstFrameSeconds));
        double onMenu = M(online.Select(l => l.MenuSeconds ?? double.NaN)), offMenu = M(offline.Select(l => l.MenuSeconds ?? double.NaN));
        double onCount = M(online.Select(l => (l.CountSeconds ?? double.NaN) - (l.MenuSeconds ?? double.NaN)));
        double onRss = M(online.Select(l => l.PeakRssMegabytes)), offRss = M(offline.Select(l => l.PeakRssMegabytes));
        double onQuit = M(online.Select(l => l.QuitSeconds)), offQuit = M(offline.Select(l => l.QuitSeconds));
        var text = new StringBuilder();
        text.AppendLine(CultureInfo.InvariantCulture, $"Start-up of the {programs.Build} build (game and bare window alike), median of {options.Runs} alternating runs each, window {options.Window}, measured from outside the process");
        text.AppendLine();
        text.AppendLine("| figure | the game online | the game offline | bare window | ratio online / offline |");
        text.AppendLine("|---|---|---|---|---|");
        text.AppendLine(Row("process start → first frame", onFirst, offFirst, bareFirst, "s"));
        text.AppendLine(string.Create(CultureInfo.InvariantCulture, $"| start → main menu, returning player | {onMenu:F2} s | {offMenu:F2} s | — | — |"));
        double newFirst = M(newcomer.Select(l => l.MenuSeconds ?? double.NaN));
        text.AppendLine(string.Create(CultureInfo.InvariantCulture, $"| start → privacy policy, new player | {newFirst:F2} s | — | — | — |"));
        text.AppendLine(string.Create(CultureInfo.InvariantCulture, $"| main menu → its challenge count (the server's first answer) | {onCount * 1000:F0} ms | — | — | — |"));
        text.AppendLine(Row("SIGTERM → process gone (quit)", onQuit, offQuit, bareQuit, "s"));
        text.AppendLine(Row($"peak RSS ({options.Settle.TotalSeconds:F0} s after the menu)", onRss, offRss, bareRss, "MB"));
        text.AppendLine();
        text.AppendLine(CultureInfo.InvariantCulture, $"first frame, min–max: online {online.Min(l => l.FirstFrameSeconds):F2}–{online.Max(l => l.FirstFrameSeconds):F2} s, offline {offline.Min(l => l.FirstFrameSeconds):F2}–{offline.Max(l => l.FirstFrameSeconds):F2} s, bare {bare.Min(l => l.FirstFrameSeconds):F2}–{bare.Max(l => l.FirstFrameSeconds):F2} s");
        text.AppendLine(CultureInfo.InvariantCulture, $"first screen, min–max: returning player's menu {online.Min(l => l.MenuSeconds ?? double.NaN):F2}–{online.Max(l => l.MenuSeconds ?? double.NaN):F2} s, new player's policy {newcomer.Min(l => l.MenuSeconds ?? double.NaN):F2}–{newcomer.Max(l => l.MenuSeconds ?? double.NaN):F2} s");
        text.AppendLine(CultureInfo.InvariantCulture, $"peak RSS, min–max: online {online.Min(l => l.PeakRssMegabytes):F0}–{online.Max(l => l.PeakRssMegabytes):F0} MB, offline {offline.Min(l => l.PeakRssMegabytes):F0}–{offline.Max(l => l.PeakRssMegabytes):F0} MB, bare {bare.Min(l => l.PeakRssMegabytes):F0}–{bare.Max(l => l.PeakRssMegabytes):F0} MB");
        return text.ToString();
    }

    private static string Row(string figure, double online, double offline, double bare, string unit)
    {
        string F(double v) => unit == "MB" ? string.Create(CultureInfo.InvariantCulture, $"{v:F0} MB") : string.Create(CultureInfo.InvariantCulture, $"{v:F2} s");
        return string.Create(CultureInfo.InvariantCulture, $"| {figure} | {F(online)} | {F(offline)} | {F(bare)} | {online / bare:F2}× / {offline / bare:F2}× |");
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
