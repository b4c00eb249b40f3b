using Glyphwell.Platform;
using Glyphwell.Shell;

namespace Glyphwell.Tests.Shell;

public class ScreenShotTests
{
    private static readonly RgbImage Picture = new(2, 2, new byte[] { 255, 0, 0, 0, 255, 0, 0, 0, 255, 9, 9, 9 });

    private static TestGame GameWithCapture(string? key, RgbImage? image = null) => new(services: new Services
    {
        Prefs = new MemoryPrefs(),
        Clock = new ManualClock(new DateTime(2026, 12, 23, 13, 4, 5)),
        Rng = new SystemRng(1),
        Network = new FixedNetwork(),
        App = new RecordingAppInfo(),
        Log = new MemoryLog(),
        Audio = new SilentAudio(new ManualClock(DateTime.Now)),
        Http = new UnreachableHttp(),
        DataFolder = Path.Combine(Path.GetTempPath(), "glyphwell-shot-" + Guid.NewGuid().ToString("N")),
        ScreenCapture = new FixedScreenCapture(image ?? Picture),
        Settings = Settings(key),
    });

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
    public void TheKeyWritesAnRgbPngIntoANewScreenShotsFolderAndQuits()
    {
        using var game = GameWithCapture("F12").Boot();
        Assert.False(Directory.Exists(Path.Combine(game.Services.DataFolder, "ScreenShots")));
        game.Input.KeysDown.Add("F12");
        game.Frame();

        string file = Path.Combine(game.Services.DataFolder, "ScreenShots", ScreenShotCreator.FileNameFor(game.Clock.Now.AddSeconds(-TestGame.Dt)));
        var files = Directory.GetFiles(Path.Combine(game.Services.DataFolder, "ScreenShots"));
        byte[] png = File.ReadAllBytes(Assert.Single(files));
        Assert.Equal(new byte[] { 137, 80, 78, 71 }, png[..4]);
        Assert.Equal(2, png[25]); // colour type: RGB without alpha
        Assert.True(game.App.QuitRequested);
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
