using Glyphwell.Challenges;
using Glyphwell.Persistence;
using Glyphwell.Platform;

namespace Glyphwell.Tests.Challenges;

public sealed class TicketTests : IDisposable
{
    private readonly TempFolder _cloud = new("tickets");

    public void Dispose() => _cloud.Dispose();

    /// <summary>A signed-in device past start-up, so the record is filled and every save is a real commit.</summary>
    private TestGame Device(int tickets, Action<Services>? configure = null)
    {
        var game = TestGame.Device(_cloud, returningPlayer: true, tutorialPlayed: true);
        configure?.Invoke(game.Services);
        game.Boot();
        game.RunUntil(() => game.SceneName != "Boot");
        Record.Current_Challenge_Tickets = tickets;
        // Stored times keep whole seconds; a clock on a whole second makes the boundaries exact.
        game.Clock.Now = game.Clock.Now.AddTicks(-(game.Clock.Now.Ticks % TimeSpan.TicksPerSecond));
        return game;
    }

    private static SaveState Record => GPGS_CloudSave.instance!.State;
    private static Challenge_Tickets Tickets => Challenge_Tickets._Instance!;
    private static int Commits(TestGame game) => game.Cloud.Requests.Count(r => r == "commit");

    [Theory]
    [InlineData(1, new[] { 2, 3, 3, 3 })]
    [InlineData(2, new[] { 1, 2, 3, 3 })]
    [InlineData(3, new[] { 0, 1, 2, 3 })]
    public void SpendsFromAFullSetComeBackOneEveryRechargeTimeUntilFull(int spends, int[] countEveryRecharge)
    {
        using var game = Device(tickets: 3);
        for (int i = 0; i < spends; i++) Tickets.Use_Ticket();
        Assert.Equal(countEveryRecharge[0], Record.Current_Challenge_Tickets);
        // One chain, started by the first spend only.
        Assert.Equal(1, Tickets.RunningWaits);

        for (int step = 1; step < countEveryRecharge.Length; step++)
        {
            game.RunFor(1799, dt: 1f);
            Assert.Equal(countEveryRecharge[step - 1], Record.Current_Challenge_Tickets);
            game.RunFor(1, dt: 1f);
            Assert.Equal(countEveryRecharge[step], Record.Current_Challenge_Tickets);
        }
        Assert.Equal(0, Tickets.RunningWaits);
    }

    [Fact]
    public void ASpendRecordsTheTimeAndSavesAndARechargeSavesAgain()
    {
        using var game = Device(tickets: 3);
        int before = Commits(game);
        var now = game.Clock.Now;
        Tickets.Use_Ticket();
        game.Frame();
        Assert.Equal(StoredDate.Format(now), Record.Last_Ticket_Used);
        Assert.Equal(before + 1, Commits(game));

        game.RunFor(1800, dt: 1f);
        game.Frame();
        Assert.Equal(3, Record.Current_Challenge_Tickets);
        Assert.Equal(before + 2, Commits(game));
        // The recharge gives a ticket back without touching the time of the last spend.
        Assert.Equal(StoredDate.Format(now), Record.Last_Ticket_Used);
    }

    [Fact]
    public void SpendingWithNoTicketChangesNothing()
    {
        using var game = Device(tickets: 0);
        int before = Commits(game);
        Tickets.Use_Ticket();
        game.Frame();
        Assert.Equal(0, Record.Current_Challenge_Tickets);
        Assert.Null(Record.Last_Ticket_Used);
        Assert.Equal(before, Commits(game));
        Assert.Equal(0, Tickets.RunningWaits);
    }

    [Fact]
    public void ARefundDuringAWaitRunsASecondWaitBesideIt()
    {
        using var game = Device(tickets: 3);
        Tickets.Use_Ticket();
        Tickets.Use_Ticket();
        game.RunFor(900, dt: 1f);
        Tickets.Recharge_Ticket();
        Assert.Equal(2, Record.Current_Challenge_Tickets);
        Assert.Equal(2, Tickets.RunningWaits);

        game.RunFor(900, dt: 1f);
        Assert.Equal(3, Record.Current_Challenge_Tickets);
        // The refund's own wait finds the set full and ends the chain.
        game.RunFor(900, dt: 1f);
        Assert.Equal(3, Record.Current_Challenge_Tickets);
        Assert.Equal(0, Tickets.RunningWaits);
    }

    [Fact]
    public void TheRechargeTimeIsASetting()
    {
        using var game = Device(tickets: 3, s => s.Settings.Set(Challenge_Tickets.RechargeTimeSetting, "600"));
        Assert.Equal(600, Tickets.RechargeTime);
        Tickets.Use_Ticket();
        game.RunFor(600, dt: 1f);
        Assert.Equal(3, Record.Current_Challenge_Tickets);
    }

