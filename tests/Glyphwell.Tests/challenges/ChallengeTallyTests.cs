using Glyphwell.Challenges;
using Glyphwell.Persistence;
using Glyphwell.Platform;
using Glyphwell.Shell;

namespace Glyphwell.Tests.Challenges;

/// <summary>
/// The challenger's result of a settled challenge against a scripted server and a real cloud folder, over several
/// runs of one device: counted once, in the cloud before the challenge leaves the server, whatever the removal's
/// answer and wherever the game stops.
/// </summary>
public sealed class ChallengeTallyTests : IDisposable
{
    private readonly TempFolder _cloud = new("tally-cloud");
    private readonly MemoryPrefs _profile = new();
    private ScriptedHttp _http = new();

    public void Dispose() => _cloud.Dispose();

    private const string Lost = "7\tMe\tRival\t10\t20\t1\tx";

    /// <summary>Starts the game on this device and runs start-up to the menu.</summary>
    private TestGame Start(Action<LocalGameServices>? cloud = null)
    {
        _http = new ScriptedHttp();
        var services = Services.ForTests(http: _http, prefs: _profile, gameServices: (clock, log) =>
        {
            var local = new LocalGameServices(_cloud, clock, log);
            cloud?.Invoke(local);
            return local;
        });
        var game = new TestGame(services: services, returningPlayer: true, tutorialPlayed: true);
        game.Boot();
        Record.Display_Name ??= "Me";
        game.RunUntil(() => game.World.FindComponent<GPSAuthentication>() is { StartupFinished: true });
        game.Frames(2);
        return game;
    }

    private static SaveState Record => GPGS_CloudSave.instance!.State;
    private static Challenge_Controller Lobby => Challenge_Controller._Instance!;

    /// <summary>The cloud copy as stored; an empty record while nothing was ever uploaded.</summary>
    private SaveState Cloud() =>
        File.Exists(Path.Combine(_cloud, "saves", "Glyphwell.save"))
            ? SaveStateReader.Deserialize(File.ReadAllBytes(Path.Combine(_cloud, "saves", "Glyphwell.save")))
            : new SaveState();

    private List<ScriptedHttp.Sent> Sent(string file) => _http.Requests.Where(r => r.Url.EndsWith($"/{file}.php", StringComparison.Ordinal)).ToList();

    private static void Tap(TestGame game)
    {
        game.PointerDown(new(540, 1900));
        game.PointerUp();
    }

    /// <summary>Opens the lobby on this listing; the result panel, if any, is left showing.</summary>
    private void OpenLobby(TestGame game, string listing)
    {
        game.World.LoadScene("Challenges");
        ScriptedHttp.Answer(Sent("Get_My_Challenges").Last().Request, 200, listing);
        game.Frame();
    }

    private static void TapAway(TestGame game)
    {
        Tap(game);
        game.RunFor(0.6);
    }

    [Fact]
    public void TheLossIsInTheCloudBeforeTheRemovalGoesOutSoQuittingRightAfterKeepsIt()
    {
        using (var game = Start())
        {
            OpenLobby(game, Lost);
            Assert.True(Lobby.ShowResultsPanel.ActiveSelf);
            Assert.Equal(1, Record.Challenges_Lost);
            TapAway(game);
            var removal = Assert.Single(Sent(ChallengeTally.RemoveFile));
            Assert.Equal("7", removal.Fields!.Single(f => f.Key == "Challenge_ID").Value);
            Assert.Equal((0, 1), (Cloud().Challenges_Won, Cloud().Challenges_Lost));
        }

        using var next = Start();
        Assert.Equal((0, 1), (Record.Challenges_Won, Record.Challenges_Lost));
    }

    [Fact]
    public void ACountWhoseSaveFailedIsSavedAgainAndOnlyThenRemoved()
    {
        using var game = Start();
        game.Cloud.FailingOpens = 1;
        OpenLobby(game, Lost);
        game.Frames(3);
        Assert.Equal(0, Cloud().Challenges_Lost);

        Tap(game);
        while (Sent(ChallengeTally.RemoveFile).Count == 0) game.Frame();
        Assert.Equal(1, Cloud().Challenges_Lost);
    }

