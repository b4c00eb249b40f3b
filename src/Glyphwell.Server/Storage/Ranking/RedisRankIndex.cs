using System.Globalization;
using Glyphwell.Server.Domain;
using StackExchange.Redis;

namespace Glyphwell.Server.Storage.Ranking;

/// <summary>
/// The index of several instances sharing PostgreSQL, in Redis, so that every instance counts
/// from one index. Per board and period a sorted set of account ids by score answers "how many
/// are above" with ZCOUNT (O(log N)), and a second, at most ten long, holds the top in board
/// order. Every change is applied by a script that only ever raises a best, so changes from
/// several instances may arrive in any order and a rebuild may run beside them.
///
/// A marker key says the index is whole. Without it (Redis flushed, restarted without its
/// data, a layout from another version, or an instance that could not apply a change) reads
/// are answered from PostgreSQL while one instance, holding a lock key, rebuilds the index
/// from PostgreSQL and sets the marker again.
/// </summary>
internal sealed class RedisRankIndex : IRankIndex
{
    // Changed whenever the layout of the keys changes: a marker of another layout is stale.
    const string Layout = "1";
    const int RebuildBatch = 2000;
    static readonly TimeSpan RebuildLockTime = TimeSpan.FromMinutes(10);
    static readonly TimeSpan RetryAfter = TimeSpan.FromSeconds(1);

    const string CountScript = """
        if redis.call('GET', KEYS[1]) ~= ARGV[2] then return -1 end
        return redis.call('ZCOUNT', KEYS[2], '(' .. ARGV[1], '+inf')
        """;

    const string TopScript = """
        if redis.call('GET', KEYS[1]) ~= ARGV[2] then return false end
        return redis.call('ZREVRANGE', KEYS[2], 0, tonumber(ARGV[1]) - 1, 'WITHSCORES')
        """;

    // KEYS: scores, top. ARGV: account, score, top member, member suffix (the account's part),
    // top capacity, time to live (seconds, 0 for none).
    const string ApplyScript = """
        local score = tonumber(ARGV[2])
        redis.call('ZADD', KEYS[1], 'GT', score, ARGV[1])
        local held = false
        local suffix = ARGV[4]
        for _, member in ipairs(redis.call('ZRANGE', KEYS[2], 0, -1)) do
            if string.sub(member, -string.len(suffix)) == suffix then
                if tonumber(redis.call('ZSCORE', KEYS[2], member)) >= score then
                    held = true
                else
                    redis.call('ZREM', KEYS[2], member)
                end
            end
        end
        if not held then
            redis.call('ZADD', KEYS[2], score, ARGV[3])
            redis.call('ZREMRANGEBYRANK', KEYS[2], 0, -(tonumber(ARGV[5]) + 1))
        end
        if ARGV[6] ~= '0' then
            redis.call('EXPIRE', KEYS[1], ARGV[6])
            redis.call('EXPIRE', KEYS[2], ARGV[6])
        end
        return 1
        """;

    const string ReleaseScript = """
        if redis.call('GET', KEYS[1]) == ARGV[1] then return redis.call('DEL', KEYS[1]) end
        return 0
        """;

    readonly string _configuration;
    readonly string _prefix;
    readonly IRankSource _source;
    readonly IRankIndex _fallback;
    readonly ILogger? _log;
    readonly TimeProvider _time;
    readonly string _instance = Guid.NewGuid().ToString("N");
    ConnectionMultiplexer? _redis;
    IDatabase _db = null!;
    volatile bool _suspect;
    int _rebuilding;
    long _nextRebuildTicks;
    Task _rebuild = Task.CompletedTask;

    public RedisRankIndex(string configuration, string prefix, IRankSource source, IRankIndex fallback, ILogger? log,
        TimeProvider time)
    {
        _time = time;
        _configuration = configuration;
        _prefix = prefix;
        _source = source;
        _fallback = fallback;
        _log = log;
    }

