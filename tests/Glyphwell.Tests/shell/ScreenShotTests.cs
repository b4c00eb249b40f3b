using Glyphwell.Platform;
using Glyphwell.Shell;

namespace Glyphwell.Tests.Shell;

public class ScreenShotTests
{
    private static readonly RgbImage Picture = new(2, 2, new byte[] { 255, 0, 0, 0, 255, 0, 0, 0, 255, 9, 9, 9 });

    /// <summary>
    /// A capture that notes whether the frame it reads had been drawn yet, and gives a different picture each
    /// time (its first pixel's red is the capture's number), so a replaced file shows.
    /// </summary>
    private sealed class ProbeCapture : IScreenCapture
    {
        public TestGame? Game { get; set; }
        public List<bool> AfterDraw { get; } = new();

        public RgbImage? Capture()
        {
            AfterDraw.Add(Game!.FramesDrawn == Game.World.FrameCount);
            byte n = (byte)AfterDraw.Count;
            return new RgbImage(2, 2, new byte[] { n, 0, 0, 0, 255, 0, 0, 0, 255, 9, 9, 9 });
        }
    }

    private static TestGame GameWithCapture(string? key, IScreenCapture? capture = null, DateTime? now = null) => new(services: new Services
    {
        Prefs = new MemoryPrefs(),
        Clock = new ManualClock(now ?? new DateTime(2026, 12, 23, 13, 4, 5)),
        Rng = new SystemRng(1),
        Network = new FixedNetwork(),
        App = new RecordingAppInfo(),
        Log = new MemoryLog(),
        Audio = new SilentAudio(new ManualClock(DateTime.Now)),
        Http = new UnreachableHttp(),
        DataFolder = Path.Combine(Path.GetTempPath(), "glyphwell-shot-" + Guid.NewGuid().ToString("N")),
        ScreenCapture = capture ?? new FixedScreenCapture(Picture),
        Settings = Settings(key),
    });

    private static (TestGame Game, ProbeCapture Capture) GameWithProbe(DateTime now)
    {
        var capture = new ProbeCapture();
        var game = GameWithCapture("F12", capture, now);
        capture.Game = game;
        return (game.Boot(), capture);
    }

    private static string Shots(TestGame game) => Path.Combine(game.Services.DataFolder, "ScreenShots");

    private static void PressKey(TestGame game)
    {
        game.Input.KeysDown.Add("F12");
        game.Frame();
    }

    private static GameSettings Settings(string? key)
    {
        var settings = new GameSettings();
        if (key != null) settings.Set(ScreenShotCreator.KeySetting, key);
        return settings;
    }

    [Theory]
    [InlineData(1, 0, 0, "23122026_010000.png")]
    [InlineData(13, 0, 0, "23122026_010000.png")]
    [InlineData(0, 5, 9, "23122026_120509.png")]
    [InlineData(23, 59, 59, "23122026_115959.png")]
    public void FileNamesUseTheTwelveHourClock(int hour, int minute, int second, string name)
    {
        Assert.Equal(name, ScreenShotCreator.FileNameFor(new DateTime(2026, 12, 23, hour, minute, second)));
    }

    [Fact]
    public void TheKeyWritesTheDrawnFrameAsAnRgbPngNamedByTheTimeIntoANewFolderAndQuits()
    {
        var (game, capture) = GameWithProbe(new DateTime(2026, 12, 23, 21, 50, 27));
        using var _ = game;
        Assert.False(Directory.Exists(Shots(game)));
        PressKey(game);

        Assert.Equal(new[] { true }, capture.AfterDraw);
        string file = Assert.Single(Directory.GetFiles(Shots(game)));
        Assert.Equal("23122026_095027.png", Path.GetFileName(file));
        var png = Art.PngReader.Read(File.ReadAllBytes(file));
        Assert.Equal((2, 2, 3), (png.Width, png.Height, png.Channels));
        Assert.Equal(new byte[] { 1, 0, 0, 0, 255, 0, 0, 0, 255, 9, 9, 9 }, png.Pixels);
        Assert.True(game.App.QuitRequested);
    }

    [Fact]
    public void APictureWhoseNameIsTakenGetsTheNextNumberAndTheEarlierOneIsKept()
    {
        var (game, _) = GameWithProbe(new DateTime(2026, 12, 23, 9, 50, 27));
        using var __ = game;
        PressKey(game);
        game.Clock.Now = new DateTime(2026, 12, 23, 21, 50, 27);
        PressKey(game);
        PressKey(game);

        var names = Directory.GetFiles(Shots(game)).Select(Path.GetFileName).Order(StringComparer.Ordinal);
        Assert.Equal(["23122026_095027.png", "23122026_095027_2.png", "23122026_095027_3.png"], names);
        byte FirstRed(string name) => Art.PngReader.Read(File.ReadAllBytes(Path.Combine(Shots(game), name))).Pixels[0];
        Assert.Equal(((byte)1, (byte)2, (byte)3), (FirstRed("23122026_095027.png"), FirstRed("23122026_095027_2.png"), FirstRed("23122026_095027_3.png")));
    }

    [Fact]
    public void TheToolLastsAcrossScreens()
    {
        using var game = GameWithCapture("F12").Boot();
        game.Click("Play");
        game.Input.KeysDown.Add("F12");
        game.Frame();
        Assert.True(game.App.QuitRequested);
    }

    [Fact]
    public void WithoutAKeyTheToolIsOff()
    {
        using var game = GameWithCapture(null).Boot();
        game.Input.KeysDown.Add("F12");
        game.Frame();
        Assert.False(game.App.QuitRequested);
        Assert.Empty(game.World.AllComponents<ScreenShotCreator>());
    }

    [Fact]
    public void AFailedWriteIsLoggedAndTheGameStaysOpen()
    {
        using var game = GameWithCapture("F12").Boot();
        // A file where the folder should be makes the write fail.
        Directory.CreateDirectory(game.Services.DataFolder);
        File.WriteAllText(Path.Combine(game.Services.DataFolder, "ScreenShots"), "in the way");
        game.Input.KeysDown.Add("F12");
        game.Frame();
        Assert.False(game.App.QuitRequested);
        Assert.Contains(game.Log.Lines, l => l.StartsWith("Screenshot could not be written"));
    }
}
