using System.Globalization;
using Glyphwell.Server.Domain;
using StackExchange.Redis;

namespace Glyphwell.Server.Storage.Ranking;

/// <summary>
/// The index of several instances sharing PostgreSQL, in Redis, so that every instance counts
/// from one index. Per board and period a sorted set of account ids by score answers "how many
/// are above" with ZCOUNT (O(log N)), and a second, at most ten long, holds the top in board
/// order. Every change is applied by a script that only ever raises a best, so changes from
/// several instances may arrive in any order, more than once, and a rebuild may run beside them.
///
/// Every change is also in PostgreSQL's change log until it is in the index: an instance
/// applies its own commit's changes right after committing, and deletes them from the log with
/// its next commit. A change still logged a second after its commit did not get there (its
/// instance died in between, its update was lost): each running instance takes such changes in
/// every <see cref="CheckInterval"/>, and each starting instance takes in the whole log before it
/// answers.
///
/// A marker key says the index is whole. Without it (Redis flushed, restarted without its
/// data, a layout from another version) reads are answered from PostgreSQL while one instance,
/// holding a lock key, rebuilds the index from PostgreSQL and sets the marker again.
///
/// A Redis that does not answer within the time-out (stopped, unreachable, a black-holed
/// route) or refuses a write is away: ranks and top lists come from PostgreSQL at once, commits
/// go on without touching Redis (their changes stay logged), and a probe every
/// <see cref="CheckInterval"/> brings it back, after it has taken in the log.
/// </summary>
internal sealed partial class RedisRankIndex : IRankIndex
{
    // Changed whenever the layout of the keys changes: a marker of another layout is stale.
    const string Layout = "3";

    /// <summary>How often each instance looks for changes left in the log, and probes a Redis that is away.</summary>
    public static readonly TimeSpan CheckInterval = TimeSpan.FromMilliseconds(250);

    // Background work (a rebuild, taking in the log) answers no request, so it may wait longer
    // for Redis than a request can.
    static readonly TimeSpan BackgroundTimeout = TimeSpan.FromSeconds(5);

    readonly string _configuration;
    readonly string _prefix;
    readonly IRankSource _source;
    readonly IChangeLog _changes;
    readonly IRankIndex _fallback;
    readonly ILogger? _log;
    readonly TimeProvider _time;
    readonly TimeSpan _timeout;
    readonly string _instance = Guid.NewGuid().ToString("N");
    readonly CancellationTokenSource _stopping = new();
    ConnectionMultiplexer? _redis;
    IDatabase _db = null!;

    int _away;

    // Set while a Redis that was away takes in what it missed: commits apply to it again, but
    // reads still come from PostgreSQL, because a change committed while the catch-up read the
    // log may not be in the index yet.
    int _catchingUp;

    // Moves whenever a top list read before may be out of date: a top or a name changed in any
    // instance (the tops channel), Redis went away or came back, the index stopped being whole.
    long _generation;
    volatile bool _listening;

    // The count of top changes last heard of, so that the checks notice a message that was lost.
    long _topsHeard = -1;

    // When a check last read the count (Environment.TickCount64). An instance cut off from Redis
    // alone hears nothing and may take a while to find out; it keeps top lists only this long
    // after its last check.
    long _checkedAt = Environment.TickCount64;
    const long KeptFor = 1000;

    public RedisRankIndex(string configuration, string prefix, IRankSource source, IChangeLog changes, IRankIndex fallback, ILogger? log,
        TimeProvider time, TimeSpan timeout)
    {
        _configuration = configuration;
        _prefix = prefix;
        _source = source;
        _changes = changes;
        _fallback = fallback;
        _log = log;
        _time = time;
        _timeout = timeout;
    }

    /// <summary>Counts up whenever a top list read before may be out of date.</summary>
    public long Generation => Interlocked.Read(ref _generation);

    /// <summary>
    /// Whether a top list read now may be kept until <see cref="Generation"/> moves: Redis is
    /// answering and this instance hears the tops channel.
    /// </summary>
    public bool KeepsTops => _listening && ReadsTrusted && Environment.TickCount64 - Interlocked.Read(ref _checkedAt) < KeptFor;

    /// <summary>Whether Redis is away and ranks come from PostgreSQL.</summary>
    public bool IsAway => Volatile.Read(ref _away) != 0;