    RedisKey Marker => _prefix + "index";

    RedisKey Lock => _prefix + "rebuild";

    RedisKey Health => _prefix + "health";

    RedisKey Scores(BoardPeriod p) => $"{_prefix}{(int)p.Board}:{p.Period}:scores";

    RedisKey Top(BoardPeriod p) => $"{_prefix}{(int)p.Board}:{p.Period}:top";

    /// <summary>Connects; an index that is not whole is rebuilt before the server answers.</summary>
    public async Task ConnectAsync(CancellationToken ct)
    {
        var options = ConfigurationOptions.Parse(_configuration);
        // While Redis is away, a rank is counted in PostgreSQL at once rather than after a
        // command has waited out its time-out in a queue.
        options.BacklogPolicy = BacklogPolicy.FailFast;
        _redis = await ConnectionMultiplexer.ConnectAsync(options);
        _db = _redis.GetDatabase();
        if (await _db.StringGetAsync(Marker) != Layout)
        {
            await RebuildAsync(ct);
        }
    }

    public async ValueTask<long> CountAboveAsync(BoardPeriod period, int score, CancellationToken ct)
    {
        if (await UsableAsync())
        {
            try
            {
                var above = (long)await _db.ScriptEvaluateAsync(CountScript, [Marker, Scores(period)], [score, Layout]);
                if (above >= 0)
                {
                    return above;
                }

                StartRebuild();
            }
            catch (Exception e) when (e is RedisException or TimeoutException)
            {
                Suspect(e);
            }
        }

        return await _fallback.CountAboveAsync(period, score, ct);
    }

    public async ValueTask<IReadOnlyList<RankedEntry>> TopAsync(BoardPeriod period, int count, CancellationToken ct)
    {
        if (await UsableAsync())
        {
            try
            {
                var top = await _db.ScriptEvaluateAsync(TopScript, [Marker, Top(period)], [count, Layout]);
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

                StartRebuild();
            }
            catch (Exception e) when (e is RedisException or TimeoutException)
            {
                Suspect(e);
            }
        }

        return await _fallback.TopAsync(period, count, ct);
    }

    public async Task ApplyAsync(IReadOnlyList<RankChange> changes, CancellationToken ct)
    {
        try
        {
            await Task.WhenAll(changes.Select(c => ApplyOneAsync(c.Period, new RankedEntry(c.AccountId, c.Score, c.AchievedAt))));
        }
        catch (Exception e) when (e is RedisException or TimeoutException)
        {
            // The database has the change; the index does not, so it must not be trusted.
            Suspect(e);
        }
    }

    public async Task ForgetAsync(IReadOnlyList<BoardPeriod> ended, CancellationToken ct)
    {
        if (ended.Count > 0)
        {
            await _db.KeyDeleteAsync([.. ended.SelectMany(p => new[] { Scores(p), Top(p) })]);
        }
    }

    public async ValueTask<IReadOnlyDictionary<BoardPeriod, long>?> SizesAsync(IEnumerable<BoardPeriod> periods, CancellationToken ct)
    {
        var sizes = new Dictionary<BoardPeriod, long>();
        foreach (var period in periods)
        {
            sizes[period] = await _db.SortedSetLengthAsync(Scores(period));
        }

        return sizes;
    }

    /// <summary>A write of Redis's own, for the health check.</summary>
    public Task CheckWriteAsync() => _db.StringSetAsync(Health, _time.GetUtcNow().ToUnixTimeSeconds(), TimeSpan.FromMinutes(1));

    public async ValueTask DisposeAsync()
    {
        await _rebuild;
        if (_redis is not null)
        {
            await _redis.DisposeAsync();
        }
    }

    Task ApplyOneAsync(BoardPeriod period, RankedEntry entry)
    {
        var member = Encode(entry);
        return _db.ScriptEvaluateAsync(ApplyScript, [Scores(period), Top(period)],
            [entry.AccountId, entry.Score, member, member[AtDigits..], IRankIndex.TopCapacity, TimeToLiveOf(period)]);
    }

