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
            var fromSecond = Enumerable.Range(0, 40).Select(i => second.PostAsync("Create_Challenge", bob, ("created", Challenge.Created),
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
}
