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

    /// <summary>
    /// Takes a period's entries in any order, as SQLite's table gives them: it keeps no index in
    /// board order, where every raised best would have to move its entry, and one sort of the
    /// scores here costs less than that.
    /// </summary>
    public sealed class Builder
    {
        readonly List<int> _scores = [];
        readonly TopEntries _top = new(IRankIndex.TopCapacity);

        public void Add(RankedEntry entry)
        {
            _scores.Add(entry.Score);
            // Offer looks through the whole list; past the first few, hardly an entry gets in.
            if (_top.WouldTake(entry))
            {
                _top.Offer(entry);
            }
        }

        public PeriodRanks Build()
        {
            _scores.Sort();
            var ascending = new List<(int Score, int Players)>();
            foreach (var score in _scores)
            {
                if (ascending.Count > 0 && ascending[^1].Score == score)
                {
                    ascending[^1] = (score, ascending[^1].Players + 1);
                }
                else
                {
                    ascending.Add((score, 1));
                }
            }

            return new PeriodRanks(ScoreCounts.FromAscending(ascending), _top);
        }
    }
}
