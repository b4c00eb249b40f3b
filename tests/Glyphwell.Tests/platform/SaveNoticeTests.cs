using Glyphwell.Platform;
using Glyphwell.Ui;

namespace Glyphwell.Tests.Platform;

/// <summary>A profile that stops being writable during play: one log line and one banner, not one per frame.</summary>
public sealed class SaveNoticeTests : IDisposable
{
    private readonly TempFolder _work = new("save-notice");

    public void Dispose() => _work.Dispose();

    private string Data => Path.Combine(_work, "data");

    private TestGame Game(MemoryLog log)
    {
        var basis = Services.ForTests(dataFolder: Data);
        var services = new Services
        {
            Prefs = new FilePrefs(Path.Combine(Data, "prefs.json"), log),
            Clock = basis.Clock, Rng = basis.Rng, Network = basis.Network, App = basis.App, Log = log,
            Audio = basis.Audio, Http = basis.Http, DataFolder = Data,
        };
        return new TestGame(services: services).Boot();
    }

    // The folder is swapped for a file of the same name: no write can succeed there, not even as root.
    private void BreakFolder()
    {
        Directory.Delete(Data, recursive: true);
        File.WriteAllText(Data, "");
    }

    private void MendFolder()
    {
        File.Delete(Data);
        Directory.CreateDirectory(Data);
    }

    private static int Failures(MemoryLog log) => log.Lines.Count(l => l.Contains("could not be saved", StringComparison.Ordinal));

    [Fact]
    public void AProfileThatStopsSavingIsLoggedAndShownOnceUntilItSavesAgain()
    {
        var log = new MemoryLog();
        using var game = Game(log);
        var prefs = game.Services.Prefs;
        var notice = SaveNotice.Instance!;

        BreakFolder();
        for (int i = 0; i < 120; i++)
        {
            prefs.SetInt("Daily_Mission_10Words", i);
            game.Frame();
        }

        Assert.Equal(1, Failures(log));
        Assert.Equal(1, notice.Shown);
        Assert.True(notice.Banner.ActiveInHierarchy);
        game.RunFor(SaveNotice.ShowSeconds);
        Assert.False(notice.Banner.ActiveInHierarchy);

        MendFolder();
        game.Frame();
        Assert.Null(prefs.SaveError);
        Assert.Equal(119, new FilePrefs(Path.Combine(Data, "prefs.json"), new MemoryLog()).GetInt("Daily_Mission_10Words"));

        // A second failure after a good save is news again.
        BreakFolder();
        prefs.SetInt("Daily_Mission_10Words", 500);
        game.Frames(30);
        Assert.Equal(2, Failures(log));
        Assert.Equal(2, notice.Shown);
    }
}
