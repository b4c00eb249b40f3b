using Glyphwell.Daily;
using Glyphwell.Persistence;
using Glyphwell.Platform;
using Glyphwell.Round;
using Glyphwell.Shell;

namespace Glyphwell.Tests.Daily;

/// <summary>The daily board on one device over days: the day's board, one scored try, practice, the streak, its cloud copy.</summary>
public sealed class DailyBoardTests : IDisposable
{
    private readonly TempFolder _cloud = new("daily-cloud");
    private readonly MemoryPrefs _profile = new();

    public void Dispose() => _cloud.Dispose();

    // Evening: the board of the 23rd (it began at 16:00).
    private static readonly DateTime Day1 = new(2026, 12, 23, 18, 30, 0, DateTimeKind.Local);

    // Online with no server to reach: the day comes from the local clock and every send fails, and is kept.
    private TestGame Start(DateTime at, int seed = 1, MemoryPrefs? profile = null, bool online = true, string? cloud = null)
    {
        var services = Services.ForTests(seed: seed, clock: new ManualClock(at), prefs: profile ?? _profile,
            gameServices: (clock, log) => new LocalGameServices(cloud ?? _cloud, clock, log));
        var game = new TestGame(services: services, returningPlayer: false, tutorialPlayed: true);
        if (!online) game.Network.Reachability = NetworkReachability.NotReachable;
        services.Prefs.SetInt("Privacy_Policy_Signed", 1);
        game.Boot();
        GPGS_CloudSave.instance!.State.Display_Name ??= "Daylight";
        game.RunUntil(() => game.World.FindComponent<GPSAuthentication>() is { StartupFinished: true });
        game.RunUntil(() => game.SceneName == MainMenuScreen.Name);
        game.Frames(3);
        return game;
    }

    private static string Board(TestGame game) => string.Concat(game.Round.TileSet1) + string.Concat(game.Round.TileSet2);

    /// <summary>From the menu's entry to the results of a daily round on which no word is traced.</summary>
    private static string PlayDaily(TestGame game)
    {
        game.Click("Daily Board");
        game.Frames(2);
        Assert.Equal("Main", game.SceneName);
        string board = Board(game);
        game.RunUntil(() => game.SceneName == "Results", 10_000);
        game.Frames(3);
        return board;
    }

    private static string StripText(TestGame game) => game.World.FindComponent<DailyResults>()!.Line.Text;

    [Fact]
    public void EveryPlayerGetsTheDaysBoardWhateverTheirOwnRandomNumbersAndTheNextDayAnother()
    {
        string first, second, nextDay, standard;
        using var bensCloud = new TempFolder("daily-cloud-ben");
        using (var ann = Start(Day1, seed: 11, profile: new MemoryPrefs())) first = PlayDaily(ann);
        using (var ben = Start(Day1.AddHours(5), seed: 97, profile: new MemoryPrefs(), cloud: bensCloud)) second = PlayDaily(ben);
        using (var later = Start(Day1.AddDays(1), seed: 11, profile: new MemoryPrefs()))
        {
            nextDay = PlayDaily(later);
            // The day's numbers deal one round only: the next round is the player's own again.
            later.Click("Play_Again");
            later.Frames(2);
            standard = Board(later);
        }

        Assert.Equal(82, first.Length);
        Assert.Equal(first, second);
        Assert.NotEqual(first, nextDay);
        Assert.NotEqual(nextDay, standard);
    }

    [Fact]
    public void TheFirstRoundOfTheDayIsScoredAndAnotherIsPracticeAfterAWarning()
    {
        using var game = Start(Day1);
        PlayDaily(game);
        Assert.Equal("Daily 2026-12-23 · streak 1", StripText(game));
        Assert.Equal(20261223, _profile.GetInt(DailyBoard.LastDayKey));
        Assert.Equal("20261223\t0", _profile.GetString(DailyBoard.PendingKey));

        game.Click("Main Menu");
        game.RunUntil(() => game.SceneName == MainMenuScreen.Name);
        game.Frames(3);
        Assert.Equal("Streak 1 · played today", game.Find("Daily Streak").GetComponent<Glyphwell.Platform.Label>()!.Text);
        game.Click("Daily Board");
        game.Frames(20);
        Assert.Equal(MainMenuScreen.Name, game.SceneName);
        Assert.True(game.Find("Daily_Practice_Panel").ActiveInHierarchy);

        game.Click("Practice");
        game.Frames(2);
        Assert.Equal("Main", game.SceneName);
        game.RunUntil(() => game.SceneName == "Results", 10_000);
        game.Frames(3);
        Assert.Equal("Daily 2026-12-23 · practice, not scored", StripText(game));
        Assert.Equal(1, _profile.GetInt(DailyBoard.StreakKey));
        Assert.Equal("20261223\t0", _profile.GetString(DailyBoard.PendingKey));
    }

