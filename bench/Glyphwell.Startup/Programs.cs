using System.Diagnostics;

namespace Glyphwell.Startup;

/// <summary>
/// The two programs under test, published the way tools/package.sh ships the game: Release, ReadyToRun,
/// self-contained. Both get the same treatment, so the ratio compares programs, not build settings.
/// </summary>
public sealed record Programs(string Game, string BareWindow)
{
    public static Programs Publish(string repoRoot, string outputRoot)
    {
        string game = PublishOne(repoRoot, outputRoot, "src/Glyphwell.Desktop", "Glyphwell.Desktop");
        string bare = PublishOne(repoRoot, outputRoot, "bench/Glyphwell.BareWindow", "Glyphwell.BareWindow");
        return new Programs(game, bare);
    }

    private static string PublishOne(string repoRoot, string outputRoot, string project, string name)
    {
        string output = Path.Combine(outputRoot, name);
        var publish = Process.Start(new ProcessStartInfo("dotnet",
            ["publish", Path.Combine(repoRoot, project), "-c", "Release", "-r", "linux-x64", "--self-contained", "true",
             "-p:PublishReadyToRun=true", "-o", output, "-v", "q", "--nologo"])
        {
            RedirectStandardOutput = true,
        })!;
        publish.StandardOutput.ReadToEnd();
        publish.WaitForExit();
        if (publish.ExitCode != 0) throw new InvalidOperationException($"dotnet publish of {project} failed.");
        string exe = Path.Combine(output, name);
        return File.Exists(exe) ? exe : throw new FileNotFoundException("The published program is not where it was expected.", exe);
    }
}
