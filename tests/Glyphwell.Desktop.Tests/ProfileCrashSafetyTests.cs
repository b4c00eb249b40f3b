using System.Globalization;
using Glyphwell.Platform;

namespace Glyphwell.Desktop.Tests;

/// <summary>
/// Kills the real game while it writes its profile every frame (a volume slider dragged back and
/// forth) and checks that what is left on disk is always a whole profile.
/// </summary>
public sealed class ProfileCrashSafetyTests : IDisposable
{
    private readonly TempFolder _work = new("kill");

    public void Dispose() => _work.Dispose();

    [SkippableTheory]
    [InlineData(150)]
    [InlineData(400)]
    [InlineData(900)]
    public void AProcessKilledWhileSavingLeavesAWholeProfile(int killAfterMs)
    {
        GameProcess.SkipUnlessWindowCanOpen();
        string dir = Path.Combine(_work, killAfterMs.ToString(CultureInfo.InvariantCulture));

        using var game = GameProcess.Start(dir, SliderDrag.Script(), SliderDrag.Args);
        string prefsPath = Path.Combine(dir, "data", "prefs.json");
        // Start-up takes its time; the kill comes once the drag is rewriting the profile every frame.
        SliderDrag.WaitUntilDragging(game, prefsPath);
        Thread.Sleep(killAfterMs);
        if (game.HasExited) Assert.Fail("The game ended before it could be killed: " + game.StandardError.ReadToEnd());
        game.Kill(entireProcessTree: true);
        game.WaitForExit();

        Assert.True(File.Exists(prefsPath), "No profile was written before the kill.");
        var log = new MemoryLog();
        var prefs = new FilePrefs(prefsPath, log);
        Assert.Empty(log.Lines);
        Assert.InRange(prefs.GetFloat("BackgroundMusicLevel", -1f), 0f, 1f);
        Assert.Empty(Directory.GetFiles(Path.Combine(dir, "data"), "prefs.json.corrupt-*"));
    }
}
