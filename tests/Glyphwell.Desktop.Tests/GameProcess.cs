using System.Globalization;
using System.Diagnostics;
using System.Text.Json;
using Glyphwell.Platform;

namespace Glyphwell.Desktop.Tests;

/// <summary>Starts the real game executable in a window (under Xvfb when there is no display) and waits for it.</summary>
public static class GameProcess
{
    public static string ExecutablePath
    {
        get
        {
            // tests/Glyphwell.Desktop.Tests/bin/<Configuration>/net10.0 → src/Glyphwell.Desktop/bin/<Configuration>/net10.0
            var here = new DirectoryInfo(AppContext.BaseDirectory);
            string configuration = here.Parent!.Name;
            string root = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", ".."));
            return Path.Combine(root, "src", "Glyphwell.Desktop", "bin", configuration, "net10.0", "Glyphwell.Desktop.dll");
        }
    }

    /// <param name="Log">The game's own log file (glyphwell.log in its data folder), empty when it wrote none.</param>
    public sealed record Result(int ExitCode, string Output, JsonElement? State, string Log)
    {
        /// <summary>The lines the frame loop wrote for exceptions that escaped a controller.</summary>
        public IReadOnlyList<string> Faults =>
            Log.Split('\n').Where(line => line.Contains(" " + IDebugLog.FaultPrefix, StringComparison.Ordinal)).ToList();
    }

    /// <summary>Runs a script to its end and fails the test when the game's log holds an exception.</summary>
    public static Result Run(string workDir, string script, params string[] extraArgs) =>
        WithoutFaults(RunAllowingFaults(workDir, script, extraArgs));

    private static Result WithoutFaults(Result result)
    {
        if (result.Faults.Count > 0)
        {
            Assert.Fail("The game logged an exception; a test that causes one on purpose uses RunAllowingFaults.\n"
                + string.Join('\n', result.Faults));
        }
        return result;
    }

    /// <summary>Runs a script to its end; the caller checks the faults in the log itself.</summary>
    public static Result RunAllowingFaults(string workDir, string script, params string[] extraArgs) =>
        Finish(workDir, Start(workDir, script, extraArgs));

    /// <summary>
    /// Runs a script to its end as <see cref="Run"/> does, the game's clock starting at <paramref name="moment"/>
    /// (Debian's libfaketime): the game, its embedded server and everything they read the time from live on that day.
    /// The moment is absolute, taken from this process's clock, so it holds when the whole suite already runs on a
    /// moved clock (an offset such as "+1d" would count from the real one).
    /// </summary>
    public static Result RunOn(DateTime moment, string workDir, string script, params string[] extraArgs)
    {
        Skip.If(FakeTimeLibrary == null, "libfaketime is not installed (apt-get install faketime)");
        string start = "@" + moment.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        return WithoutFaults(Finish(workDir, Start(new Dictionary<string, string>(), workDir, script, extraArgs, start)));
    }

    /// <summary>Noon of the day this process is on: a game started there is twelve hours from either midnight.</summary>
    public static DateTime Noon => DateTime.Now.Date.AddHours(12);

    /// <summary>
    /// Runs a script to its end as <see cref="Run"/> does, on the day this process is on: at <see cref="Noon"/> where
    /// libfaketime is installed, so a test that prepared "today" cannot meet a game already on tomorrow because it ran
    /// across midnight; elsewhere on the real clock, as before.
    /// </summary>
    public static Result RunToday(string workDir, string script, params string[] extraArgs) =>
        FakeTimeLibrary != null ? RunOn(Noon, workDir, script, extraArgs) : Run(workDir, script, extraArgs);

    /// <summary>Debian's libfaketime, preloaded into a game that lives on another day; null when it is not installed.</summary>
    private static readonly string? FakeTimeLibrary =
        new[] { "/usr/lib/x86_64-linux-gnu", "/usr/lib/aarch64-linux-gnu", "/usr/lib" }
            .Select(d => Path.Combine(d, "faketime", ThreadSafeFakeTime)).FirstOrDefault(File.Exists);

    // Its multi-threaded build (faketime -m): the plain one keeps the clock's state in statics with no lock, and the game
    // reads the clock from many threads.
    private const string ThreadSafeFakeTime = "libfaketimeMT.so.1";