    bool ReadsTrusted => !IsAway && Volatile.Read(ref _catchingUp) == 0;

    RedisKey Marker => _prefix + "index";

    RedisKey Tops => _prefix + "tops";

    RedisChannel TopsChannel => RedisChannel.Literal(_prefix + "tops");

    RedisKey Acknowledged(long count) => $"{_prefix}tops:{count}:seen";

    RedisKey Lock => _prefix + "rebuild";

    RedisKey Health => _prefix + "health";

    RedisKey Scores(BoardPeriod p) => $"{_prefix}{(int)p.Board}:{p.Period}:scores";

    RedisKey Top(BoardPeriod p) => $"{_prefix}{(int)p.Board}:{p.Period}:top";

    /// <summary>
    /// Connects; an index that is not whole is rebuilt, and one that is whole takes in whatever
    /// the log holds, before the server answers.
    /// </summary>
    public async Task ConnectAsync(CancellationToken ct)
    {
        var options = ConfigurationOptions.Parse(_configuration);
        // While Redis is away, a rank is counted in PostgreSQL at once rather than after a
        // command has waited out its time-out in a queue.
        options.BacklogPolicy = BacklogPolicy.FailFast;
        _redis = await ConnectionMultiplexer.ConnectAsync(options);
        _db = _redis.GetDatabase();
        // Top lists are kept only while the channel that says they changed is heard.
        _redis.ConnectionFailed += (_, _) => Deaf();
        _redis.ConnectionRestored += (_, _) => Deaf();
        await ListenAsync();
        try
        {
            if (!await WholeAsync(BackgroundTimeout))
            {
                await RebuildAsync(ct);
            }
            else
            {
                await CatchUpAsync(TimeSpan.Zero, ct);
            }
        }
        catch (Exception e) when (IsOutage(e))
        {
            // A Redis that answers but refuses what the index needs: ranks come from PostgreSQL
            // until it takes writes again.
            Away(e);
        }

        _checker = Task.Run(CheckLoopAsync, CancellationToken.None);
    }

    public async ValueTask<long> CountAboveAsync(BoardPeriod period, int score, CancellationToken ct)
    {
        if (ReadsTrusted)
        {
            try
            {
                var above = (long)await Within(_db.ScriptEvaluateAsync(CountScript, [Marker, Scores(period)], [score, Layout]));
                if (above >= 0)
                {
                    return above;
                }

                NotWhole();
            }
            catch (Exception e) when (IsOutage(e))
            {
                Away(e);
            }
        }

        return await _fallback.CountAboveAsync(period, score, ct);
    }

    public async ValueTask<IReadOnlyList<RankedEntry>> TopAsync(BoardPeriod period, int count, CancellationToken ct)
    {
        if (ReadsTrusted)
        {
            try
            {
                var top = await Within(_db.ScriptEvaluateAsync(TopScript, [Marker, Top(period)], [count, Layout]));
                if (!top.IsNull)
                {
                    var values = (RedisValue[])top!;
                    var entries = new RankedEntry[values.Length / 2];
                    for (var i = 0; i < entries.Length; i++)
                    {
                        entries[i] = Decode(values[2 * i]!, (int)(double)values[(2 * i) + 1]);
                    }

                    return entries;
                }

                NotWhole();
            }
            catch (Exception e) when (IsOutage(e))
            {
                Away(e);
            }
        }

        return await _fallback.TopAsync(period, count, ct);
    }

    /// <summary>
    /// Right after a commit, its changes (<paramref name="renames"/> renames beside
    /// <paramref name="bests"/>). Never fails; false when the changes did not get into the index,
    /// and so must stay logged.
    /// </summary>
    public async Task<bool> ApplyCommittedAsync(IReadOnlyList<RankChange> bests, int renames)
    {
        if (IsAway)
        {
            return false;
        }

        try
        {
            var (state, count, heard) = await Within(ApplyAsync(bests, renames));
            if (state < 0)
            {
                NotWhole();
                return false;
            }

            if (state == 2)
            {
                HeardTops(count);
                if (renames > 0)
                {
                    await UntilAcknowledgedAsync(count, heard);
                }
            }

            return true;
        }
        catch (Exception e) when (IsOutage(e))
        {
            Away(e);
        }

        return false;
    }

