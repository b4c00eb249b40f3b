using Glyphwell.Server.Domain;
using Glyphwell.Server.Storage;

namespace Glyphwell.Server.Tests.Storage;

/// <summary>The boards worked out by brute force from the submissions a test sent, to hold a store against.</summary>
internal sealed class Expected
{
    readonly Dictionary<(long Player, BoardPeriod Period), (int Score, DateTimeOffset At)> _best = [];

    public void Submit(long player, int score, IEnumerable<BoardPeriod> periods, DateTimeOffset at)
    {
        foreach (var period in periods)
        {
            if (!_best.TryGetValue((player, period), out var best) || score > best.Score)
            {
                _best[(player, period)] = (score, at);
            }
        }
    }

    public async Task AssertMatches(IScoreStore store, IReadOnlyList<long> players, IEnumerable<BoardPeriod> periods)
    {
        foreach (var period in periods)
        {
            var scores = _best.Where(b => b.Key.Period == period).ToList();
            foreach (var player in players)
            {
                var rank = _best.TryGetValue((player, period), out var best)
                    ? new PlayerRank(1 + scores.Count(s => s.Value.Score > best.Score), best.Score)
                    : null;
                Assert.Equal(rank, await store.GetRankAsync(player, period, default));
            }

            var top = scores.OrderByDescending(s => s.Value.Score).ThenBy(s => s.Value.At).ThenBy(s => s.Key.Player)
                .Take(10).Select(s => new BoardEntry(StoreContract.NameOf(players.ToList().IndexOf(s.Key.Player)), s.Value.Score));
            Assert.Equal(top, await store.GetTopAsync(period, 10, default));
        }
    }
}
