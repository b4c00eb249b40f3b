using Glyphwell.Server.Domain;
using StackExchange.Redis;

namespace Glyphwell.Server.Storage.Ranking;

/// <summary>How the index finds out it is behind or broken, and mends itself.</summary>
internal sealed partial class RedisRankIndex
{
    const int RebuildBatch = 2000;
    const int CatchUpBatch = 2000;
    static readonly TimeSpan RebuildLockTime = TimeSpan.FromMinutes(10);
    static readonly TimeSpan RetryAfter = TimeSpan.FromSeconds(1);

    // The log is cut back now and then, to this many changes behind the mark: enough for an
    // instance that read the mark a moment ago to find its next change still there.
    static readonly TimeSpan TrimInterval = TimeSpan.FromSeconds(30);
    const long TrimKeep = 10_000;

    Task _checker = Task.CompletedTask;
    Task _catchUp = Task.CompletedTask;
    Task _rebuild = Task.CompletedTask;
    int _catchingUp;
    volatile bool _catchUpAgain;
    int _rebuilding;
    long _nextRebuildTicks;
    long _headAtLastCheck;
    long _nextTrimTicks;

    /// <summary>
    /// Every <see cref="CheckInterval"/>: probes a Redis that is away; otherwise reads the mark
    /// and takes in the log when changes committed before the previous check are still not in
    /// (their instance died, or its update was lost); 
    /// </summary>
    async Task CheckLoopAsync()
    {
        while (!_stopping.IsCancellationRequested)
        {
            try
            {
                await Task.Delay(CheckInterval, _stopping.Token);
                if (IsAway)
                {
                    await ProbeAsync();
                    continue;
                }

                var (applied, _) = await StateAsync(BackgroundTimeout);
                if (applied < 0)
                {
                    NotWhole();
                    continue;
                }

                var head = await _changes.HeadAsync(_stopping.Token);
                if (applied < _headAtLastCheck)
                {
                    await CatchUpAsync(_stopping.Token);
                }

                _headAtLastCheck = head;
                await TrimAsync(applied);
            }
            catch (OperationCanceledException) when (_stopping.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e) when (IsOutage(e))
            {
                Away(e);
            }
            catch (Exception e)
            {
                _log?.LogWarning("Checking the Redis rank index against the change log failed; the next check tries again: {Reason}", e.Message);
            }
        }
    }

    // A write, not a ping: a Redis that answers but takes no writes is no index either. It
    // is used again only once it has taken in what it missed.
    async Task ProbeAsync()
    {
        await Within(_db.StringSetAsync(Health, _time.GetUtcNow().ToUnixTimeSeconds(), TimeSpan.FromMinutes(1)));
        await CatchUpAsync(_stopping.Token);
        Interlocked.Exchange(ref _away, 0);
        _log?.LogInformation("Redis answers again; the rank index has taken in the changes it missed");
        // Commits made while this was under way skipped Redis.
        RequestCatchUp();
    }

    void RequestCatchUp()
    {
        _catchUpAgain = true;
        if (Interlocked.CompareExchange(ref _catchingUp, 1, 0) != 0)
        {
            return;
        }

        _catchUp = Task.Run(async () =>
        {
            try
            {
                while (_catchUpAgain && !_stopping.IsCancellationRequested)
                {
                    _catchUpAgain = false;
                    await CatchUpAsync(_stopping.Token);
                }
            }
            catch (OperationCanceledException) when (_stopping.IsCancellationRequested)
            {
            }
            catch (Exception e) when (IsOutage(e))
            {
                Away(e);
            }
            catch (Exception e)
            {
                _log?.LogWarning("Taking the change log into the Redis rank index failed; the next check tries again: {Reason}", e.Message);
            }
            finally
            {
                Volatile.Write(ref _catchingUp, 0);
            }
        });
    }

    /// <summary>Applies the log from the mark on, in runs, until it has no more.</summary>
    async Task CatchUpAsync(CancellationToken ct)
    {
        var (applied, _) = await StateAsync(BackgroundTimeout);
        if (applied < 0)
        {
            NotWhole();
            return;
        }

        while (true)
        {
            var changes = await _changes.ReadAfterAsync(applied, CatchUpBatch, ct);
            if (changes.Count == 0)
            {
                return;
            }

            if (changes[0].Id != applied + 1)
            {
                // Cut back past the mark read above: fine if another instance has moved the
                // mark on meanwhile; otherwise the log cannot mend the index, a rebuild must.
                var now = (await StateAsync(BackgroundTimeout)).Applied;
                if (now >= changes[0].Id - 1)
                {
                    applied = now;
                    continue;
                }

                _log?.LogWarning("The change log no longer reaches back to the Redis rank index's mark ({Mark}); rebuilding the index", applied);
                await Within(_db.KeyDeleteAsync(Marker), BackgroundTimeout);
                NotWhole();
                return;
            }

            var bests = changes.Where(c => c.Best is not null).Select(c => c.Best!.Value).ToList();
            (applied, _) = await Within(ApplyRunAsync(applied, changes[^1].Id, bests, changes.Count - bests.Count), BackgroundTimeout);
            if (applied < 0)
            {
                NotWhole();
                return;
            }
        }
    }

    async Task TrimAsync(long applied)
    {
        var now = Environment.TickCount64;
        if (now < _nextTrimTicks)
        {
            return;
        }

        _nextTrimTicks = now + (long)TrimInterval.TotalMilliseconds;
        if (applied > TrimKeep)
        {
            await _changes.TrimAsync(applied - TrimKeep, _stopping.Token);
        }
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
                await RebuildAsync(_stopping.Token);
            }
            catch (OperationCanceledException) when (_stopping.IsCancellationRequested)
            {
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
            // The log's head first: every change up to it is in the scores read below, and
            // whatever commits from here on is taken in from the log afterwards.
            var head = await _changes.HeadAsync(ct);
            var periods = await _source.StoredPeriodsAsync(ct);
            // Cleared first; while the marker is away no instance applies anything.
            await _db.KeyDeleteAsync([Marker, .. periods.SelectMany(p => new[] { Scores(p), Top(p) })]);
            foreach (var period in periods)
            {
                await LoadAsync(period, ct);
            }

            await _db.ScriptEvaluateAsync(FinishRebuildScript, [Marker, Applied, Tops], [Layout, head]);
            await CatchUpAsync(ct);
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

        if (top.Count > 0)
        {
            var keys = new RedisKey[2 * top.Count];
            var values = new RedisValue[1 + (5 * top.Count)];
            values[0] = IRankIndex.TopCapacity;
            for (var i = 0; i < top.Count; i++)
            {
                (keys[2 * i], keys[(2 * i) + 1]) = (key, Top(period));
                Offer(values, 1 + (5 * i), period, top[i]);
            }

            pending.Add(_db.ScriptEvaluateAsync(OfferScript, keys, values));
        }

        await Task.WhenAll(pending);
        var timeToLive = TimeToLiveOf(period);
        if (timeToLive != 0)
        {
            await _db.KeyExpireAsync(key, TimeSpan.FromSeconds(timeToLive));
        }
    }
}