    // After a failed change the marker goes, so every instance stops trusting the index and
    // one rebuilds it; until the marker could be removed, this instance reads from the database.
    async ValueTask<bool> UsableAsync()
    {
        if (!_suspect)
        {
            return true;
        }

        try
        {
            await _db.KeyDeleteAsync(Marker);
            _suspect = false;
            StartRebuild();
        }
        catch (Exception e) when (e is RedisException or TimeoutException)
        {
        }

        return false;
    }

    void Suspect(Exception e)
    {
        _log?.LogWarning("The Redis rank index is out of reach or behind; ranks come from PostgreSQL until it is rebuilt: {Reason}", e.Message);
        _suspect = true;
    }

    void StartRebuild()
    {
        var now = Environment.TickCount64;
        if (now < Interlocked.Read(ref _nextRebuildTicks) || Interlocked.CompareExchange(ref _rebuilding, 1, 0) != 0)
        {
            return;
        }

        Interlocked.Exchange(ref _nextRebuildTicks, now + (long)RetryAfter.TotalMilliseconds);
        _rebuild = Task.Run(async () =>
        {
            try
            {
                await RebuildAsync(CancellationToken.None);
            }
            catch (Exception e)
            {
                _log?.LogWarning("Rebuilding the Redis rank index failed; the next read tries again: {Reason}", e.Message);
            }
            finally
            {
                Volatile.Write(ref _rebuilding, 0);
            }
        });
    }

    async Task RebuildAsync(CancellationToken ct)
    {
        if (!await _db.StringSetAsync(Lock, _instance, RebuildLockTime, When.NotExists))
        {
            return; // another instance is at it
        }

        try
        {
            if (await _db.StringGetAsync(Marker) == Layout)
            {
                return;
            }

            _log?.LogInformation("Rebuilding the Redis rank index from PostgreSQL");
            var periods = await _source.StoredPeriodsAsync(ct);
            // Cleared first: whatever changes arrive from now on are raises that merge with
            // what the database read below still finds.
            await _db.KeyDeleteAsync([.. periods.SelectMany(p => new[] { Scores(p), Top(p) })]);
            foreach (var period in periods)
            {
                await LoadAsync(period, ct);
            }

            await _db.StringSetAsync(Marker, Layout);
            _log?.LogInformation("The Redis rank index is whole again ({Periods} periods)", periods.Count);
        }
        finally
        {
            await _db.ScriptEvaluateAsync(ReleaseScript, [Lock], [_instance]);
        }
    }

    async Task LoadAsync(BoardPeriod period, CancellationToken ct)
    {
        var batch = new List<SortedSetEntry>(RebuildBatch);
        var pending = new List<Task>();
        var top = new List<RankedEntry>();
        var key = Scores(period);
        await _source.ReadBoardOrderAsync(period, async entry =>
        {
            if (top.Count < IRankIndex.TopCapacity)
            {
                top.Add(entry);
            }

            batch.Add(new SortedSetEntry(entry.AccountId, entry.Score));
            if (batch.Count == RebuildBatch)
            {
                pending.Add(_db.SortedSetAddAsync(key, [.. batch], SortedSetWhen.GreaterThan));
                batch.Clear();
                if (pending.Count >= 16)
                {
                    await Task.WhenAll(pending);
                    pending.Clear();
                }
            }
        }, ct);
        if (batch.Count > 0)
        {
            pending.Add(_db.SortedSetAddAsync(key, [.. batch], SortedSetWhen.GreaterThan));
        }

        pending.AddRange(top.Select(entry => ApplyOneAsync(period, entry)));
        await Task.WhenAll(pending);
        var timeToLive = TimeToLiveOf(period);
        if (timeToLive != 0)
        {
            await _db.KeyExpireAsync(key, TimeSpan.FromSeconds(timeToLive));
        }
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