    /// <summary>
    /// The words that start the game's dotnet on <paramref name="clock"/> (or on this process's clock, when null).
    /// Under libfaketime — preloaded here for a clock of its own, or handed down by a suite run under faketime —
    /// about one full window run in eight lost a game to a segmentation fault in its first second: every time in
    /// libfaketime's <c>lock_for_stat</c>, which fakes the times a <c>stat</c> call returns and waits there on a
    /// semaphore whose page was no longer mapped. The game reads no file's times, so its stat calls are let through
    /// unfaked (<c>NO_FAKE_STAT</c>), the multi-threaded build is used, and the faketime command's semaphore in
    /// shared memory, which keeps the processes it starts on one clock, is taken away: a game starts no programs
    /// that must share its clock. And a suite started as a background job inherits Ctrl+C ignored, as a shell
    /// leaves it for such jobs, which the runtime respects: the game gets it back, since the tests stand for a
    /// player at a terminal.
    /// </summary>
    private static string[] ClockedDotnet(string? clock)
    {
        var words = new List<string> { "env", "--default-signal=INT" };
        if (Environment.GetEnvironmentVariable("FAKETIME_SHARED") != null) words.AddRange(["-u", "FAKETIME_SHARED"]);
        string? inherited = Environment.GetEnvironmentVariable("LD_PRELOAD");
        if (clock != null)
        {
            words.AddRange(["LD_PRELOAD=" + FakeTimeLibrary, "FAKETIME=" + clock]);
        }
        else if (inherited != null && inherited.Contains("/libfaketime.so.1", StringComparison.Ordinal))
        {
            words.Add("LD_PRELOAD=" + inherited.Replace("/libfaketime.so.1", "/" + ThreadSafeFakeTime, StringComparison.Ordinal));
        }
        words.AddRange(["NO_FAKE_STAT=1", "dotnet"]);
        return [.. words];
    }