    [Fact]
    public void AStandardRoundsResultsShowNoDailyStrip()
    {
        using var game = Start(Day1);
        PlayDaily(game);
        game.Click("Play_Again");
        game.RunUntil(() => game.SceneName == "Results" && Game_Controller.Instance is { Deal_Was_Given: false }, 10_000);
        game.Frames(3);

        Assert.False(game.Find("Daily Results").ActiveSelf);
    }

    [Fact]
    public void TheStreakGoesOnFromDayToDayAndAMissedDayEndsIt()
    {
        using (var day1 = Start(Day1)) PlayDaily(day1);
        using (var day2 = Start(Day1.AddDays(1)))
        {
            Assert.Equal("Streak 1 · today's board waits", day2.Find("Daily Streak").GetComponent<Glyphwell.Platform.Label>()!.Text);
            PlayDaily(day2);
            Assert.Equal("Daily 2026-12-24 · streak 2", StripText(day2));
        }
        using (var day4 = Start(Day1.AddDays(3)))
        {
            Assert.Equal("today's board waits", day4.Find("Daily Streak").GetComponent<Glyphwell.Platform.Label>()!.Text);
            PlayDaily(day4);
            Assert.Equal("Daily 2026-12-26 · streak 1", StripText(day4));
        }
    }

    [Fact]
    public void AnotherDeviceOfThePlayerTakesTheStreakFromTheCloud()
    {
        using (var day1 = Start(Day1)) PlayDaily(day1);
        using (var day2 = Start(Day1.AddDays(1))) PlayDaily(day2);

        var otherDevice = new MemoryPrefs();
        using var other = Start(Day1.AddDays(1).AddHours(1), profile: otherDevice);
        other.Frames(5);

        Assert.Equal(2, otherDevice.GetInt(DailyBoard.StreakKey));
        Assert.Equal("Streak 2 · played today", other.Find("Daily Streak").GetComponent<Glyphwell.Platform.Label>()!.Text);
    }

    public static TheoryData<int, int[], int, int> Streaks => new()
    {
        // days scored in order → the streak after the last, and on the day given
        { 20261223, new[] { 20261222, 20261223 }, 2, 2 },
        { 20261224, new[] { 20261222, 20261223 }, 2, 2 },      // yesterday's still counts today
        { 20261225, new[] { 20261222, 20261223 }, 2, 0 },      // two days on: ended
        { 20261223, new[] { 20261223, 20261223 }, 1, 1 },      // a day counts once
        { 20270101, new[] { 20261230, 20261231, 20270101 }, 3, 3 }, // over a year's end
        { 20261225, new[] { 20261221, 20261223, 20261224, 20261225 }, 3, 3 },
    };

    [Theory]
    [MemberData(nameof(Streaks))]
    public void StreakTable(int today, int[] scored, int after, int shown)
    {
        var prefs = new MemoryPrefs();
        int streak = 0;
        foreach (int day in scored) streak = DailyBoard.RecordScored(prefs, day, 10);

        Assert.Equal(after, streak);
        Assert.Equal(shown, DailyBoard.StreakOn(prefs, today));
    }

    public static TheoryData<DateTime, int> Days => new()
    {
        { new DateTime(2026, 12, 23, 15, 59, 59), 20261222 },
        { new DateTime(2026, 12, 23, 16, 0, 0), 20261223 },
        { new DateTime(2027, 1, 1, 0, 0, 0), 20261231 },
        { new DateTime(2028, 3, 1, 10, 0, 0), 20280229 },
    };

    [Theory]
    [MemberData(nameof(Days))]
    public void TheDayTurnsAtFour(DateTime clock, int day) => Assert.Equal(day, DailyDay.Of(clock));

    [Fact]
    public void TheShareLineIsOnePlainLine() =>
        Assert.Equal("Glyphwell daily 2026-12-26 · 87 pts · 14 words · longest FULMINATES · streak 5",
            DailyBoard.ShareLine(20261226, 87, 14, "FULMINATES", 5));
}
