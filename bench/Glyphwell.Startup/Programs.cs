using Glyphwell.BenchShared;

namespace Glyphwell.Startup;

/// <summary>
/// The two programs under test, published the way tools/package.sh ships the game: Release, ReadyToRun,
/// self-contained, trimmed (both projects ask for trimming). Both get the same treatment, so the ratio compares
/// programs, not build settings. The untrimmed pair is the form earlier releases shipped, for a figure beside it.
/// </summary>
public sealed record Programs(string Build, string Game, string BareWindow)
{
    public static Programs Publish(string repoRoot, string outputRoot, bool trimmed)
    {
        string build = trimmed ? "trimmed" : "untrimmed";
        string folder = Path.Combine(outputRoot, build);
        string game = PublishOne(repoRoot, folder, "src/Glyphwell.Desktop", "Glyphwell.Desktop", trimmed);
        string bare = PublishOne(repoRoot, folder, "bench/Glyphwell.BareWindow", "Glyphwell.BareWindow", trimmed);
        return new Programs(build, game, bare);
    }

    private static string PublishOne(string repoRoot, string outputRoot, string project, string name, bool trimmed) =>
        BenchPublish.Program(repoRoot, project, name, Path.Combine(outputRoot, name),
            ["-r", "linux-x64", "--self-contained", "true", "-p:PublishReadyToRun=true",
             .. trimmed ? Array.Empty<string>() : ["-p:PublishTrimmed=false"],
             "--artifacts-path", Path.Combine(outputRoot, "build", name)]);
}
