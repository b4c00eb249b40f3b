namespace Glyphwell.Desktop.Tests;

/// <summary>Offline there is no one to talk to, so the game never starts the score server it carries.</summary>
public sealed class OfflineStartTests : IDisposable
{
    private readonly TempFolder _work = new("offline");

    public void Dispose() => _work.Dispose();

    [SkippableFact]
    public void AnOfflineGameReachesItsMenuWithoutStartingItsScoreServer()
    {
        GameProcess.SkipUnlessWindowCanOpen();

        var result = GameProcess.Run(_work, "until-scene MainMenu\nframes 30\nquit\n", "--offline", "--tutorial-played", "--scene", "MainMenu");

        Assert.True(result.ExitCode == 0, result.Output);
        Assert.Contains("Starting Glyphwell", result.Log);
        Assert.DoesNotContain("score server", result.Log, StringComparison.OrdinalIgnoreCase);
        Assert.False(Directory.Exists(Path.Combine(_work, "server")), "the score server's database folder was made");
        // The version the menu shows is the release's, set in one place.
        string props = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "Directory.Build.props"));
        string version = System.Xml.Linq.XDocument.Load(props).Descendants("Version").Single().Value;
        Assert.Equal(version, result.State!.Value.GetProperty("version").GetString());
    }
}
