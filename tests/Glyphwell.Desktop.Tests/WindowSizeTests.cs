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
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip.If(true, "the screen's size is only known under the test's own Xvfb");
        string shot = Path.Combine(_work, "big.png");

        var run = GameProcess.Run(_work, $"frames 12\nscreenshot {shot}\nquit\n", "--window", "40000x60000");

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("is larger than the screen", run.Output);
        // The test's Xvfb screen is 1280x2048: the width binds, and 40000x60000 keeps its 2:3 shape.
        var png = PngFile.Read(shot);
        Assert.Equal((1280, 1920), (png.Width, png.Height));
    }
}
