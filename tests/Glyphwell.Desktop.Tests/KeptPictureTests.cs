using Glyphwell.Tests.Art;

namespace Glyphwell.Desktop.Tests;

/// <summary>
/// The kept picture (the window's back buffer redrawn only where a frame's calls changed) against every frame drawn
/// whole, on one script in the real window: at each moment something changes (a tile entered, the trace moving on,
/// the release, the countdown's digit, a question easing in and out) the two windows must hold the same pixels. A
/// change the kept picture misses leaves the last frame's pixels there, and the pictures part.
/// </summary>
public sealed class KeptPictureTests : IDisposable
{
    private readonly TempFolder _work = new("kept") { Keep = Environment.GetEnvironmentVariable("GLYPHWELL_KEEP_SCREENSHOTS") == "1" };

    public void Dispose() => _work.Dispose();

    private static readonly string[] Moments = ["first", "entered", "moved", "released", "ticked", "asked", "answered"];

    private string Script(string folder)
    {
        string Shot(string moment) => $"screenshot {Path.Combine(folder, moment + ".png")}";
        return string.Join('\n',
            "until-scene Main", "frames 3", Shot("first"),
            RealWindowSmokeTests.Move(0), "press", RealWindowSmokeTests.Move(1), "frames 2", Shot("entered"),
            RealWindowSmokeTests.Move(8), "frames 1", Shot("moved"),
            "release", "frames 3", Shot("released"),
            "wait 1.2", Shot("ticked"),
            "click Tutorial Button", "frames 5", Shot("asked"),
            "click Stay In Round", "frames 30", Shot("answered"),
            "quit", "");
    }

    [SkippableTheory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void TheKeptPictureIsTheWholeDrawnPictureAtEveryChange(int width, int height)
    {
        GameProcess.SkipUnlessWindowCanOpen();
        string[] args = ["--scene", "Main", "--tutorial-played", "--offline", "--seed", "5", "--window", $"{width}x{height}", "--set", "Multisample=off"];
        string whole = Path.Combine(_work, $"whole-{width}"), kept = Path.Combine(_work, $"kept-{width}");
        var drawnWhole = GameProcess.Run(whole, Script(whole), [.. args, "--set", "Canvas=direct"]);
        var drawnKept = GameProcess.Run(kept, Script(kept), [.. args, "--set", "Canvas=kept"]);
        Assert.True(drawnWhole.ExitCode == 0, drawnWhole.Output);
        Assert.True(drawnKept.ExitCode == 0, drawnKept.Output);
        Assert.Contains("every frame drawn whole", drawnWhole.Log);
        Assert.Contains("the picture kept", drawnKept.Log);

        foreach (string moment in Moments)
        {
            var expected = PngReader.Read(File.ReadAllBytes(Path.Combine(whole, moment + ".png")));
            var actual = PngReader.Read(File.ReadAllBytes(Path.Combine(kept, moment + ".png")));
            Assert.Equal((expected.Width, expected.Height), (actual.Width, actual.Height));
            int differing = 0;
            for (int i = 0; i < expected.Pixels.Length; i += expected.Channels)
            {
                if (!expected.Pixels.AsSpan(i, expected.Channels).SequenceEqual(actual.Pixels.AsSpan(i, actual.Channels))) differing++;
            }
            Assert.True(differing == 0, $"{moment}: {differing} pixels of the kept picture differ from the picture drawn whole");
        }
        // The moments are moments of change: no two neighbours show the same picture.
        for (int i = 1; i < Moments.Length; i++)
        {
            Assert.False(File.ReadAllBytes(Path.Combine(whole, Moments[i - 1] + ".png")).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(whole, Moments[i] + ".png"))),
                $"{Moments[i]} shows nothing new");
        }
    }
}