    // A rename is answered once every instance that heard of it has dropped its top lists (or
    // after the time-out), so that the next top list any instance shows has the new name. New
    // bests do not wait: the instances hear of them within moments.
    async Task UntilAcknowledgedAsync(long count, long heard)
    {
        var deadline = Environment.TickCount64 + (long)_timeout.TotalMilliseconds;
        while (Environment.TickCount64 < deadline && (long)await Within(_db.StringGetAsync(Acknowledged(count))) < heard)
        {
            await Task.Delay(1);
        }
    }

    void TopsChanged(RedisValue message)
    {
        Changed();
        var text = (string?)message;
        if (text is not null && long.TryParse(text.Split(':')[0], NumberStyles.None, CultureInfo.InvariantCulture, out var heard))
        {
            HeardTops(heard);
        }

        if (text is not null && text.EndsWith(":ack", StringComparison.Ordinal)
            && long.TryParse(text.AsSpan(0, text.Length - 4), NumberStyles.None, CultureInfo.InvariantCulture, out var count))
        {
            var seen = Acknowledged(count);
            _ = AcknowledgeAsync(seen);
        }
    }

    async Task AcknowledgeAsync(RedisKey seen)
    {
        try
        {
            await Within(_db.StringIncrementAsync(seen));
            await Within(_db.KeyExpireAsync(seen, TimeSpan.FromMinutes(1)));
        }
        catch (Exception e) when (IsOutage(e))
        {
            Away(e);
        }
    }

    // The connection may still be coming up right after the start; the checks try again.
    async Task ListenAsync()
    {
        try
        {
            await _redis!.GetSubscriber().SubscribeAsync(TopsChannel, (_, message) => TopsChanged(message));
            _listening = true;
            Changed();
        }
        catch (RedisException)
        {
            _listening = false;
        }
    }

    void Deaf()
    {
        // SE.Redis subscribes again by itself once a connection is back; whatever was said
        // meanwhile went unheard, so what is kept goes either way.
        _listening = _redis?.IsConnected == true;
        Changed();
    }

    void Changed() => Interlocked.Increment(ref _generation);

    // Every change of the store reaches the index through the log and ApplyCommittedAsync.
    public Task ApplyAsync(IReadOnlyList<RankChange> changes, CancellationToken ct) => Task.CompletedTask;

    public async Task ForgetAsync(IReadOnlyList<BoardPeriod> ended, CancellationToken ct)
    {
        if (ended.Count == 0 || IsAway)
        {
            return; // the keys go by themselves a few days after their period
        }

        try
        {
            await Within(_db.KeyDeleteAsync([.. ended.SelectMany(p => new[] { Scores(p), Top(p) })]), BackgroundTimeout);
        }
        catch (Exception e) when (IsOutage(e))
        {
            Away(e);
        }
    }

    public async ValueTask<IReadOnlyDictionary<BoardPeriod, long>?> SizesAsync(IEnumerable<BoardPeriod> periods, CancellationToken ct)
    {
        if (IsAway)
        {
            return null;
        }

        try
        {
            var sizes = new Dictionary<BoardPeriod, long>();
            foreach (var period in periods)
            {
                sizes[period] = await Within(_db.SortedSetLengthAsync(Scores(period)));
            }

            return sizes;
        }
        catch (Exception e) when (IsOutage(e))
        {
            Away(e);
            return null;
        }
    }

    /// <summary>
    /// A write of Redis's own, for the health check. A Redis that is away fails nothing: the
    /// instance answers every request from PostgreSQL meanwhile, so it stays in its load balancer.
    /// </summary>
    public async Task CheckWriteAsync()
    {
        if (IsAway)
        {
            return;
        }

        try
        {
            await Within(_db.StringSetAsync(Health, _time.GetUtcNow().ToUnixTimeSeconds(), TimeSpan.FromMinutes(1)));
        }
        catch (Exception e) when (IsOutage(e))
        {
            Away(e);
        }
    }

    public async ValueTask DisposeAsync()
    {
        await _stopping.CancelAsync();
        await _checker;
        await _rebuild;
        _stopping.Dispose();
        if (_redis is not null)
        {
            await _redis.DisposeAsync();
        }
    }

    static bool IsOutage(Exception e) => e is RedisException or TimeoutException;

