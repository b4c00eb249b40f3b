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

    /// <summary>
    /// A change logged this long ago and still there did not reach the index: its own instance
    /// applies and deletes its changes within moments of the commit.
    /// </summary>
    public static readonly TimeSpan LeftBehindAfter = TimeSpan.FromSeconds(1);

    Task _checker = Task.CompletedTask;
    Task _rebuild = Task.CompletedTask;
    int _rebuilding;
    long _nextRebuildTicks;

    /// <summary>
    /// Every <see cref="CheckInterval"/>: probes a Redis that is away; otherwise deletes from the
    /// log what this instance's commits have put into the index, and takes in whatever another
    /// instance's commits left behind.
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

                // An instance that answers top lists from what it keeps asks Redis nothing else:
                // this tells it that a top changed while it did not hear the channel.
                if (!_listening)
                {
                    await ListenAsync();
                }

                var (whole, tops) = await StateAsync();
                if (!whole)
                {
                    NotWhole();
                    continue;
                }

                HeardTops(tops);

                await _changes.DeleteAppliedAsync(_stopping.Token);
                await CatchUpAsync(LeftBehindAfter, _stopping.Token);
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
                _log?.LogWarning("Checking the change log for changes the Redis rank index lacks failed; the next check tries again: {Reason}", e.Message);
            }
        }
    }

    // A write, not a ping: a Redis that answers but takes no writes is no index either. It
    // is read again only once it has taken in what it missed. Commits apply to it again before
    // the catch-up reads the log, so each change is either in the log the catch-up reads or
    // applied by its own commit; reads wait for the catch-up to end.
    async Task ProbeAsync()
    {
        await Within(_db.StringSetAsync(Health, _time.GetUtcNow().ToUnixTimeSeconds(), TimeSpan.FromMinutes(1)), BackgroundTimeout);
        Interlocked.Exchange(ref _catchingUp, 1);
        try
        {
            Interlocked.Exchange(ref _away, 0);
            if (await WholeAsync(BackgroundTimeout))
            {
                await CatchUpAsync(TimeSpan.Zero, _stopping.Token);
            }
            else
            {
                NotWhole();
            }
        }
        catch
        {
            // Still away (or away again): the next probe starts over.
            Interlocked.Exchange(ref _away, 1);
            throw;
        }
        finally
        {
            Interlocked.Exchange(ref _catchingUp, 0);
        }

        Changed();
        _log?.LogInformation("Redis answers again; the rank index has taken in the changes it missed");
    }

    /// <summary>Applies the logged changes at least <paramref name="olderThan"/> old, oldest first, and deletes them.</summary>
    async Task CatchUpAsync(TimeSpan olderThan, CancellationToken ct)
    {
        while (true)
        {
            var changes = await _changes.ReadAsync(olderThan, CatchUpBatch, ct);
            if (changes.Count == 0)
            {
                return;
            }

            var bests = changes.Where(c => c.Best is not null).Select(c => c.Best!.Value).ToList();
            var (state, _, _) = await Within(ApplyAsync(bests, changes.Count - bests.Count), BackgroundTimeout);
            if (state < 0)
            {
                NotWhole();
                return;
            }

            await _changes.DeleteAsync([.. changes.Select(c => c.Id)], ct);
            if (changes.Count < CatchUpBatch)
            {
                return;
            }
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
            var periods = await _source.StoredPeriodsAsync(ct);
            // Cleared first; while the marker is away no instance applies anything, and what
            // commits meanwhile stays logged, to be taken in once the marker is back.
            await _db.KeyDeleteAsync([Marker, .. periods.SelectMany(p => new[] { Scores(p), Top(p) })]);
            foreach (var period in periods)
            {
                await LoadAsync(period, ct);
            }

            await _db.ScriptEvaluateAsync(FinishRebuildScript, [Marker, Tops], [Layout, TopsChannel.ToString()]);
            await CatchUpAsync(TimeSpan.Zero, ct);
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