    [Fact]
    public void AStartThatCannotSignInForAnAccountProblemStillRecountsTheTickets()
    {
        File.WriteAllText(Path.Combine(_cloud, "account.json"), "{");   // damaged: the run plays offline at once
        using var game = TestGame.Device(_cloud, returningPlayer: true, tutorialPlayed: true).Boot();
        game.RunUntil(() => game.SceneName == "MainMenu");
        Assert.NotNull(game.Cloud.AccountProblem);

        // Never spent: the full set, as on any other start.
        Assert.Equal(3, Record.Current_Challenge_Tickets);
    }

    // Minutes since the last spend (null: never spent; NaN: a time this device cannot read) and the count at sign-in.
    public static TheoryData<int, double?, int> SignIn => new()
    {
        { 0, 45, 1 }, { 0, 75, 2 }, { 0, 91, 3 },
        { 0, 30, 0 }, { 0, 60, 1 }, { 0, 90, 2 },
        { 0, 30.02, 1 }, { 0, 60.02, 2 }, { 0, 90.02, 3 },
        { 1, 61, 3 }, { 1, 45, 2 }, { 2, 31, 3 }, { 2, 10, 2 },
        { 0, -120, 0 },
        { 5, 45, 5 }, { -1, 75, -1 }, { 5, 100, 3 }, { -1, 100, 3 },
        { 0, null, 3 }, { 1, double.NaN, 3 },
    };

    [Theory, MemberData(nameof(SignIn))]
    public void SignInRecountsTheTicketsFromTheTimeSinceTheLastSpend(int count, double? minutesAgo, int expected)
    {
        using var game = Device(tickets: 0);
        Record.Current_Challenge_Tickets = count;
        Record.Last_Ticket_Used = minutesAgo switch
        {
            null => null,
            double.NaN => "23/12/2026 11:00:00",
            double m => StoredDate.Format(game.Clock.Now.AddMinutes(-m)),
        };
        int requests = game.Cloud.Requests.Count;

        Tickets.UpdateTicketsAtLogin();

        Assert.Equal(expected, Record.Current_Challenge_Tickets);
        // In memory only: the next save carries it. A set left short has its wait running, a full or senseless one none.
        Assert.Equal(requests, game.Cloud.Requests.Count);
        Assert.Equal(expected is >= 0 and < 3 ? 1 : 0, Tickets.RunningWaits);
    }

    // Tickets and minutes since the last spend at sign-in, the count then, and the seconds of play to the next ticket.
    public static TheoryData<int, double, int, int> WaitAfterSignIn => new()
    {
        { 0, 45, 1, 15 * 60 },      // the ticket due at 60 minutes comes when 60 minutes have passed
        { 0, 10, 0, 20 * 60 },
        { 2, 10, 2, 20 * 60 },
        { 1, 61, 3, 0 },            // full: nothing to wait for
        { 0, 30, 0, 0 },            // the recount's bound is strict; the wait's ticket is due at once
        { 0, -120, 0, 30 * 60 },    // a clock set back before the spend: a whole wait from now
    };

    [Theory, MemberData(nameof(WaitAfterSignIn))]
    public void ASetLeftShortAtSignInRechargesFromTheLastSpendDuringThePlay(int count, double minutesAgo, int atSignIn, int secondsToNext)
    {
        using var game = Device(tickets: 0);
        Record.Current_Challenge_Tickets = count;
        Record.Last_Ticket_Used = StoredDate.Format(game.Clock.Now.AddMinutes(-minutesAgo));

        Tickets.UpdateTicketsAtLogin();
        Assert.Equal(atSignIn, Record.Current_Challenge_Tickets);
        if (atSignIn == 3)
        {
            game.RunFor(4 * 1800, dt: 1f);
            Assert.Equal((3, 0), (Record.Current_Challenge_Tickets, Tickets.RunningWaits));
            return;
        }

        if (secondsToNext > 0)
        {
            game.RunFor(secondsToNext - 1, dt: 1f);
            Assert.Equal(atSignIn, Record.Current_Challenge_Tickets);
        }
        game.RunFor(1, dt: 1f);
        Assert.Equal(atSignIn + 1, Record.Current_Challenge_Tickets);
        // Then one every recharge time, as for a spend in this run, until the set is full.
        game.RunFor(1800 * (2 - atSignIn), dt: 1f);
        Assert.Equal((3, 0), (Record.Current_Challenge_Tickets, Tickets.RunningWaits));
    }
}
