using System.Collections.Concurrent;
using Glyphwell.Server.Domain;

namespace Glyphwell.Server.Storage.Ranking;

/// <summary>
/// The index of one server process, in memory: one <see cref="PeriodRanks"/> per board and
/// period. Periods are loaded from the database and changes applied by the store's one writer,
/// between its commits, so that a load and a commit never interleave and changes arrive in
/// commit order. Reads take the period's lock for the few microseconds a count takes. Every read
/// first lets <paramref name="catchUp"/> take in what another process on the same database has
/// committed meanwhile.
/// </summary>
internal sealed class MemoryRankIndex(
    Func<BoardPeriod, CancellationToken, Task> loadOnWriter, Func<CancellationToken, ValueTask> catchUp) : IRankIndex
{
    readonly ConcurrentDictionary<BoardPeriod, PeriodRanks> _periods = new();

    /// <summary>Called by the writer with a period it has read out of the database.</summary>
    public void Put(BoardPeriod period, PeriodRanks ranks) => _periods.TryAdd(period, ranks);

    public bool Holds(BoardPeriod period) => _periods.ContainsKey(period);

    /// <summary>Forgets every period; each is read from the database again when next asked for.</summary>
    public void Clear() => _periods.Clear();

    public async ValueTask<long> CountAboveAsync(BoardPeriod period, int score, CancellationToken ct)
    {
        var ranks = await GetAsync(period, ct);
        lock (ranks)
        {
            return ranks.Counts.CountAbove(score);
        }
    }

    public async ValueTask<IReadOnlyList<RankedEntry>> TopAsync(BoardPeriod period, int count, CancellationToken ct)
    {
        var ranks = await GetAsync(period, ct);
        lock (ranks)
        {
            return ranks.Top.Take(count);
        }
    }

    public Task ApplyAsync(IReadOnlyList<RankChange> changes, CancellationToken ct)
    {
        foreach (var change in changes)
        {
            // A period not loaded yet is read from the database, change included, when first asked for.
            if (_periods.TryGetValue(change.Period, out var ranks))
            {
                lock (ranks)
                {
                    try
                    {
                        ranks.Apply(change);
                    }
                    catch (InvalidOperationException)
                    {
                        // The index disagrees with the database it was read from: forget the
                        // period, and the next question about it reads it again.
                        _periods.TryRemove(change.Period, out _);
                    }
                }
            }
        }

        return Task.CompletedTask;
    }

    public Task ForgetAsync(IReadOnlyList<BoardPeriod> ended, CancellationToken ct)
    {
        foreach (var period in ended)
        {
            _periods.TryRemove(period, out _);
        }

        return Task.CompletedTask;
    }

    public ValueTask<IReadOnlyDictionary<BoardPeriod, long>?> SizesAsync(IEnumerable<BoardPeriod> periods, CancellationToken ct)
    {
        var sizes = new Dictionary<BoardPeriod, long>();
        foreach (var period in periods)
        {
            if (_periods.TryGetValue(period, out var ranks))
            {
                lock (ranks)
                {
                    sizes[period] = ranks.Counts.Players;
                }
            }
            else
            {
                sizes[period] = 0;
            }
        }

        return ValueTask.FromResult<IReadOnlyDictionary<BoardPeriod, long>?>(sizes);
    }

    public ValueTask DisposeAsync() => ValueTask.CompletedTask;

    async ValueTask<PeriodRanks> GetAsync(BoardPeriod period, CancellationToken ct)
    {
        await catchUp(ct);
        PeriodRanks? ranks;
        while (!_periods.TryGetValue(period, out ranks))
        {
            await loadOnWriter(period, ct);
        }

        return ranks;
    }
}
