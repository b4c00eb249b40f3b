using System.Globalization;
using Glyphwell.Online;
using Glyphwell.Platform;

namespace Glyphwell.Tests.Online;

/// <summary>The daily and weekly reset countdowns, counted from the real score server's clock.</summary>
public sealed class ResetCountdownTests : IAsyncLifetime
{
    private readonly TempFolder _cloud = new("timer-cloud");
    private LiveScoreServer? _server;

    public Task InitializeAsync() => Task.CompletedTask;

    // xUnit ends a test class through IAsyncLifetime; it never calls IAsyncDisposable on one.
    public async Task DisposeAsync()
    {
        if (_server != null) await _server.DisposeAsync();
        _cloud.Dispose();
    }

    private static DateTimeOffset At(string serverTime) =>
        new(DateTime.ParseExact(serverTime, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture), TimeSpan.Zero);

    /// <summary>A device on the leaderboards, with the board's countdown shown and its server time arrived.</summary>
    private async Task<TestGame> Showing(string serverTime, string tab)
    {
        _server = await LiveScoreServer.StartAsync(At(serverTime));
        var game = OnlineGame.Device(_server.Url, _cloud).Started();
        game.World.LoadScene("Leaderboards");
        await game.SettleAsync();
        if (tab != "Daily") game.Click(tab);
        await game.SettleAsync();
        return game;
    }

    private static string Countdown(TestGame game, string tab) =>
        game.Find(tab == "Daily" ? "DailyResetTimerUI" : "WeeklyResetTimerUI").GetComponent<Label>()!.Text;

    [Theory]
    [InlineData("2026-12-23 15:59:30", "Daily", "Reset in 0 H 0 M")]      // Wednesday, half a minute before
    [InlineData("2026-12-23 16:00:00", "Daily", "Reset in 23 H 59 M")]    // at the reset: the next day's
    [InlineData("2026-12-25 10:00:00", "Weekly", "Reset in 1 D 5 H 59 M")] // Friday
    [InlineData("2026-12-26 15:00:00", "Weekly", "Reset in 0 H 59 M")]    // Saturday before the reset
    [InlineData("2026-12-26 17:00:00", "Weekly", "Reset in 6 D 22 H 59 M")] // Saturday after it
    [InlineData("2026-12-27 16:00:00", "Weekly", "Reset in 5 D 23 H 59 M")] // Sunday
    public async Task AfterItsFirstSecondTheLabelCountsToTheNextReset(string serverTime, string tab, string text)
    {
        using var game = await Showing(serverTime, tab);
        Assert.Equal("", Countdown(game, tab));   // known, but the first second has not passed

        game.RunFor(1.05);

        Assert.Equal(text, Countdown(game, tab));
    }

    [Theory]
    [InlineData("2026-12-23 15:59:59", "2026-12-23 16:00:00", "2026-12-26 16:00:00")]   // Wednesday
    [InlineData("2026-12-23 16:00:00", "2026-12-24 16:00:00", "2026-12-26 16:00:00")]
    [InlineData("2026-12-26 15:59:59", "2026-12-26 16:00:00", "2026-12-26 16:00:00")]   // Saturday
    [InlineData("2026-12-26 16:00:00", "2026-12-27 16:00:00", "2027-01-02 16:00:00")]
    [InlineData("2026-12-26 16:30:00", "2026-12-27 16:00:00", "2027-01-02 16:00:00")]
    [InlineData("2026-12-31 23:59:59", "2027-01-01 16:00:00", "2027-01-02 16:00:00")]   // over the year's end
    public void TheNextResetsAreSixteenHundredDailyAndOnSaturdays(string serverTime, string daily, string weekly)
    {
        var now = At(serverTime).DateTime;
        Assert.Equal(At(daily).DateTime, DailyLeaderboardResetTimer.ResetFor(now));
        Assert.Equal(At(weekly).DateTime, WeeklyLeaderboardResetTimer.ResetFor(now));
    }

    [Theory]
    [InlineData("2026-12-23 15:59:30", "Daily", 30, "Reset in 0 H 0 M", "Reset in 23 H 59 M")]
    [InlineData("2026-12-26 15:59:30", "Weekly", 30, "Reset in 0 H 0 M", "Reset in 6 D 23 H 59 M")]
    [InlineData("2026-12-23 15:59:30", "Daily", 29, "Reset in 0 H 0 M", "Reset in 24 H 0 M")]      // counted at 16:00:00 itself
    [InlineData("2026-12-26 15:59:30", "Weekly", 29, "Reset in 0 H 0 M", "Reset in 7 D 0 H 0 M")]
    public async Task OnceTheResetHasPassedTheLabelRollsOnToTheNextOne(string serverTime, string tab, int seconds, string before, string after)
    {
        using var game = await Showing(serverTime, tab);
        game.RunFor(1.05);
        Assert.Equal(before, Countdown(game, tab));

        game.RunFor(seconds);

        Assert.Equal(after, Countdown(game, tab));
    }

    [Fact]
    public async Task TheDailyTimerLogsTheServerTime()
    {
        using var game = await Showing("2026-12-23 12:34:56", "Daily");
        Assert.Contains("Server time: 2026-12-23 12:34:56", game.Log.Lines);
    }

    [Fact]
    public async Task ALabelShownAgainFetchesTheTimeAgainAndCountsOnFromIt()
    {
        using var game = await Showing("2026-12-23 12:00:00", "Daily");
        game.RunFor(1.05);
        Assert.Equal("Reset in 3 H 59 M", Countdown(game, "Daily"));
        game.Click("Weekly");
        game.RunFor(2);

        _server!.Clock.UtcNow = At("2026-12-23 14:30:00");
        game.Click("Daily");
        await game.SettleAsync();
        game.RunFor(1.05);

        Assert.Equal(3, game.Http().Files.Count(f => f == "GetTime"));
        Assert.Equal("Reset in 1 H 29 M", Countdown(game, "Daily"));
    }

    [Theory]
    [InlineData(null)]            // a server that never answers
    [InlineData("soon")]          // an answer the parser rejects
    public async Task UntilTheTimeIsKnownTheLabelIsEmpty(string? answer)
    {
        using var odd = answer == null ? OddServer.Silent() : OddServer.Answering(200, answer);
        using var game = OnlineGame.Device(odd.Url, _cloud).Started();
        game.World.LoadScene("Leaderboards");
        game.Frame();
        if (answer != null) await game.SettleAsync();   // the odd answer arrives before any game time passes

        game.RunFor(12);   // past the request time-out

        Assert.Equal("", Countdown(game, "Daily"));
        Assert.Contains(game.Log.Lines, l => l.Contains(answer == null ? "timed out" : "could not be read", StringComparison.Ordinal));
    }

    [Fact]
    public void TheSecondsBeforeTheAnswerArrivedCountToo()
    {
        var http = new ScriptedHttp();
        using var game = new TestGame(services: Services.ForTests(http: http));
        game.Boot();
        game.World.LoadScene("Leaderboards");
        game.Frame();

        game.RunFor(8);   // the answer takes eight seconds
        ScriptedHttp.Answer(http.Requests.Single(r => r.Url.EndsWith("/GetTime.php", StringComparison.Ordinal)).Request, 200, "2026-12-23 15:58:55");
        game.RunFor(1.05);

        // Counted from the request: 15:59:04, less than a minute left; counted from the answer it would be 15:58:56.
        Assert.Equal("Reset in 0 H 0 M", Countdown(game, "Daily"));
    }
}
