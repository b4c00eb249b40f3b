namespace Glyphwell.Desktop.Tests;

/// <summary>A script's screenshot that cannot be written is a line in the log, and the run goes on to its end.</summary>
public sealed class ScriptedScreenshotTests : IDisposable
{
    private readonly TempFolder _work = new("shots");

    public void Dispose() => _work.Dispose();

    [SkippableFact]
    public void AScreenshotToAFolderThatCannotBeWrittenIsLoggedAndTheRunGoesOn()
    {
        GameProcess.SkipUnlessWindowCanOpen();
        // A file where the folder should be: no write can succeed there, not even as root.
        string blocker = Path.Combine(_work, "not-a-folder");
        File.WriteAllText(blocker, "");
        string refused = Path.Combine(blocker, "shot.png");
        string written = Path.Combine(_work, "after.png");

        var run = GameProcess.Run(Path.Combine(_work, "run"), $"frames 3\nscreenshot {refused}\nframes 3\nscreenshot {written}\nquit\n", "--offline");

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains($"Screenshot {refused} could not be written (", run.Log);
        Assert.True(PngFile.Read(written).IsRgb24);
    }
}
