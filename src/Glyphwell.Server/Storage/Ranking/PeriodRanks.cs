namespace Glyphwell.Server.Storage.Ranking;

/// <summary>The index of one board in one period, in memory; callers hold its lock.</summary>
internal sealed class PeriodRanks
{
    PeriodRanks(ScoreCounts counts, TopEntries top)
    {
        Counts = counts;
        Top = top;
    }

    public ScoreCounts Counts { get; }

    public TopEntries Top { get; }

    public void Apply(RankChange change)
    {
        if (change.Previous is { } previous)
        {
            Counts.Add(previous, -1);
        }

        Counts.Add(change.Score, 1);
        Top.Offer(new RankedEntry(change.AccountId, change.Score, change.AchievedAt));
    }

    /// <summary>Takes a period's entries in board order (best first), as the database reads them out.</summary>
    public sealed class Builder
    {
        readonly List<(int Score, int Players)> _descending = [];
        readonly TopEntries _top = new(IRankIndex.TopCapacity);
        int _taken;

        public void Add(RankedEntry entry)
        {
            if (_descending.Count > 0 && _descending[^1].Score == entry.Score)
            {
                _descending[^1] = (entry.Score, _descending[^1].Players + 1);
            }
            else
            {
                _descending.Add((entry.Score, 1));
            }

            if (_taken++ < IRankIndex.TopCapacity)
            {
                _top.Offer(entry);
            }
        }

        public PeriodRanks Build()
        {
            _descending.Reverse();
            return new PeriodRanks(ScoreCounts.FromAscending(_descending), _top);
        }
    }
}