    private static Result Finish(string workDir, Process started)
    {
        string statePath = Path.Combine(workDir, "state.json");
        using var process = started;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The game did not finish its script in three minutes.");
        }
        string output = stdout.Result + stderr.Result;
        JsonElement? state = File.Exists(statePath) ? JsonDocument.Parse(File.ReadAllText(statePath)).RootElement.Clone() : null;
        string logPath = Path.Combine(workDir, "data", "glyphwell.log");
        return new Result(process.ExitCode, output, state, File.Exists(logPath) ? File.ReadAllText(logPath) : "");
    }

    /// <summary>Starts the game on a script and returns at once; the caller waits for it or kills it.</summary>
    public static Process Start(string workDir, string script, params string[] extraArgs) =>
        Start(new Dictionary<string, string>(), workDir, script, extraArgs);

    /// <summary>Starts the game as <see cref="Start(string, string, string[])"/> does, with these environment variables set.</summary>
    public static Process Start(IReadOnlyDictionary<string, string> environment, string workDir, string script, params string[] extraArgs) =>
        Start(environment, workDir, script, extraArgs, clockOffset: null);

    private static Process Start(IReadOnlyDictionary<string, string> environment, string workDir, string script, string[] extraArgs, string? clockOffset)
    {
        Directory.CreateDirectory(workDir);
        string scriptPath = Path.Combine(workDir, "script.txt");
        File.WriteAllText(scriptPath, script);
        string statePath = Path.Combine(workDir, "state.json");

        var args = new List<string> { ExecutablePath, "--data-dir", Path.Combine(workDir, "data"), "--autoplay", scriptPath, "--dump-state", statePath };
        // The embedded server's database is one per user by default; a run must neither read nor write the
        // machine's own (another checkout's newer schema there would stop this build's server).
        if (!extraArgs.Contains("--server") && !extraArgs.Contains("--server-dir")) args.AddRange(["--server-dir", Path.Combine(workDir, "server")]);
        args.AddRange(extraArgs);

        // Only the game goes on the moved clock, not the X server that xvfb-run starts.
        string[] launch = ClockedDotnet(clockOffset);
        string program = launch[0];
        args.InsertRange(0, launch.Skip(1));
        // The tests start a display of their own whenever they can, even under one already running (a newcomer's
        // `xvfb-run dotnet test` gives a 640x480 screen): only on a screen of a known size do the big windows fit.
        bool needsXvfb = HasXvfb;
        if (!needsXvfb) SkipUnlessTheDisplayHolds(extraArgs);
        var start = new ProcessStartInfo(needsXvfb ? "xvfb-run" : program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (needsXvfb)
        {
            // The X authority file goes in the work folder: left to itself, xvfb-run makes a temp folder for it that
            // only its exit trap removes, and a test that kills the game kills xvfb-run too.
            foreach (string a in new[] { "-a", "-f", Path.Combine(workDir, "Xauthority"), "-s", $"-screen 0 {OwnScreen}x24", program }) start.ArgumentList.Add(a);
        }
        foreach (string a in args) start.ArgumentList.Add(a);
        foreach (var (name, value) in environment) start.Environment[name] = value;
        return Process.Start(start)!;
    }

    public sealed record Refusal(int ExitCode, string StdOut, string StdErr);

    /// <summary>
    /// Runs the game with no display at all, for starts that must be refused before a window opens: had it
    /// tried to open one, it would fail in another way.
    /// </summary>
    public static Refusal RunWithoutDisplay(params string[] args) => RunOnDisplay(null, args);

    /// <summary>Runs the game as <see cref="RunWithoutDisplay"/> does, with DISPLAY set to <paramref name="display"/> (when not null).</summary>
    public static Refusal RunOnDisplay(string? display, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        if (display != null) start.Environment["DISPLAY"] = display;
        start.ArgumentList.Add(ExecutablePath);
        foreach (string a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(1)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The game neither started nor refused within a minute.");
        }
        return new Refusal(process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>
    /// The game's own process id: the started process itself, or the dotnet process that xvfb-run started
    /// (a signal sent to xvfb-run would only end the script around the game).
    /// </summary>
    public static int GamePid(Process started)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < deadline)
        {
            if (ProcessName(started.Id) == "dotnet") return started.Id;
            var queue = new Queue<int>(new[] { started.Id });
            while (queue.Count > 0)
            {
                int parent = queue.Dequeue();
                foreach (int child in ChildrenOf(parent))
                {
                    if (ProcessName(child) == "dotnet") return child;
                    queue.Enqueue(child);
                }
            }
            Thread.Sleep(50);
        }
        throw new InvalidOperationException("The game's dotnet process never appeared.");
    }

    /// <summary>Sends a signal by name (TERM, INT) the way a terminal or a service manager would.</summary>
    public static void Signal(int pid, string name)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-s", name, pid.ToString(System.Globalization.CultureInfo.InvariantCulture) } })!;
        kill.WaitForExit();
        if (kill.ExitCode != 0) throw new InvalidOperationException($"kill -s {name} {pid} failed.");
    }

    private static string? ProcessName(int pid)
    {
        try
        {
            return File.ReadAllText($"/proc/{pid}/comm").Trim();
        }
        catch (IOException)
        {
            return null;
        }
    }

    private static IEnumerable<int> ChildrenOf(int parent)
    {
        foreach (string dir in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), out int pid)) continue;
            string stat;
            try
            {
                stat = File.ReadAllText(Path.Combine(dir, "stat"));
            }
            catch (IOException)
            {
                continue;
            }
            // "pid (comm) state ppid …": the name may hold spaces, so read after its closing bracket.
            string[] rest = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            if (rest.Length > 1 && int.TryParse(rest[1], out int ppid) && ppid == parent) yield return pid;
        }
    }

    /// <summary>
    /// Skips on a machine that can open no window, with the reason; CI sets GLYPHWELL_REQUIRE_WINDOW so
    /// there a missing display fails instead.
    /// </summary>
    public static void SkipUnlessWindowCanOpen()
    {
        if (CanRun(out string why)) return;
        if (Environment.GetEnvironmentVariable("GLYPHWELL_REQUIRE_WINDOW") == "1") Assert.Fail(why);
        Skip.If(true, why);
    }

    public static bool CanRun(out string why)
    {
        why = "";
        if (HasXvfb || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return true;
        why = "no display and no xvfb-run: install xvfb (apt-get install xvfb xauth)";
        return false;
    }

    /// <summary>The screen of the display the tests start for each game: it holds the largest window they ask for (1080x1920).</summary>
    public const string OwnScreen = "1280x2048";

    /// <summary>The largest window a display of unknown size is trusted with: the game's default.</summary>
    private const int ForeignWidth = 540, ForeignHeight = 960;

    public static bool HasXvfb =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(p => p.Length > 0 && File.Exists(Path.Combine(p, "xvfb-run")));

    /// <summary>
    /// On a display that is not the tests' own, a window larger than the game's default may not fit its screen (the
    /// game shrinks it, and the test's pictures come out another size): such a test is skipped, saying why.
    /// </summary>
    private static void SkipUnlessTheDisplayHolds(string[] args)
    {
        int at = Array.IndexOf(args, "--window");
        if (at < 0 || at + 1 >= args.Length) return;
        var parts = args[at + 1].Split('x');
        if (parts.Length != 2 || !int.TryParse(parts[0], out int w) || !int.TryParse(parts[1], out int h)) return;
        if (w <= ForeignWidth && h <= ForeignHeight) return;
        string why = $"a {w}x{h} window needs a screen known to hold it: install xvfb (apt-get install xvfb xauth) so the tests start their own {OwnScreen} one";
        if (Environment.GetEnvironmentVariable("GLYPHWELL_REQUIRE_WINDOW") == "1") Assert.Fail(why);
        Skip.If(true, why);
    }
}
