using System.Globalization;
using System.Text;
using Glyphwell.Platform;
using Glyphwell.Shell;

namespace Glyphwell.Desktop.Tests;

/// <summary>
/// Kills the real game while it writes its profile every frame (a volume slider dragged back and
/// forth) and checks that what is left on disk is always a whole profile.
/// </summary>
public sealed class ProfileCrashSafetyTests : IDisposable
{
    private readonly TempFolder _work = new("kill");

    public void Dispose() => _work.Dispose();

    /// <summary>Where the music slider's ends are on the canvas, read from the settings layout itself.</summary>
    private static (float Left, float Right, float Y) SliderTrack()
    {
        using var world = new GameWorld(Services.ForTests());
        GameScenes.RegisterAll(world);
        world.LoadScene("Settings");
        var (topLeft, size) = world.FindByName("Music Slider")!.WorldRect;
        return (topLeft.X + 10, topLeft.X + size.X - 10, topLeft.Y + size.Y / 2);
    }

    private static bool Dragging(string prefsPath)
    {
        try
        {
            // Start-up writes the profile before the drag does (the day's missions, the new player's values), so only
            // a volume that is there and no longer the new player's 0.5 says the drag has begun.
            if (!File.Exists(prefsPath)) return false;
            string text = File.ReadAllText(prefsPath);
            return text.Contains("\"BackgroundMusicLevel\"") && !text.Contains("\"BackgroundMusicLevel\": 0.5");
        }
        catch (IOException)
        {
            return false;
        }
    }

    [SkippableTheory]
    [InlineData(150)]
    [InlineData(400)]
    [InlineData(900)]
    public void AProcessKilledWhileSavingLeavesAWholeProfile(int killAfterMs)
    {
        GameProcess.SkipUnlessWindowCanOpen();
        var (left, right, y) = SliderTrack();
        var script = new StringBuilder("until-scene Settings\n");
        script.AppendLine(string.Create(CultureInfo.InvariantCulture, $"move {left} {y}")).AppendLine("press");
        for (int i = 0; i < 20000; i++)
        {
            float x = i % 2 == 0 ? right : left;
            script.AppendLine(string.Create(CultureInfo.InvariantCulture, $"move {x} {y}"));
        }
        string dir = Path.Combine(_work, killAfterMs.ToString(CultureInfo.InvariantCulture));

        using var game = GameProcess.Start(dir, script.ToString(), "--scene", "Settings");
        string prefsPath = Path.Combine(dir, "data", "prefs.json");
        // Start-up takes its time; the kill comes once the drag is rewriting the profile every frame.
        var deadline = DateTime.UtcNow.AddMinutes(1);
        while (DateTime.UtcNow < deadline && !game.HasExited && !Dragging(prefsPath)) Thread.Sleep(20);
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
