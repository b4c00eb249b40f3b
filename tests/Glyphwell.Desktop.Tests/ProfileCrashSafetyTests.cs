using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Glyphwell.Platform;

namespace Glyphwell.Desktop.Tests;

/// <summary>
/// Kills the real game while it writes its profile every frame (a volume slider dragged back and forth). While it
/// saves, a reader reads the profile as fast as it can; every read, and the file the kill leaves, must be a whole
/// profile. The same harness run against a writer that writes in place must catch it, or it proves nothing.
/// </summary>
public sealed class ProfileCrashSafetyTests : IDisposable
{
    private readonly TempFolder _work = new("kill");

    public void Dispose() => _work.Dispose();

    [SkippableTheory]
    [InlineData(150)]
    [InlineData(400)]
    [InlineData(900)]
    public void AProcessKilledWhileSavingLeavesAWholeProfileAndNoReaderEverSeesHalfOfOne(int killAfterMs)
    {
        GameProcess.SkipUnlessWindowCanOpen();
        string dir = Path.Combine(_work, killAfterMs.ToString(CultureInfo.InvariantCulture));

        var outcome = KillWhileSaving(dir, killAfterMs, inPlace: false, watch: TimeSpan.FromSeconds(1), stopAtFirstBreak: false);

        Assert.True(outcome.WholeReads > 100, $"the reader saw only {outcome.WholeReads} profiles");
        Assert.True(outcome.BrokenReads == 0, $"{outcome.BrokenReads} reads found a broken profile, first: {outcome.FirstBreak}");
        string prefsPath = Path.Combine(dir, "data", "prefs.json");
        var log = new MemoryLog();
        var prefs = new FilePrefs(prefsPath, log);
        Assert.Empty(log.Lines);
        Assert.InRange(prefs.GetFloat("BackgroundMusicLevel", -1f), 0f, 1f);
        Assert.Empty(Directory.GetFiles(Path.Combine(dir, "data"), "prefs.json.corrupt-*"));
    }

    [SkippableFact]
    public void TheSameHarnessCatchesAProfileWrittenInPlace()
    {
        GameProcess.SkipUnlessWindowCanOpen();
        var outcome = KillWhileSaving(Path.Combine(_work, "in-place"), 150, inPlace: true, watch: TimeSpan.FromSeconds(30), stopAtFirstBreak: true);
        Assert.True(outcome.BrokenReads > 0 || !outcome.WholeAfterKill,
            $"a profile written in place went unnoticed through {outcome.WholeReads} reads and a kill");
    }

    private sealed record Outcome(int WholeReads, int BrokenReads, string? FirstBreak, bool WholeAfterKill);

    private static Outcome KillWhileSaving(string dir, int killAfterMs, bool inPlace, TimeSpan watch, bool stopAtFirstBreak)
    {
        var environment = new Dictionary<string, string>();
        if (inPlace) environment[FilePrefs.InPlaceWritesVariable] = "1";
        using var game = GameProcess.Start(environment, dir, SliderDrag.Script(), SliderDrag.Args);
        string prefsPath = Path.Combine(dir, "data", "prefs.json");
        // Start-up takes its time; the watch starts once the drag is rewriting the profile every frame.
        SliderDrag.WaitUntilDragging(game, prefsPath);
        if (game.HasExited) Assert.Fail("The game ended before it could be killed: " + game.StandardError.ReadToEnd());

        int whole = 0, broken = 0;
        string? firstBreak = null;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < watch && !(stopAtFirstBreak && broken > 0) && !game.HasExited)
        {
            if (IsWhole(prefsPath, out string why))
            {
                whole++;
            }
            else
            {
                broken++;
                firstBreak ??= why;
            }
        }
        if (game.HasExited) Assert.Fail("The game ended before it could be killed: " + game.StandardError.ReadToEnd());
        Thread.Sleep(killAfterMs);
        game.Kill(entireProcessTree: true);
        game.WaitForExit();
        return new Outcome(whole, broken, firstBreak, IsWhole(prefsPath, out _));
    }

    /// <summary>Whether the file holds a whole profile: the JSON parses, has the current version and a volume in range.</summary>
    private static bool IsWhole(string path, out string why)
    {
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = document.RootElement;
            bool whole = root.TryGetProperty("version", out var version) && version.GetInt32() == 1
                && root.TryGetProperty("float", out var floats)
                && floats.TryGetProperty("BackgroundMusicLevel", out var level)
                && level.GetSingle() is >= 0f and <= 1f;
            why = whole ? "" : "a profile without its version or volume";
            return whole;
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or FormatException)
        {
            why = $"{ex.GetType().Name}: {ex.Message}";
            return false;
        }
    }
}
