using Glyphwell.Server.Storage.Ranking;

namespace Glyphwell.Server.Tests.Storage;

public sealed class ScoreCountsTests
{
    /// <summary>
    /// Players come and go on random scores, starting from nothing or from a board read out of the
    /// database, through several doublings of the node arrays; every count above a score must equal
    /// a count over the players themselves.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 2)]
    [InlineData(20, 3)]
    [InlineData(300, 4)]
    public void CountsAboveEqualABruteForceCountWhileScoresComeAndGo(int readAtStart, int seed)
    {
        var random = new Random(seed);
        var held = Enumerable.Range(0, readAtStart).Select(_ => random.Next(0, 5000)).ToList();
        var counts = ScoreCounts.FromAscending([.. held.GroupBy(s => s).OrderBy(g => g.Key).Select(g => (g.Key, g.Count()))]);

        for (var step = 0; step < 3000; step++)
        {
            if (held.Count > 0 && random.Next(3) == 0)
            {
                var leaving = random.Next(held.Count);
                counts.Add(held[leaving], -1);
                held.RemoveAt(leaving);
            }
            else
            {
                var score = random.Next(0, 5000);
                counts.Add(score, 1);
                held.Add(score);
            }

            var probe = random.Next(-1, 5001);
            Assert.Equal(held.Count(s => s > probe), counts.CountAbove(probe));
            Assert.Equal(held.Count, counts.Players);
            Assert.Equal(held.Distinct().Count(), counts.DistinctScores);
        }
    }
}
