namespace Glyphwell.Desktop.Tests;

/// <summary>A window asked for larger than the screen opens within it, keeping its portrait shape.</summary>
public sealed class WindowSizeTests : IDisposable
{
    private readonly TempFolder _work = new("window");

    public void Dispose() => _work.Dispose();

    [SkippableFact]
    public void AWindowLargerThanTheScreenIsClampedToIt()
    {
        GameProcess.SkipUnlessWindowCanOpen();
        if (!GameProcess.HasXvfb) Skip.If(true, "the screen's size is only known under the test's own Xvfb");
        string shot = Path.Combine(_work, "big.png");

        var run = GameProcess.Run(_work, $"frames 12\nscreenshot {shot}\nquit\n", "--window", "40000x60000");

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("is larger than the screen", run.Log);
        // Said on the console in a line of its own, not only among the log's.
        Assert.Contains("Glyphwell: the window 40000x60000 does not fit the screen (1280x2048); it opens at 1280x1920.", run.Output.Split('\n').Select(l => l.TrimEnd('\r')));
        // The test's Xvfb screen is 1280x2048: the width binds, and 40000x60000 keeps its 2:3 shape.
        var png = PngFile.Read(shot);
        Assert.Equal((1280, 1920), (png.Width, png.Height));
    }
}
