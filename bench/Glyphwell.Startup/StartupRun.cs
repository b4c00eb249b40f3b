using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Glyphwell.Startup;

/// <summary>
/// Alternates the bare window and the game so that both see the same machine load, with a returning player's
/// data folder (a profile already written, its cloud folder beside it) prepared by one unmeasured run, and a new
/// player's start (a data folder and a cloud account made in that very run) until its first screen.
/// </summary>
public sealed class StartupRun(Programs programs, StartupOptions options, string dataDir)
{
    public string Measure()
    {
        Directory.CreateDirectory(dataDir);
        PrepareReturningPlayer(dataDir);
        var bare = new List<Launch>();
        var game = new List<Launch>();
        var newcomer = new List<Launch>();
        for (int i = 0; i < options.Runs; i++)
        {
            bare.Add(Launch.Run(programs.BareWindow, [], null, options.Settle));
            game.Add(Launch.Run(programs.Game, GameArguments(dataDir), "MainMenu", options.Settle));
            string fresh = Path.Combine(Path.GetDirectoryName(dataDir)!, $"new-player-{i}");
            newcomer.Add(Launch.Run(programs.Game, ["--data-dir", fresh, "--server-dir", ServerDir, "--window", options.Window], "Privacy_Policy", TimeSpan.Zero));
        }
        return Report(bare, game, newcomer);
    }

    // The embedded server's database stays in the work folder, not in the machine's per-user one.
    private string ServerDir => Path.Combine(Path.GetDirectoryName(dataDir)!, "server");

    private IEnumerable<string> GameArguments(string dataDir) =>
        ["--data-dir", dataDir, "--server-dir", ServerDir, "--window", options.Window, "--tutorial-played", "--scene", "MainMenu"];

    private void PrepareReturningPlayer(string dataDir)
    {
        string script = Path.Combine(dataDir, "prepare.autoplay");
        // A returning player has played: one short round whose results upload the profile, so the cloud holds a
        // saved game and start-up reads it rather than waiting out its ten seconds on an empty one.
        File.WriteAllText(script, "until-scene MainMenu\nframes 30\nclick Play\nuntil-scene Results\nwait 3\nquit\n");
        var prepare = Process.Start(programs.Game, [.. GameArguments(dataDir), "--set", "RoundSeconds=2", "--autoplay", script]);
        if (!prepare.WaitForExit(TimeSpan.FromSeconds(90)) || prepare.ExitCode != 0)
            throw new InvalidOperationException("The run that prepares the returning player did not finish.");
    }

    private string Report(List<Launch> bare, List<Launch> game, List<Launch> newcomer)
    {
        double newFirst = Median(newcomer.Select(l => l.MenuSeconds ?? double.NaN));
        double bareFirst = Median(bare.Select(l => l.FirstFrameSeconds));
        double gameFirst = Median(game.Select(l => l.FirstFrameSeconds));
        double gameMenu = Median(game.Select(l => l.MenuSeconds ?? double.NaN));
        double bareRss = Median(bare.Select(l => l.PeakRssMegabytes));
        double gameRss = Median(game.Select(l => l.PeakRssMegabytes));
        var text = new StringBuilder();
        text.AppendLine(CultureInfo.InvariantCulture, $"Start-up, median of {options.Runs} alternating runs each, window {options.Window}, measured from outside the process");
        text.AppendLine();
        text.AppendLine("| figure | the game | bare window | ratio |");
        text.AppendLine("|---|---|---|---|");
        text.AppendLine(Row("process start → first frame", $"{gameFirst:F2} s", $"{bareFirst:F2} s", gameFirst / bareFirst));
        text.AppendLine(Row("start → main menu, returning player", $"{gameMenu:F2} s", "—", gameMenu / bareFirst));
        text.AppendLine(Row("start → privacy policy, new player (ratio: to the returning player's menu)", $"{newFirst:F2} s", "—", newFirst / gameMenu));
        text.AppendLine(Row($"peak RSS ({options.Settle.TotalSeconds:F0} s after the menu)", $"{gameRss:F0} MB", $"{bareRss:F0} MB", gameRss / bareRss));
        text.AppendLine();
        text.AppendLine(CultureInfo.InvariantCulture, $"first screen, min–max: returning player's menu {game.Min(l => l.MenuSeconds ?? double.NaN):F2}–{game.Max(l => l.MenuSeconds ?? double.NaN):F2} s, new player's policy {newcomer.Min(l => l.MenuSeconds ?? double.NaN):F2}–{newcomer.Max(l => l.MenuSeconds ?? double.NaN):F2} s");
        text.AppendLine(CultureInfo.InvariantCulture, $"first frame, min–max: game {game.Min(l => l.FirstFrameSeconds):F2}–{game.Max(l => l.FirstFrameSeconds):F2} s, bare {bare.Min(l => l.FirstFrameSeconds):F2}–{bare.Max(l => l.FirstFrameSeconds):F2} s");
        return text.ToString();
    }

    private static string Row(string figure, string game, string bare, double ratio) =>
        string.Create(CultureInfo.InvariantCulture, $"| {figure} | {game} | {bare} | {ratio:F2}× |");

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
