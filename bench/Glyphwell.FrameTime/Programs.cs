using System.Diagnostics;
using Glyphwell.BenchShared;

namespace Glyphwell.FrameTime;

/// <summary>
/// The game and the bare window, both published in Release the same way, so the ratio compares programs; as shipped,
/// both the way tools/package.sh publishes the game (self-contained for linux-x64, ReadyToRun, trimmed).
/// </summary>
public sealed record Programs(string Game, string BareWindow, string Fonts)
{
    public static Programs Publish(string repoRoot, string outputRoot, bool asShipped)
    {
        string game = PublishOne(repoRoot, outputRoot, "src/Glyphwell.Desktop", "Glyphwell.Desktop", asShipped);
        string bare = PublishOne(repoRoot, outputRoot, "bench/Glyphwell.BareWindow", "Glyphwell.BareWindow", asShipped);
        return new Programs(game, bare, Path.Combine(Path.GetDirectoryName(game)!, "assets", "fonts"));
    }

    private static string PublishOne(string repoRoot, string outputRoot, string project, string name, bool asShipped) =>
        BenchPublish.Program(repoRoot, project, name, Path.Combine(outputRoot, name),
            asShipped ? ["-r", "linux-x64", "--self-contained", "true", "-p:PublishReadyToRun=true"] : []);

    /// <summary>Runs a program to its end; a run that fails or hangs stops the benchmark with its output.</summary>
    public static void RunToEnd(string exe, IEnumerable<string> arguments, TimeSpan limit)
    {
        var info = new ProcessStartInfo(exe, arguments) { RedirectStandardOutput = true, RedirectStandardError = true };
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{Path.GetFileName(exe)} did not finish within {limit.TotalSeconds:F0} s.");
        }
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{Path.GetFileName(exe)} {string.Join(' ', arguments)} ended with {process.ExitCode}:\n{output.Result}\n{errors.Result}");
    }
}
