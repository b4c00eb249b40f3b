using System.Globalization;

namespace Glyphwell.Startup;

public sealed record StartupOptions(string RepoRoot, int Runs, TimeSpan Settle, string Window, bool AlsoUntrimmed)
{
    public static StartupOptions Parse(string[] args)
    {
        int runs = 10;
        double settle = 2;
        string window = "540x960";
        bool alsoUntrimmed = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--runs": runs = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--settle": settle = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--window": window = args[++i]; break;
                case "--also-untrimmed": alsoUntrimmed = true; break;
                default: throw new ArgumentException($"Unknown option {args[i]}; options: --runs N, --settle SECONDS, --window WxH, --also-untrimmed");
            }
        }
        return new StartupOptions(FindRepoRoot(), runs, TimeSpan.FromSeconds(settle), window, alsoUntrimmed);
    }

    private static string FindRepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Glyphwell.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("Run this from inside the Glyphwell checkout.");
    }
}
