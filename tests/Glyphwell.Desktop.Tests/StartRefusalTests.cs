namespace Glyphwell.Desktop.Tests;

/// <summary>
/// Starts that cannot work are refused with one line before any window: the game runs here with no
/// display at all, so a run that got as far as opening one would fail differently.
/// </summary>
public sealed class StartRefusalTests : IDisposable
{
    private readonly TempFolder _work = new("refuse");

    public void Dispose() => _work.Dispose();

    public enum BadFolder { IsAFile, UnderAFile, NotWritable }

    /// <summary>A data folder that cannot serve, and what it must be called.</summary>
    private string Make(BadFolder kind)
    {
        string file = Path.Combine(_work, "profile.txt");
        File.WriteAllText(file, "not a folder");
        switch (kind)
        {
            case BadFolder.IsAFile:
                return file;
            case BadFolder.UnderAFile:
                return Path.Combine(file, "data");
            default:
                // Mode bits do not bind root, and the tests often run as root; no one may add files to a
                // process's folder under /proc.
                if (OperatingSystem.IsWindows() || Environment.UserName == "root") return "/proc/1";
                string locked = Path.Combine(_work, "locked");
                Directory.CreateDirectory(locked);
                File.SetUnixFileMode(locked, UnixFileMode.UserRead | UnixFileMode.UserExecute);
                return locked;
        }
    }

    [Theory]
    [InlineData(BadFolder.IsAFile, "is a file, not a folder")]
    [InlineData(BadFolder.UnderAFile, "cannot be created")]
    [InlineData(BadFolder.NotWritable, "cannot be written")]
    public void ADataFolderThatCannotHoldTheProfileEndsTheStartWithOneLine(BadFolder kind, string says)
    {
        string folder = Make(kind);

        var run = GameProcess.RunWithoutDisplay("--data-dir", folder);

        Assert.Equal(1, run.ExitCode);
        Assert.Equal("", run.StdOut);
        string line = Assert.Single(run.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"The data folder {folder} ", line);
        Assert.Contains(says, line);
        Assert.Equal("not a folder", File.ReadAllText(Path.Combine(_work, "profile.txt")));
    }

    [Theory]
    [InlineData(null, "there is no display (DISPLAY is not set)")]
    [InlineData(":9876", "the display \":9876\" does not answer")]
    [InlineData("not-a-display", "the display \"not-a-display\" does not answer")]
    public void WithoutADisplayToOpenItsWindowOnTheGameSaysSoAndEndsInsteadOfCrashing(string? display, string says)
    {
        Assert.False(File.Exists("/tmp/.X11-unix/X9876"), "a display :9876 runs on this machine");
        string data = Path.Combine(_work, "data");

        var run = GameProcess.RunOnDisplay(display, "--data-dir", data);

        Assert.Equal(4, run.ExitCode);
        Assert.Contains($"Glyphwell cannot open its window: {says}", run.StdErr);
        Assert.DoesNotContain("GLFW", run.StdErr + run.StdOut);
        Assert.Contains(says, File.ReadAllText(Path.Combine(data, "glyphwell.log")));
    }

    [Fact]
    public void AnUnknownScreenIsRefusedBeforeTheWindowOpens()
    {
        var run = GameProcess.RunWithoutDisplay("--data-dir", Path.Combine(_work, "data"), "--scene", "Mian");

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("There is no screen named \"Mian\". Screens: ", run.StdErr);
        Assert.Contains("Main", run.StdErr);
        // Without a sound card, the sound libraries' own lines are held back for our one line.
        Assert.DoesNotContain("ALSA lib", run.StdErr);
        Assert.DoesNotContain("WARNING: AUDIO", run.StdOut);
    }
}