    public static TheoryData<int?> UnansweredRemovals => new() { 500, null };

    [Theory, MemberData(nameof(UnansweredRemovals))]
    public void ARemovalTheServerDidNotTakeNeverCountsTheResultAgainInThisRunOrTheNext(int? status)
    {
        using (var game = Start())
        {
            OpenLobby(game, Lost);
            TapAway(game);
            var removal = Sent(ChallengeTally.RemoveFile).Single().Request;
            if (status is { } code) ScriptedHttp.Answer(removal, code, "Internal Server Error");
            else ScriptedHttp.Fail(removal, "Cannot connect to destination host");
            game.Frames(2);

            // The next listing still holds it: not shown, not counted, its removal sent again.
            OpenLobby(game, Lost);
            Assert.False(Lobby.ShowResultsPanel.ActiveSelf);
            Assert.Equal(1, Record.Challenges_Lost);
            Assert.Equal(2, Sent(ChallengeTally.RemoveFile).Count);
        }

        using var next = Start();
        OpenLobby(next, Lost);
        Assert.False(Lobby.ShowResultsPanel.ActiveSelf);
        Assert.Equal(1, Record.Challenges_Lost);
        ScriptedHttp.Answer(Assert.Single(Sent(ChallengeTally.RemoveFile)).Request, 200, "0");
        next.Frames(2);
        Assert.Empty(ChallengeTally.Waiting);
    }

    [Fact]
    public void AGameStoppedBeforeTheCountReachedTheCloudCountsItOnceAtTheNextListing()
    {
        using (var game = Start())
        {
            OpenLobby(game, Lost);
            Assert.Equal(1, Record.Challenges_Lost);
            // Gone in this very frame: the cloud save had not been committed.
        }
        Assert.Equal(0, Cloud().Challenges_Lost);

        using var next = Start();
        OpenLobby(next, Lost);
        Assert.True(Lobby.ShowResultsPanel.ActiveSelf);
        Assert.Equal(1, Record.Challenges_Lost);
        TapAway(next);
        Assert.Single(Sent(ChallengeTally.RemoveFile));
        Assert.Equal(1, Cloud().Challenges_Lost);
    }

    [Fact]
    public void AGameStoppedWhileTheResultShowedCountsNothingMoreNextTimeAndRemovesItAfterTheTap()
    {
        using (var game = Start())
        {
            OpenLobby(game, "8\tMe\tRival\t30\t20\t1\tx");
            game.Frames(3);   // the save is in
        }
        Assert.Equal(1, Cloud().Challenges_Won);

        using var next = Start();
        OpenLobby(next, "8\tMe\tRival\t30\t20\t1\tx");
        Assert.True(Lobby.ShowResultsPanel.ActiveSelf);
        Assert.Equal(1, Record.Challenges_Won);
        TapAway(next);
        Assert.Single(Sent(ChallengeTally.RemoveFile));
    }

    [Fact]
    public void ARunThatCouldNotReadTheCloudLeavesTheChallengeOnTheServerForTheNextRunToCount()
    {
        using (var first = Start())
        {
            first.Frames(2);
        }

        using (var game = Start(cloud => cloud.ReadFailure = SavedGameRequestStatus.TimeoutError))
        {
            OpenLobby(game, Lost);
            Assert.Equal(1, Record.Challenges_Lost);   // shown, for this run
            TapAway(game);
            Assert.Empty(Sent(ChallengeTally.RemoveFile));
            Assert.Contains(game.Log.Lines, l => l.Contains("stays on the server", StringComparison.Ordinal));
        }

        using var next = Start();
        OpenLobby(next, Lost);
        Assert.True(Lobby.ShowResultsPanel.ActiveSelf);
        TapAway(next);
        Assert.Equal(1, Cloud().Challenges_Lost);
        Assert.Single(Sent(ChallengeTally.RemoveFile));
    }
}
