using System.Diagnostics;

namespace Glyphwell.BenchShared;

/// <summary>Publishes one of the repository's programs for a bench, which then measures it as a player runs it.</summary>
internal static class BenchPublish
{
    /// <summary>`dotnet publish` of <paramref name="project"/> into <paramref name="output"/>; the published program's path.</summary>
    public static string Program(string repoRoot, string project, string name, string output, IEnumerable<string> options)
    {
        var publish = Process.Start(new ProcessStartInfo("dotnet",
            ["publish", Path.Combine(repoRoot, project), "-c", "Release", .. options, "-o", output, "-v", "q", "--nologo"])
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
