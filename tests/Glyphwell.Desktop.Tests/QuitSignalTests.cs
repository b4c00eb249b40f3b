using System.Diagnostics;
using System.Net.Http;
using System.Text.RegularExpressions;
using Glyphwell.Platform;

namespace Glyphwell.Desktop.Tests;

/// <summary>
/// Ctrl+C and SIGTERM close the real game the way its close button does: the frame loop ends, the
/// profile is written whole, the state dump of a normal end appears and the embedded server stops.
/// </summary>
public sealed partial class QuitSignalTests : IDisposable
{
    private readonly TempFolder _work = new("signal");

    public void Dispose() => _work.Dispose();

    [GeneratedRegex(@"Embedded score server listening at (\S+)")]
    private static partial Regex ServerLine();

    [SkippableTheory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void ASignalClosesTheGameWithAWholeProfileAndStopsItsServer(string signal)
    {
        GameProcess.SkipUnlessWindowCanOpen();
        string dir = Path.Combine(_work, signal);
        string data = Path.Combine(dir, "data");
        string prefsPath = Path.Combine(data, "prefs.json");

        using var game = GameProcess.Start(dir, SliderDrag.Script(), SliderDrag.Args);
        bool ended;
        string server;
        var stderr = game.StandardError.ReadToEndAsync();
        var stdout = game.StandardOutput.ReadToEndAsync();
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
        try
        {
            SliderDrag.WaitUntilDragging(game, prefsPath);
            server = WaitForServer(Path.Combine(data, "glyphwell.log"));
            Assert.True(http.GetAsync(server + "healthz").Result.IsSuccessStatusCode, "the embedded server does not answer before the signal");

            GameProcess.Signal(GameProcess.GamePid(game), signal);
            ended = game.WaitForExit(TimeSpan.FromSeconds(30));
        }
        finally
        {
            // A failure before the signal must not leave a game spinning on the machine.
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }

        Assert.True(ended, "The game kept running after the signal.");
        string output = stdout.Result + stderr.Result;
        Assert.True(game.ExitCode == 0, output);
        Assert.Contains($"SIG{signal} received; closing.", output);
        Assert.True(File.Exists(Path.Combine(dir, "state.json")), "The normal end (state dump) was skipped.");
        var log = new MemoryLog();
        var prefs = new FilePrefs(prefsPath, log);
        Assert.Empty(log.Lines);
        Assert.InRange(prefs.GetFloat("BackgroundMusicLevel", -1f), 0f, 1f);
        Assert.Empty(Directory.GetFiles(data, "prefs.json.corrupt-*"));
        Assert.Empty(Directory.GetFiles(data, ".prefs.json.*.tmp"));
        Assert.ThrowsAny<HttpRequestException>(() => http.GetAsync(server + "healthz").GetAwaiter().GetResult());
    }

    [SkippableFact]
    public void ASecondSignalEndsAGameWhoseCloseHangs()
    {
        GameProcess.SkipUnlessWindowCanOpen();
        string dir = Path.Combine(_work, "hung");
        Directory.CreateDirectory(dir);
        // The close writes the state dump last: a named pipe that nobody reads holds that write, and the close with it.
        using (var fifo = Process.Start("mkfifo", [Path.Combine(dir, "state.json")])) fifo.WaitForExit();
        string logPath = Path.Combine(dir, "data", "glyphwell.log");

        using var game = GameProcess.Start(dir, SliderDrag.Script(), SliderDrag.Args);
        var output = Task.WhenAll(game.StandardOutput.ReadToEndAsync(), game.StandardError.ReadToEndAsync());
        bool hung, ended;
        try
        {
            SliderDrag.WaitUntilDragging(game, Path.Combine(dir, "data", "prefs.json"));
            int pid = GameProcess.GamePid(game);
            GameProcess.Signal(pid, "TERM");
            var deadline = DateTime.UtcNow.AddSeconds(30);
            while (DateTime.UtcNow < deadline && !game.HasExited && !(File.Exists(logPath) && File.ReadAllText(logPath).Contains("SIGTERM received; closing.")))
            {
                Thread.Sleep(50);
            }
            hung = !game.WaitForExit(TimeSpan.FromSeconds(2));

            GameProcess.Signal(pid, "TERM");
            ended = game.WaitForExit(TimeSpan.FromSeconds(20));
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }

        Assert.True(hung, "The close did not hang on the state dump; the test shows nothing.\n" + string.Concat(output.Result));
        Assert.True(ended, "The second signal was held back like the first: the hung game kept running.");
    }

    private static string WaitForServer(string logPath)
    {
        var deadline = DateTime.UtcNow.AddMinutes(1);
        while (DateTime.UtcNow < deadline)
        {
            if (File.Exists(logPath) && ServerLine().Match(File.ReadAllText(logPath)) is { Success: true } m) return m.Groups[1].Value;
            Thread.Sleep(50);
        }
        throw new TimeoutException("The embedded score server never said where it listens.");
    }
}
