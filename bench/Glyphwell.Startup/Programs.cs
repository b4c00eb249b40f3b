using System.Diagnostics;

namespace Glyphwell.Startup;

/// <summary>The two programs under test, built in Release so neither pays for a debug build.</summary>
public sealed record Programs(string Game, string BareWindow)
{
    public static Programs BuildRelease(string repoRoot)
    {
        string game = Build(repoRoot, "src/Glyphwell.Desktop", "Glyphwell.Desktop");
        string bare = Build(repoRoot, "bench/Glyphwell.BareWindow", "Glyphwell.BareWindow");
        return new Programs(game, bare);
    }

    private static string Build(string repoRoot, string project, string name)
    {
        var build = Process.Start(new ProcessStartInfo("dotnet", ["build", "-c", "Release", "-v", "q", "--nologo", Path.Combine(repoRoot, project)])
        {
            RedirectStandardOutput = true,
        })!;
        build.StandardOutput.ReadToEnd();
        build.WaitForExit();
        if (build.ExitCode != 0) throw new InvalidOperationException($"dotnet build of {project} failed.");
        string exe = Path.Combine(repoRoot, project, "bin", "Release", "net10.0", name);
        return File.Exists(exe) ? exe : throw new FileNotFoundException("The built program is not where it was expected.", exe);
    }
}
