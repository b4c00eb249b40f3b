using System.Globalization;
using Glyphwell.Server.Tests.Infrastructure;

namespace Glyphwell.Server.Tests.Http;

/// <summary>
/// Two game processes on one machine each run an embedded server on the same per-user database; they must
/// behave as one server while both run, and lose nothing when either stops first.
/// </summary>
public sealed class SharedDatabaseTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public async Task TwoServersOnOneDatabaseSeeEachOtherAndEitherMayStopFirst(int stopsFirst)
    {
        var folder = Directory.CreateTempSubdirectory("glyphwell-shared-test-").FullName;
        try
        {
            // Started together on an empty folder: both create the schema at once.
            var started = await Task.WhenAll(TestServer.StartAsync(folder: folder), TestServer.StartAsync(folder: folder));
            var (first, second) = (started[stopsFirst], started[1 - stopsFirst]);
            await using var survivor = second;

            var alice = await first.RegisterAsync("Alice1");
            var bob = await second.RegisterAsync("Bobby1");
            Assert.Equal(Answer.Ok("Bobby1"), await first.PostAsync("Select_Random_Player_Name", alice));
            Assert.Equal(Answer.Ok("Alice1"), await second.PostAsync("Select_Random_Player_Name", bob));

            // Writes from both sides at once, and the first server stops while its own are still coming in.
            var fromFirst = Enumerable.Range(0, 40).Select(i => first.PostAsync("SubmitScore", alice, ("score", (100 + i).ToString()))).ToList();
            var fromSecond = Enumerable.Range(0, 40).Select(i => second.PostAsync("Create_Challenge", bob, ("created", $"12/23/2026 10:{i:D2}:00 AM"),
                ("opponentName", "Alice1"), ("grid", Challenge.Grid), ("challengerScore", i.ToString()))).ToList();
            var answeredByFirst = await Task.WhenAll(fromFirst);
            await first.DisposeAsync();
            var answeredBySecond = await Task.WhenAll(fromSecond);

            Assert.All(answeredByFirst.Concat(answeredBySecond), a => Assert.Equal(System.Net.HttpStatusCode.OK, a.Status));
            Assert.Equal(Answer.Ok("1\t139"), await survivor.PostAsync("GetMyAllTimeRank", alice));
            Assert.Equal(Answer.Ok("40"), await survivor.PostAsync("DoIHaveChallenges", alice));
            var listing = (await survivor.PostAsync("Get_My_Challenges", alice)).Body.Split('\t');
            Assert.Equal(40 * 7, listing.Length);
        }
        finally
        {
            TestServer.DeleteFolder(folder);
        }
    }

    [Fact]
    public async Task EachServerShowsTheOthersScoresOnItsBoardsAndOwnRanksAlsoAfterARestart()
    {
        var folder = Directory.CreateTempSubdirectory("glyphwell-shared-test-").FullName;
        TestServer[] servers = [];
        try
        {
            servers = await Task.WhenAll(TestServer.StartAsync(folder: folder), TestServer.StartAsync(folder: folder));
            var players = new List<TestPlayer>();
            for (var i = 0; i < 14; i++)
            {
                players.Add(await servers[i % 2].RegisterAsync($"Shared{i:D3}"));
            }

            // The boards by brute force: each player's best of the day (and week) and of all time.
            var daily = new Dictionary<int, int>();
            var allTime = new Dictionary<int, int>();
            var random = new Random(53);
            async Task SubmitAsync(TestServer server)
            {
                var (player, score, everywhere) = (random.Next(players.Count), random.Next(0, 40), random.Next(3) > 0);
                Assert.Equal(Answer.Ok("0"), await server.PostAsync(everywhere ? "SubmitScore" : "SubmitAllTimeScoreOnly", players[player],
                    ("score", score.ToString(CultureInfo.InvariantCulture))));
                lock (daily)
                {
                    foreach (var best in everywhere ? new[] { daily, allTime } : [allTime])
                    {
                        best[player] = Math.Max(score, best.GetValueOrDefault(player, -1));
                    }
                }
            }

            async Task BothShowTheBoards()
            {
                foreach (var server in servers)
                {
                    foreach (var (top, rank, best) in new[]
                    {
                        ("GetDailyScores", "GetMyDailyRank", daily), ("GetWeeklyScores", "GetMyWeeklyRank", daily),
                        ("GetAlltimeScores", "GetMyAllTimeRank", allTime),
                    })
                    {
                        // Equal scores were all reached at the one pinned moment: the older account first.
                        var tenBest = best.OrderByDescending(b => b.Value).ThenBy(b => b.Key).Take(10)
                            .SelectMany(b => new[] { players[b.Key].Name, b.Value.ToString(CultureInfo.InvariantCulture) });
                        Assert.Equal(Answer.Ok(string.Join('\t', tenBest)), await server.GetAsync(top));
                        for (var i = 0; i < players.Count; i++)
                        {
                            var own = best.TryGetValue(i, out var score) ? $"{1 + best.Values.Count(v => v > score)}\t{score}" : "0\t0";
                            Assert.Equal(Answer.Ok(own), await server.PostAsync(rank, players[i]));
                        }
                    }
                }
            }

            // Taking turns, then both at once.
            for (var i = 0; i < 60; i++)
            {
                await SubmitAsync(servers[i / 2 % 2]);
                if (i % 20 == 19)
                {
                    await BothShowTheBoards();
                }
            }

            await Task.WhenAll(Enumerable.Range(0, 40).Select(i => SubmitAsync(servers[i % 2])));
            await BothShowTheBoards();

            // The first stops while the second takes scores, and starts again.
            await servers[0].DisposeAsync();
            for (var i = 0; i < 20; i++)
            {
                await SubmitAsync(servers[1]);
            }

            servers[0] = await TestServer.StartAsync(folder: folder);
            await BothShowTheBoards();
            for (var i = 0; i < 20; i++)
            {
                await SubmitAsync(servers[0]);
            }

            await BothShowTheBoards();
        }
        finally
        {
            foreach (var server in servers)
            {
                await server.DisposeAsync();
            }

            TestServer.DeleteFolder(folder);
        }
    }
}
