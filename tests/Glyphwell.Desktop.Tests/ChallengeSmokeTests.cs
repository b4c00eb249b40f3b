using System.Diagnostics;
using System.Text.Json;

namespace Glyphwell.Desktop.Tests;

/// <summary>
/// A challenge between two game processes on one machine with no --server: each runs its own embedded score
/// server on the one shared database, so they find each other, and one may die while the other plays on.
/// </summary>
public sealed class ChallengeSmokeTests : IDisposable
{
    private readonly TempFolder _work = new("challenge") { Keep = Environment.GetEnvironmentVariable("GLYPHWELL_KEEP_SCREENSHOTS") == "1" };

    public void Dispose() => _work.Dispose();

    private static string Register(string name) => string.Join('\n',
        "until-scene Privacy_Policy", "click Accept", "until-scene ChooseDisplayName",
        "click NameField", $"type {name}", "until-active Submit", "click Submit", "until-scene MainMenu", "frames 10");

    private static JsonElement Read(string path) => JsonDocument.Parse(File.ReadAllText(path)).RootElement.Clone();

    private static void WaitForFile(string path, Process process)
    {
        var watch = Stopwatch.StartNew();
        while (!File.Exists(path))
        {
            if (process.HasExited) Assert.Fail($"The game ended (exit {process.ExitCode}) before writing {path}.");
            // Generous: two games and their servers start in a software renderer, on a machine that may be busy.
            if (watch.Elapsed > TimeSpan.FromMinutes(4)) Assert.Fail($"{path} never appeared.");
            Thread.Sleep(100);
        }
    }

    [SkippableTheory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void TwoProfilesPlayAChallengeThroughOneSharedServerAndSurviveTheOtherDying(int width, int height)
    {
        GameProcess.SkipUnlessWindowCanOpen();
        string shots = Environment.GetEnvironmentVariable("GLYPHWELL_SHOT_DIR") is { Length: > 0 } dir ? dir : _work.Path;
        Directory.CreateDirectory(shots);
        string Shot(string name) => Path.Combine(shots, $"{name}-{width}.png");
        string a = Path.Combine(_work, "a"), b = Path.Combine(_work, "b");
        string[] args = { "--window", $"{width}x{height}", "--tutorial-played", "--server-dir", Path.Combine(_work, "server") };

        // B registers and stays on its menu, its own server running, until it is killed.
        string bReady = Path.Combine(_work, "b-ready.json");
        using var first = GameProcess.Start(b, Register("Opponent") + $"\ndump {bReady}\nwait 600\nquit\n", args);
        try
        {
            WaitForFile(bReady, first);

            // A finds B among the random players through its own server, and B dies during A's round.
            string aInRound = Path.Combine(_work, "a-in-round.json");
            string aScript = string.Join('\n', Register("Challenger"),
                "click Challenges", "until-scene Challenges", "frames 10", $"screenshot {Shot("lobby")}",
                "click Random", "until-active Pick", "frames 10", $"screenshot {Shot("pick")}",
                "click Pick", "until-active AcceptChallengePanel", $"dump {Path.Combine(_work, "a-countdown.json")}", "wait 2.5", $"screenshot {Shot("countdown-challenger")}",
                "until-scene Main", $"dump {aInRound}", "frames 10", $"screenshot {Shot("round-challenger")}", "wait 1",
                "fast-forward 62", "until-scene Results_Challenge", "until-sent", "frames 10", $"screenshot {Shot("results-challenger")}", "quit", "");
            using var challenger = GameProcess.Start(a, aScript, args);
            WaitForFile(aInRound, challenger);
            first.Kill(entireProcessTree: true);
            Assert.True(challenger.WaitForExit(TimeSpan.FromMinutes(3)), "The challenger's run did not end.");
            Assert.True(challenger.ExitCode == 0, challenger.StandardError.ReadToEnd());
        }
        finally
        {
            if (!first.HasExited) first.Kill(entireProcessTree: true);
        }
        var challenged = Read(Path.Combine(a, "state.json"));
        Assert.Equal("Results_Challenge", challenged.GetProperty("scene").GetString());
        Assert.Equal(2, challenged.GetProperty("tickets").GetInt32());
        Assert.Equal(0, challenged.GetProperty("challengesWaiting").GetInt32());
        string grid = challenged.GetProperty("challengeGrid").GetString()!;
        Assert.Equal(82, grid.Length);

        // B comes back, sees the challenge, counts down, plays the same board and loses the tie.
        string bScript = string.Join('\n',
            "until-scene MainMenu", "until-active Challenge_Badge", "frames 30", $"screenshot {Shot("menu-badges")}",
            "click Challenges", "until-scene Challenges", "until-active Accept", "frames 10", $"screenshot {Shot("lobby-received")}",
            "click Accept", "until-active AcceptChallengePanel", $"dump {Path.Combine(_work, "b-countdown.json")}", "wait 2.5", $"screenshot {Shot("countdown")}",
            "until-scene Main", $"dump {Path.Combine(_work, "b-board.json")}", "frames 10", $"screenshot {Shot("round-opponent")}",
            "fast-forward 62", "until-scene Results_Challenge", "until-sent", "frames 10", $"screenshot {Shot("results-opponent")}", "quit", "");
        var opponent = GameProcess.Run(b, bScript, args);
        Assert.True(opponent.ExitCode == 0, opponent.Output);
        Assert.Equal(grid[..41], Read(Path.Combine(_work, "b-board.json")).GetProperty("tileSet1").GetString());
        // Both sides waited the same five seconds (of the fixed 1/60 s frames) between the countdown and the round.
        int Frames(string from, string to) => Read(Path.Combine(_work, to)).GetProperty("frame").GetInt32() - Read(Path.Combine(_work, from)).GetProperty("frame").GetInt32();
        int challengerWait = Frames("a-countdown.json", "a-in-round.json"), opponentWait = Frames("b-countdown.json", "b-board.json");
        Assert.InRange(challengerWait, 295, 305);
        Assert.InRange(opponentWait, challengerWait - 2, challengerWait + 2);
        var lost = opponent.State!.Value;
        Assert.Equal("Results_Challenge", lost.GetProperty("scene").GetString());
        Assert.Equal((0, 1), (lost.GetProperty("challengesWon").GetInt32(), lost.GetProperty("challengesLost").GetInt32()));
        Assert.Equal(0, lost.GetProperty("challengesWaiting").GetInt32());

        // A's lobby shows the result, the tie counted as A's win.
        string aResult = string.Join('\n',
            "until-scene MainMenu", "click Challenges", "until-scene Challenges", "until-active ShowResultsPanel", "frames 20",
            $"screenshot {Shot("lobby-result")}", "move 540 1800", "press", "release", "frames 40", "quit", "");
        var won = GameProcess.Run(a, aResult, args);
        Assert.True(won.ExitCode == 0, won.Output);
        Assert.Equal((1, 0), (won.State!.Value.GetProperty("challengesWon").GetInt32(), won.State!.Value.GetProperty("challengesLost").GetInt32()));

        foreach (string name in new[] { "lobby", "pick", "countdown-challenger", "round-challenger", "results-challenger", "menu-badges", "lobby-received", "countdown", "round-opponent", "results-opponent", "lobby-result" })
        {
            var png = PngFile.Read(Shot(name));
            Assert.True(png.IsRgb24, name);
            Assert.Equal((width, height), (png.Width, png.Height));
        }
    }
}
