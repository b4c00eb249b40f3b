using Glyphwell.Server.Domain;
using Glyphwell.Server.Storage;
using Glyphwell.Server.Tests.Infrastructure;

namespace Glyphwell.Server.Tests.Storage;

/// <summary>
/// What every store must do, whatever its engine. Each engine's test class supplies fresh,
/// empty databases; every test opens its own.
/// </summary>
public abstract class StoreContract : IAsyncLifetime
{
    // The stores' clock stands at this moment, so the fixed periods below are today's on any
    // day the suite runs: whatever outlives a period by its store's clock (Redis keys) counts from here.
    private protected static readonly DateTimeOffset T0 = new(2026, 12, 23, 12, 0, 0, TimeSpan.Zero);
    static readonly BoardPeriod Today = new(Board.Daily, 20261223);
    static readonly BoardPeriod Tomorrow = new(Board.Daily, 20261224);
    static readonly BoardPeriod ThisWeek = new(Board.Weekly, 20261219);
    static readonly BoardPeriod AllTime = new(Board.AllTime, 0);

    internal static IReadOnlyList<BoardPeriod> EveryPeriod => [Today, Tomorrow, ThisWeek, AllTime];

    /// <summary>
    /// Mostly distinct scores, as real boards have, with some ties and many raises of a
    /// player's own best; each to the day and week, the next day, or all time only.
    /// </summary>
    internal static List<(long Player, int Score, BoardPeriod[] Periods, DateTimeOffset At)> RandomSubmissions(
        IReadOnlyList<long> players, int count, int seed)
    {
        var random = new Random(seed);
        return [.. Enumerable.Range(0, count).Select(i =>
        {
            var score = random.Next(4) == 0 ? random.Next(0, 20) : random.Next(0, 1_000_000);
            var periods = random.Next(4) switch
            {
                0 => new[] { Tomorrow, AllTime },
                1 => [AllTime],
                _ => [Today, ThisWeek, AllTime],
            };
            var player = players[random.Next(players.Count)];
            // The moment follows from the player and the score, so that when one player sends
            // one score twice side by side, either arriving first reaches it at the same moment.
            return (player, score, periods, T0.AddMilliseconds((player * 31 + score) % 50));
        })];
    }

    readonly List<IAsyncDisposable> _opened = [];

    /// <summary>
    /// How long a change made through one store may take to show in another's ranks: none where each read
    /// takes in what the others committed, a moment where an instance answers a commit beside its index update.
    /// </summary>
    private protected virtual TimeSpan OtherStoresLag => TimeSpan.Zero;

    /// <summary>The clock every store of the contract runs on.</summary>
    private protected static TimeProvider StoreClock { get; } = new PinnedClock(T0);

