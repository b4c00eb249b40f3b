using System.Globalization;

namespace Glyphwell.FrameTime;

public sealed record FrameOptions(string RepoRoot, int Runs, int Frames, IReadOnlyList<(int Width, int Height)> Sizes, string? Shots, bool AsShipped)
{
    public static FrameOptions Parse(string[] args)
    {
        int runs = 5, frames = 300;
        var sizes = new List<(int, int)> { (540, 960), (1080, 1920) };
        string? shots = null;
        bool asShipped = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--runs": runs = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--frames": frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--sizes": sizes = args[++i].Split(',').Select(ParseSize).ToList(); break;
                case "--shots": shots = Path.GetFullPath(args[++i]); break;
                case "--as-shipped": asShipped = true; break;
                default: throw new ArgumentException($"Unknown option {args[i]}; options: --runs N, --frames N, --sizes 540x960,1080x1920, --shots FOLDER, --as-shipped");
            }
        }
        return new FrameOptions(FindRepoRoot(), runs, frames, sizes, shots, asShipped);
    }

    private static (int, int) ParseSize(string text)
    {
        var parts = text.Split('x');
        return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    private static string FindRepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Glyphwell.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("Run this from inside the Glyphwell checkout.");
    }
}
