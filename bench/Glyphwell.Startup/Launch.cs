using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Glyphwell.Startup;

/// <summary>
/// One start of a program: the times its stdout marks arrived, its peak resident memory once settled, and how long
/// it took to close after a SIGTERM (the same close as its window's close button).
/// </summary>
public sealed partial record Launch(double FirstFrameSeconds, double? MenuSeconds, double? CountSeconds, double PeakRssMegabytes, double QuitSeconds)
{
    /// <param name="waitForCount">Also wait for the menu's challenge count, the score server's first answer.</param>
    public static Launch Run(string exe, IEnumerable<string> arguments, string? waitForScene, bool waitForCount, TimeSpan settle)
    {
        var info = new ProcessStartInfo(exe, arguments) { RedirectStandardOutput = true, RedirectStandardError = true };
        info.Environment["GLYPHWELL_STARTUP_TRACE"] = "1";
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(info)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        double? first = null, menu = null, count = null;
        // Lines are read on a thread of their own, which also drains the rest, so a silent program cannot hold the
        // wait past its deadline and a chatty one never blocks on a full pipe while it settles.
        var lines = new System.Collections.Concurrent.BlockingCollection<string>();
        var reader = new Thread(() =>
        {
            for (string? line; (line = process.StandardOutput.ReadLine()) != null;) lines.Add(line);
            lines.CompleteAdding();
        })
        { IsBackground = true };
        reader.Start();
        var deadline = TimeSpan.FromSeconds(60);
        while (clock.Elapsed < deadline && lines.TryTake(out string? line, deadline - clock.Elapsed))
        {
            if (line == "startup first-frame") first ??= clock.Elapsed.TotalSeconds;
            if (waitForScene != null && line == "startup scene " + waitForScene) menu ??= clock.Elapsed.TotalSeconds;
            if (line == "startup challenge-count") count ??= clock.Elapsed.TotalSeconds;
            if (first != null && (waitForScene == null || menu != null) && (!waitForCount || count != null)) break;
        }
        Thread.Sleep(settle);
        double peak = PeakRss(process.Id);
        var quitting = Stopwatch.StartNew();
        _ = Kill(process.Id, SigTerm);
        bool closed = process.WaitForExit(TimeSpan.FromSeconds(30));
        double quit = quitting.Elapsed.TotalSeconds;
        if (!closed) process.Kill(entireProcessTree: true);
        process.WaitForExit();
        if (first == null) throw new InvalidOperationException($"{Path.GetFileName(exe)} never drew a frame.");
        if (waitForCount && count == null) throw new InvalidOperationException($"{Path.GetFileName(exe)} never showed the challenge count.");
        if (!closed) throw new InvalidOperationException($"{Path.GetFileName(exe)} did not close within 30 s of SIGTERM.");
        return new Launch(first.Value, menu, count, peak, quit);
    }

    private const int SigTerm = 15;

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);

    /// <summary>VmHWM: the most resident memory the process has held so far.</summary>
    private static double PeakRss(int pid)
    {
        foreach (string line in File.ReadLines($"/proc/{pid}/status"))
        {
            if (!line.StartsWith("VmHWM:", StringComparison.Ordinal)) continue;
            string kb = line["VmHWM:".Length..].Trim().Split(' ')[0];
            return double.Parse(kb, CultureInfo.InvariantCulture) / 1024;
        }
        return double.NaN;
    }
}