    /// <summary>Waits for a command no longer than the time-out; one that answers later is left to itself.</summary>
    async Task<T> Within<T>(Task<T> command, TimeSpan? timeout = null)
    {
        try
        {
            return await command.WaitAsync(timeout ?? _timeout);
        }
        catch (TimeoutException)
        {
            _ = command.ContinueWith(static t => _ = t.Exception, CancellationToken.None,
                TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
            throw;
        }
    }

    async Task<bool> WholeAsync(TimeSpan? timeout = null) => await Within(_db.StringGetAsync(Marker), timeout) == Layout;

    /// <summary>Whether the index is whole, and its count of top changes.</summary>
    async Task<(bool Whole, long Tops)> StateAsync()
    {
        var values = await Within(_db.StringGetAsync([Marker, Tops]), BackgroundTimeout);
        Interlocked.Exchange(ref _checkedAt, Environment.TickCount64);
        return (values[0] == Layout, (long)values[1]);
    }

    void HeardTops(long count)
    {
        if (Interlocked.Exchange(ref _topsHeard, count) != count)
        {
            Changed();
        }
    }

    async Task<(long State, long Count, long Heard)> ApplyAsync(IReadOnlyList<RankChange> bests, long renames)
    {
        var keys = new RedisKey[2 + (2 * bests.Count)];
        (keys[0], keys[1]) = (Marker, Tops);
        var values = new RedisValue[4 + (5 * bests.Count)];
        (values[0], values[1], values[2], values[3]) = (Layout, renames, IRankIndex.TopCapacity, TopsChannel.ToString());
        for (var i = 0; i < bests.Count; i++)
        {
            var best = bests[i];
            (keys[2 + (2 * i)], keys[3 + (2 * i)]) = (Scores(best.Period), Top(best.Period));
            Offer(values, 4 + (5 * i), best.Period, new RankedEntry(best.AccountId, best.Score, best.AchievedAt));
        }

        var result = (RedisValue[])(await _db.ScriptEvaluateAsync(ApplyScript, keys, values))!;
        return ((long)result[0], result.Length > 1 ? (long)result[1] : 0, result.Length > 2 ? (long)result[2] : 0);
    }

    void Offer(RedisValue[] values, int at, BoardPeriod period, RankedEntry entry)
    {
        var member = Encode(entry);
        (values[at], values[at + 1], values[at + 2], values[at + 3], values[at + 4]) =
            (entry.AccountId, entry.Score, member, member[AtDigits..], TimeToLiveOf(period));
    }

    void Away(Exception e)
    {
        if (Interlocked.Exchange(ref _away, 1) == 0)
        {
            Changed();
            _log?.LogWarning(
                "Redis did not answer within {Timeout} ms or refused a change; ranks come from PostgreSQL until it answers again: {Reason}",
                _timeout.TotalMilliseconds, e.Message);
        }
    }

    void NotWhole()
    {
        Changed();
        StartRebuild();
    }

    // A top member sorts as the board does under ZREVRANGE: equal scores by descending text,
    // so the moment and the account are stored as their distance below a maximum.
    const int AtDigits = 13;
    const long MaxAt = 9_999_999_999_999;

    static string Encode(RankedEntry entry) =>
        (MaxAt - entry.AchievedAt).ToString("D13", CultureInfo.InvariantCulture)
        + (long.MaxValue - entry.AccountId).ToString("D19", CultureInfo.InvariantCulture);

    static RankedEntry Decode(string member, int score) => new(
        long.MaxValue - long.Parse(member.AsSpan(AtDigits), CultureInfo.InvariantCulture),
        score,
        MaxAt - long.Parse(member.AsSpan(0, AtDigits), CultureInfo.InvariantCulture));

    // A period's keys outlive it by a margin wider than any time zone, then go by themselves.
    // The time left is counted on the server's clock, not Redis's: the two need not agree (a
    // server whose clock was set on, a Redis whose clock is behind), and the period is the
    // server's. A period already past its keep still gets a moment, so the write is not lost
    // to a key that dies before the read that follows it.
    long TimeToLiveOf(BoardPeriod period)
    {
        if (period.Board == Board.AllTime)
        {
            return 0;
        }

        var start = new DateTimeOffset(period.Period / 10000, period.Period / 100 % 100, period.Period % 100, 0, 0, 0, TimeSpan.Zero);
        var expiry = start.AddDays(period.Board is Board.Daily or Board.DailyBoard ? 4 : 16);
        return Math.Max(60, (long)Math.Ceiling((expiry - _time.GetUtcNow()).TotalSeconds));
    }
}
