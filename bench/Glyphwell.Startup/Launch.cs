using System.Diagnostics;
using System.Globalization;

namespace Glyphwell.Startup;

/// <summary>One start of a program: the times its stdout marks arrived, and its peak resident memory once settled.</summary>
public sealed record Launch(double FirstFrameSeconds, double? MenuSeconds, double PeakRssMegabytes)
{
    public static Launch Run(string exe, IEnumerable<string> arguments, string? waitForScene, TimeSpan settle)
    {
        var info = new ProcessStartInfo(exe, arguments) { RedirectStandardOutput = true, RedirectStandardError = true };
        info.Environment["GLYPHWELL_STARTUP_TRACE"] = "1";
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(info)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        double? first = null, menu = null;
        var deadline = TimeSpan.FromSeconds(60);
        while (clock.Elapsed < deadline)
        {
            string? line = process.StandardOutput.ReadLine();
            if (line == null) break;
            if (line == "startup first-frame") first ??= clock.Elapsed.TotalSeconds;
            if (waitForScene != null && line == "startup scene " + waitForScene) menu ??= clock.Elapsed.TotalSeconds;
            if (first != null && (waitForScene == null || menu != null)) break;
        }
        // Drain the rest so a chatty program never blocks on a full pipe while it settles.
        _ = process.StandardOutput.ReadToEndAsync();
        Thread.Sleep(settle);
        double peak = PeakRss(process.Id);
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
        if (first == null) throw new InvalidOperationException($"{Path.GetFileName(exe)} never drew a frame.");
        return new Launch(first.Value, menu, peak);
    }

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