    /// <summary>A new empty database, and a way to open stores on it (on <see cref="StoreClock"/>).</summary>
    private protected abstract Task<Func<IScoreStore>> NewDatabaseAsync(List<IAsyncDisposable> cleanUp);

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        for (var i = _opened.Count - 1; i >= 0; i--)
        {
            await _opened[i].DisposeAsync();
        }
    }

    [SkippableFact]
    public async Task RegistrationCreatesRetriesMovesAndRefuses()
    {
        var store = await FreshStore();
        var ann = Hash("ann");

        Assert.Equal(RegisterOutcome.Created, await store.RegisterAsync(Account("Annabel", ann), default));
        Assert.Equal(RegisterOutcome.AlreadyRegistered, await store.RegisterAsync(Account("Annabel", ann), default));
        Assert.Equal(RegisterOutcome.NameTaken, await store.RegisterAsync(Account("Annabel", Hash("ben")), default));
        Assert.Equal(RegisterOutcome.NameTaken, await store.RegisterAsync(Account("ANNABEL", Hash("ben")), default));
        var id = (await store.FindAccountAsync(Key("ANNABEL"), default))!.Id;

        Assert.Equal(RegisterOutcome.Moved, await store.RegisterAsync(Account("Annie001", ann), default));

        Assert.Null(await store.FindAccountAsync(Key("ANNABEL"), default));
        Assert.Equal((id, "Annie001"), Summary(await store.FindAccountAsync(Key("ANNIE001"), default)));
        Assert.Equal(ann, (await store.FindAccountAsync(Key("ANNIE001"), default))!.PlayerHash);
    }

    [SkippableFact]
    public async Task ARetryInAnotherLetterCaseKeepsTheAccountAndTakesTheNewSpelling()
    {
        var store = await FreshStore();
        await store.RegisterAsync(Account("quietone", Hash("q")), default);
        var id = (await store.FindAccountAsync(Key("QUIETONE"), default))!.Id;

        Assert.Equal(RegisterOutcome.AlreadyRegistered, await store.RegisterAsync(Account("QuietOne", Hash("q")), default));

        Assert.Equal((id, "QuietOne"), Summary(await store.FindAccountAsync(Key("QUIETONE"), default)));
    }

    [SkippableFact]
    public async Task RenameTakesOnlyAFreeNameOrOnesOwn()
    {
        var store = await FreshStore();
        var me = await Player(store, "Myself01");
        await Player(store, "Somebody");

        Assert.Equal(RenameOutcome.NameTaken, await store.RenameAsync(me, "SOMEBODY", Key("SOMEBODY"), default));
        Assert.Equal(RenameOutcome.Renamed, await store.RenameAsync(me, "MYSELF01", Key("MYSELF01"), default));
        Assert.Equal(RenameOutcome.Renamed, await store.RenameAsync(me, "Newname1", Key("Newname1"), default));

        Assert.Null(await store.FindAccountAsync(Key("MYSELF01"), default));
        Assert.Equal((me, "Newname1"), Summary(await store.FindAccountAsync(Key("NEWNAME1"), default)));
    }

    [SkippableFact]
    public async Task EachPeriodKeepsItsOwnBest()
    {
        var store = await FreshStore();
        var player = await Player(store, "Periodic");

        await store.SubmitScoreAsync(player, 30, [Today, ThisWeek], T0, default);
        await store.SubmitScoreAsync(player, 10, [Today, ThisWeek], T0, default);
        await store.SubmitScoreAsync(player, 20, [Tomorrow, ThisWeek], T0, default);

        Assert.Equal(new PlayerRank(1, 30), await store.GetRankAsync(player, Today, default));
        Assert.Equal(new PlayerRank(1, 20), await store.GetRankAsync(player, Tomorrow, default));
        Assert.Equal(new PlayerRank(1, 30), await store.GetRankAsync(player, ThisWeek, default));
        Assert.Null(await store.GetRankAsync(player, new BoardPeriod(Board.AllTime, 0), default));
        Assert.Empty(await store.GetTopAsync(new BoardPeriod(Board.Daily, 20261222), 10, default));
    }

    [SkippableFact]
    public async Task TheTopIsBestFirstThenEarliestThenOldestAccount()
    {
        var store = await FreshStore();
        var a = await Player(store, "Account1");
        var b = await Player(store, "Account2");
        var c = await Player(store, "Account3");
        var d = await Player(store, "Account4");

        await store.SubmitScoreAsync(d, 50, [Today], T0, default);
        await store.SubmitScoreAsync(c, 40, [Today], T0, default);
        await store.SubmitScoreAsync(b, 40, [Today], T0.AddSeconds(1), default);
        await store.SubmitScoreAsync(a, 40, [Today], T0.AddSeconds(1), default);
        await store.SubmitScoreAsync(c, 40, [Today], T0.AddSeconds(9), default);

        Assert.Equal(
            [new("Account4", 50), new("Account3", 40), new("Account1", 40), new("Account2", 40)],
            await store.GetTopAsync(Today, 10, default));
        Assert.Equal([new BoardEntry("Account4", 50), new("Account3", 40)], await store.GetTopAsync(Today, 2, default));
    }

    [SkippableFact]
    public async Task RanksAndTopsMatchARecountAfterManySubmissions()
    {
        var store = await FreshStore();
        var players = await Players(store, 30);
        var random = new Random(5);
        var expected = new Expected();

        for (var i = 0; i < 400; i++)
        {
            var player = players[random.Next(players.Count)];
            var score = random.Next(0, 60);
            var periods = random.Next(3) == 0 ? new[] { Tomorrow } : [Today, ThisWeek];
            var at = T0.AddMilliseconds(i);
            await store.SubmitScoreAsync(player, score, periods, at, default);
            expected.Submit(player, score, periods, at);
        }

        await expected.AssertMatches(store, players, [Today, Tomorrow, ThisWeek]);
    }

    [SkippableFact]
    public async Task RanksEqualABruteForceCountOverRandomSubmissionsSideBySide()
    {
        var store = await FreshStore();
        var players = await Players(store, 120);
        var submissions = RandomSubmissions(players, 1500, seed: 2026);
        var expected = new Expected();
        foreach (var s in submissions)
        {
            expected.Submit(s.Player, s.Score, s.Periods, s.At);
        }

        await Parallel.ForEachAsync(submissions, new ParallelOptions { MaxDegreeOfParallelism = 8 },
            async (s, ct) => await store.SubmitScoreAsync(s.Player, s.Score, s.Periods, s.At, ct));

        await expected.AssertMatches(store, players, [Today, Tomorrow, ThisWeek, AllTime]);
    }

    [SkippableFact]
    public async Task AStoreOpenedAgainOnTheDatabaseRanksAsBefore()
    {
        var open = await NewDatabase();
        var first = await Open(open);
        var players = await Players(first, 60);
        var expected = new Expected();
        foreach (var s in RandomSubmissions(players, 500, seed: 7))
        {
            await first.SubmitScoreAsync(s.Player, s.Score, s.Periods, s.At, default);
            expected.Submit(s.Player, s.Score, s.Periods, s.At);
        }

        var second = await Open(open);
        await expected.AssertMatches(second, players, [Today, Tomorrow, ThisWeek, AllTime]);

        // The index read at opening keeps counting.
        foreach (var s in RandomSubmissions(players, 200, seed: 8))
        {
            await second.SubmitScoreAsync(s.Player, s.Score, s.Periods, s.At, default);
            expected.Submit(s.Player, s.Score, s.Periods, s.At);
        }

        await expected.AssertMatches(second, players, [Today, Tomorrow, ThisWeek, AllTime]);
    }

    [SkippableFact]
    public async Task TwoStoresOnOneDatabaseRankAlikeWhicheverTookTheSubmissions()
    {
        // Two processes on one database, such as two game profiles on one machine.
        var open = await NewDatabase();
        var stores = new[] { await Open(open), await Open(open) };
        var players = new List<long>();
        for (var i = 0; i < 40; i++)
        {
            players.Add(await Player(stores[i % 2], NameOf(i)));
        }

        var expected = new Expected();
        var submissions = RandomSubmissions(players, 900, seed: 31);
        async Task SubmitAsync(IScoreStore store, (long Player, int Score, BoardPeriod[] Periods, DateTimeOffset At) s, CancellationToken ct)
        {
            await store.SubmitScoreAsync(s.Player, s.Score, s.Periods, s.At, ct);
            lock (expected)
            {
                expected.Submit(s.Player, s.Score, s.Periods, s.At);
            }
        }

        async Task BothMatch()
        {
            foreach (var store in stores)
            {
                // A store whose index is shared takes in another store's change within its lag; past it, a missing
                // change is lost.
                var deadline = DateTime.UtcNow + OtherStoresLag;
                while (true)
                {
                    try
                    {
                        await expected.AssertMatches(store, players, EveryPeriod);
                        break;
                    }
                    catch (Xunit.Sdk.XunitException) when (DateTime.UtcNow < deadline)
                    {
                        await Task.Delay(50);
                    }
                }
            }
        }

        // Taking turns, each store read between every few writes of the other.
        for (var i = 0; i < 300; i++)
        {
            await SubmitAsync(stores[i / 3 % 2], submissions[i], default);
            if (i % 60 == 59)
            {
                await BothMatch();
            }
        }

        // Both at once.
        await Parallel.ForEachAsync(Enumerable.Range(300, 300), new ParallelOptions { MaxDegreeOfParallelism = 8 },
            async (i, ct) => await SubmitAsync(stores[i % 2], submissions[i], ct));
        await BothMatch();

        // The first stops; the second writes on; the first starts again and catches up on both.
        _opened.Remove(stores[0]);
        await stores[0].DisposeAsync();
        for (var i = 600; i < 700; i++)
        {
            await SubmitAsync(stores[1], submissions[i], default);
        }

        stores[0] = await Open(open);
        await BothMatch();
        for (var i = 700; i < 900; i++)
        {
            await SubmitAsync(stores[i % 5 == 0 ? 1 : 0], submissions[i], default);
        }

        await BothMatch();
    }

    [SkippableFact]
    public async Task ARenameThroughOneStoreShowsOnTheOthersTopList()
    {
        var open = await NewDatabase();
        var (first, second) = (await Open(open), await Open(open));
        var player = await Player(first, "Renamed1");
        await first.SubmitScoreAsync(player, 40, [Today], T0, default);
        Assert.Equal([new BoardEntry("Renamed1", 40)], await first.GetTopAsync(Today, 10, default));

        Assert.Equal(RenameOutcome.Renamed, await second.RenameAsync(player, "Renamed2", Key("Renamed2"), default));

        Assert.Equal([new BoardEntry("Renamed2", 40)], await first.GetTopAsync(Today, 10, default));
    }

    [SkippableFact]
    public async Task EndedPeriodsArePrunedAndWhatTheBoardsShowIsKept()
    {
        var store = await FreshStore();
        var player = await Player(store, "Pruned01");
        var days = new[] { 20261220, 20261221, 20261222, 20261223 }.Select(d => new BoardPeriod(Board.Daily, d)).ToArray();
        var weeks = new[] { 20261205, 20261212, 20261219 }.Select(w => new BoardPeriod(Board.Weekly, w)).ToArray();
        await store.SubmitScoreAsync(player, 9, [.. days, .. weeks, AllTime], T0, default);
        // Read once, so an index holds the old periods too.
        foreach (var period in days.Concat(weeks))
        {
            Assert.NotNull(await store.GetRankAsync(player, period, default));
        }

        // Wednesday the 23rd at noon: today began on the 22nd at 16:00 and this week on Saturday
        // the 19th; the day and the week before those stay too.
        var pruned = await store.PruneEndedPeriodsAsync(new DateTime(2026, 12, 23, 12, 0, 0), default);

        Assert.Equal([days[0], weeks[0]], pruned.OrderBy(p => p.Board).ThenBy(p => p.Period));
        foreach (var gone in pruned)
        {
            Assert.Null(await store.GetRankAsync(player, gone, default));
            Assert.Empty(await store.GetTopAsync(gone, 10, default));
        }

        foreach (var kept in new[] { days[1], days[2], days[3], weeks[1], weeks[2], AllTime })
        {
            Assert.Equal(new PlayerRank(1, 9), await store.GetRankAsync(player, kept, default));
            Assert.Equal([new BoardEntry("Pruned01", 9)], await store.GetTopAsync(kept, 10, default));
        }
    }

    [SkippableFact]
    public async Task SubmissionsSideBySideLoseNothing()
    {
        var store = await FreshStore();
        var players = await Players(store, 20);
        var random = new Random(11);
        var submissions = Enumerable.Range(0, 300)
            .Select(i => (Player: players[random.Next(players.Count)], Score: random.Next(0, 40), Order: i))
            .ToList();
        var expected = new Expected();
        foreach (var s in submissions)
        {
            // All at one instant, so that arrival order cannot matter to the expected result.
            expected.Submit(s.Player, s.Score, [Today, ThisWeek], T0);
        }

        await Parallel.ForEachAsync(submissions, new ParallelOptions { MaxDegreeOfParallelism = 8 },
            async (s, ct) => await store.SubmitScoreAsync(s.Player, s.Score, [Today, ThisWeek], T0, ct));

        await expected.AssertMatches(store, players, [Today, ThisWeek]);
    }

    [SkippableFact]
    public async Task AFailingWriteTakesNoOtherWriteWithIt()
    {
        var store = await FreshStore();
        var players = await Players(store, 40);

        var writes = players.Select((player, i) => store.SubmitScoreAsync(player, i, [Today], T0, default)).ToList();
        // No account has this id, so the database refuses the challenge.
        var refused = store.CreateChallengeAsync(new(players[0], long.MaxValue, "GRID", 1, "c"), default);
        writes.AddRange(players.Select((player, i) => store.SubmitScoreAsync(player, i + 100, [ThisWeek], T0, default)));

        await Assert.ThrowsAnyAsync<System.Data.Common.DbException>(() => refused);
        await Task.WhenAll(writes);
        for (var i = 0; i < players.Count; i++)
        {
            Assert.Equal(i, (await store.GetRankAsync(players[i], Today, default))!.Score);
            Assert.Equal(i + 100, (await store.GetRankAsync(players[i], ThisWeek, default))!.Score);
        }

        Assert.Empty(await store.ListChallengesAsync(players[0], default));
    }

    [SkippableFact]
    public async Task OneNameRegisteredSideBySideGoesToOnePlayer()
    {
        var store = await FreshStore();

        var outcomes = await Task.WhenAll(Enumerable.Range(0, 8)
            .Select(i => Task.Run(() => store.RegisterAsync(Account("Contested", Hash($"p{i}")), default))));

        Assert.Equal(1, outcomes.Count(o => o == RegisterOutcome.Created));
        Assert.Equal(7, outcomes.Count(o => o == RegisterOutcome.NameTaken));
    }

    [SkippableFact]
    public async Task AChallengeIsAnsweredOnceByItsOpponentAndRemovedByItsChallenger()
    {
        var store = await FreshStore();
        var challenger = await Player(store, "Challenger");
        var opponent = await Player(store, "Opponent1");
        var id = (await store.CreateChallengeAsync(new(challenger, opponent, "GRID", -7, "when"), default))!.Value;

        Assert.Equal(new StoredChallenge(id, challenger, opponent, "GRID", ChallengeState.Open), await store.FindChallengeAsync(id, default));
        Assert.Equal(1, await store.CountOpenChallengesAsync(opponent, default));
        Assert.False(await store.AnswerChallengeAsync(id, challenger, 5, ChallengeState.Played, default));
        Assert.True(await store.AnswerChallengeAsync(id, opponent, 25, ChallengeState.Played, default));
        Assert.False(await store.AnswerChallengeAsync(id, opponent, 99, ChallengeState.Declined, default));
        Assert.Equal(0, await store.CountOpenChallengesAsync(opponent, default));
        Assert.Equal(
            [new ChallengeRecord(id, "Challenger", "Opponent1", -7, 25, ChallengeState.Played, "when")],
            await store.ListChallengesAsync(challenger, default));

        Assert.False(await store.RemoveChallengeAsync(id, opponent, default));
        Assert.True(await store.RemoveChallengeAsync(id, challenger, default));

        Assert.Null(await store.FindChallengeAsync(id, default));
        Assert.Empty(await store.ListChallengesAsync(challenger, default));
    }

    [SkippableFact]
    public async Task ASecondCreationWithTheSameChallengerAndCreationTimeIsRefusedEvenSideBySide()
    {
        var open = await NewDatabase();
        var store = await Open(open);
        var challenger = await Player(store, "Sender01");
        var opponent = await Player(store, "Receiver1");
        var third = await Player(store, "Receiver2");
        Assert.NotNull(await store.CreateChallengeAsync(new(challenger, opponent, "G1", 5, "t1"), default));

        // The same creation sent again after its answer was lost: refused, even to another opponent.
        Assert.Null(await store.CreateChallengeAsync(new(challenger, opponent, "G1", 5, "t1"), default));
        Assert.Null(await store.CreateChallengeAsync(new(challenger, third, "G9", 9, "t1"), default));
        // Another creation time, or another challenger at the same time, is another challenge.
        Assert.NotNull(await store.CreateChallengeAsync(new(challenger, opponent, "G1", 5, "t2"), default));
        Assert.NotNull(await store.CreateChallengeAsync(new(opponent, challenger, "G1", 5, "t1"), default));

        // Copies side by side on two instances of the server (a copy sent again may reach the other one): each
        // creation time is stored once.
        IScoreStore[] instances = [store, await Open(open)];
        var copies = await Task.WhenAll(Enumerable.Range(0, 240).Select(i => Task.Run(async () =>
            (Created: $"c{i % 40}", Id: await instances[i % 2].CreateChallengeAsync(new(challenger, third, "G3", 3, $"c{i % 40}"), default)))));
        Assert.All(copies.GroupBy(c => c.Created), g => Assert.Single(g, c => c.Id != null));

        var own = (await store.ListChallengesAsync(challenger, default)).Where(r => r.ChallengerName == "Sender01").ToList();
        Assert.Equal(42, own.Count);
        Assert.Equal(42, own.Select(r => r.Created).Distinct().Count());
    }

    [SkippableFact]
    public async Task TheListingIsOwnChallengesInEveryStateAndOpenOnesReceived()
    {
        var store = await FreshStore();
        var me = await Player(store, "Listener");
        var other = await Player(store, "OtherOne");
        var third = await Player(store, "ThirdOne");
        var sentOpen = (await store.CreateChallengeAsync(new(me, other, "G1", 1, "c1"), default))!.Value;
        var sentPlayed = (await store.CreateChallengeAsync(new(me, other, "G2", 2, "c2"), default))!.Value;
        var receivedOpen = (await store.CreateChallengeAsync(new(other, me, "G3", 3, "c3"), default))!.Value;
        var receivedDeclined = (await store.CreateChallengeAsync(new(other, me, "G4", 4, "c4"), default))!.Value;
        await store.CreateChallengeAsync(new(other, third, "G5", 5, "c5"), default);
        await store.AnswerChallengeAsync(sentPlayed, other, 8, ChallengeState.Played, default);
        await store.AnswerChallengeAsync(receivedDeclined, me, 0, ChallengeState.Declined, default);

        Assert.Equal(
            [
                new ChallengeRecord(sentOpen, "Listener", "OtherOne", 1, 0, ChallengeState.Open, "c1"),
                new ChallengeRecord(sentPlayed, "Listener", "OtherOne", 2, 8, ChallengeState.Played, "c2"),
                new ChallengeRecord(receivedOpen, "OtherOne", "Listener", 3, 0, ChallengeState.Open, "c3"),
            ],
            await store.ListChallengesAsync(me, default));
        Assert.Equal(1, await store.CountOpenChallengesAsync(me, default));
    }

    [SkippableTheory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(90)] // enough accounts to be sampled rather than shuffled
    public async Task RandomNamesAreDistinctOthersAsManyAsThereAreUpToTheCount(int others)
    {
        var store = await FreshStore();
        var me = await Player(store, "Chooser1");
        await Players(store, others);
        var names = Enumerable.Range(0, others).Select(NameOf).ToHashSet();

        for (var draw = 0; draw < 10; draw++)
        {
            var picked = await store.PickOtherNamesAsync(me, 4, default);
            Assert.Equal(Math.Min(4, others), picked.Count);
            Assert.Equal(picked.Count, picked.Distinct().Count());
            Assert.Subset(names, picked.ToHashSet());
        }
    }

    [SkippableFact]
    public async Task OpeningAnExistingDatabaseKeepsItsData()
    {
        var open = await NewDatabase();
        var first = await Open(open);
        var player = await Player(first, "Survivor");
        await first.SubmitScoreAsync(player, 12, [Today], T0, default);

        var second = await Open(open);

        Assert.Equal(new PlayerRank(1, 12), await second.GetRankAsync(player, Today, default));
        Assert.Equal(RegisterOutcome.NameTaken, await second.RegisterAsync(Account("Survivor", Hash("other")), default));
    }

    private protected async Task<IScoreStore> FreshStore() => await Open(await NewDatabase());

    private protected async Task<Func<IScoreStore>> NewDatabase() => await NewDatabaseAsync(_opened);

    private protected async Task<IScoreStore> Open(Func<IScoreStore> open)
    {
        var store = open();
        _opened.Add(store);
        await store.InitializeAsync(default);
        return store;
    }

    internal static async Task<long> Player(IScoreStore store, string name)
    {
        Assert.Equal(RegisterOutcome.Created, await store.RegisterAsync(Account(name, Hash(name)), default));
        return (await store.FindAccountAsync(DisplayName.Key(name), default))!.Id;
    }

    internal static async Task<List<long>> Players(IScoreStore store, int count)
    {
        var ids = new List<long>();
        for (var i = 0; i < count; i++)
        {
            ids.Add(await Player(store, NameOf(i)));
        }

        return ids;
    }

    internal static string NameOf(int index) => $"Player{index:D3}";

    static NewAccount Account(string name, byte[] hash) => new(name, DisplayName.Key(name), hash, T0);

    static byte[] Hash(string id) => PlayerId.Hash(id);

    static string Key(string name) => DisplayName.Key(name);

    static (long, string) Summary(Account? account) => (account!.Id, account.Name);
}
