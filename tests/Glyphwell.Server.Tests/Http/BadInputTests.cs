using System.Net;
using System.Text;
using Glyphwell.Server.Tests.Infrastructure;

namespace Glyphwell.Server.Tests.Http;

/// <summary>Ill-formed requests get a 400 with a short text, and leave no trace.</summary>
public sealed class BadInputTests : ServerTest
{
    const string Me = "name=Player01&password=id-of-player-01";

    // Raw form bodies, so that missing, doubled and odd fields can be written as they travel.
    public static TheoryData<string, string> BadForms => new()
    {
        { "CheckUsernameAvailable", "" },
        { "Register", "name=Newcomer1" },
        { "Register", "password=some-id" },
        { "SubmitScore", "password=id-of-player-01&score=5" },
        { "SubmitScore", "name=Player01&score=5" },
        { "SubmitScore", $"{Me}" },
        { "SubmitScore", $"{Me}&score=" },
        { "SubmitScore", $"{Me}&score=abc" },
        { "SubmitScore", $"{Me}&score=1.5" },
        { "SubmitScore", $"{Me}&score=2147483648" },
        { "SubmitScore", $"{Me}&score=-1" },
        { "SubmitScore", $"{Me}&score=+%205" },
        { "SubmitScore", $"{Me}&score=5%20" },
        { "SubmitScore", $"{Me}&score=0x10" },
        { "SubmitScore", $"{Me}&score=%EF%BC%91%EF%BC%92" },
        { "SubmitScore", $"{Me}&score=5&score=6" },
        { "SubmitAllTimeScoreOnly", $"{Me}&score=-5" },
        { "SubmitAllTimeScoreOnly", $"{Me}&score=ten" },
        { "ChangeUsername", Me },
        { "Create_Challenge", $"{Me}&created=now&opponentName=Opponent1&grid={Grid(81)}&challengerScore=1" },
        { "Create_Challenge", $"{Me}&created=now&opponentName=Opponent1&grid={Grid(83)}&challengerScore=1" },
        { "Create_Challenge", $"{Me}&created=now&opponentName=Opponent1&grid={Grid(82).ToLowerInvariant()}&challengerScore=1" },
        { "Create_Challenge", $"{Me}&created=now&opponentName=Opponent1&grid=1{Grid(81)}&challengerScore=1" },
        { "Create_Challenge", $"{Me}&created=now&opponentName=Opponent1&grid=%C3%84{Grid(81)}&challengerScore=1" },
        { "Create_Challenge", $"{Me}&created={new string('9', 33)}&opponentName=Opponent1&grid={Grid(82)}&challengerScore=1" },
        { "Create_Challenge", $"{Me}&created=12%0910:00&opponentName=Opponent1&grid={Grid(82)}&challengerScore=1" },
        { "Create_Challenge", $"{Me}&created=12%0A10:00&opponentName=Opponent1&grid={Grid(82)}&challengerScore=1" },
        { "Create_Challenge", $"{Me}&opponentName=Opponent1&grid={Grid(82)}&challengerScore=1" },
        { "Create_Challenge", $"{Me}&created=now&grid={Grid(82)}&challengerScore=1" },
        { "Create_Challenge", $"{Me}&created=now&opponentName=Opponent1&challengerScore=1" },
        { "Create_Challenge", $"{Me}&created=now&opponentName=Opponent1&grid={Grid(82)}" },
        { "Create_Challenge", $"{Me}&created=now&opponentName=Opponent1&grid={Grid(82)}&challengerScore=x" },
        { "Create_Challenge", $"{Me}&created=now&opponentName=Opponent1&grid={Grid(82)}&challengerScore=99999999999" },
        { "Create_Challenge", $"{Me}&created=now&opponentName=Nobody99&grid={Grid(82)}&challengerScore=1" },
        { "Create_Challenge", $"{Me}&created=now&opponentName=Player01&grid={Grid(82)}&challengerScore=1" },
        { "Set_Opponent_Score", $"{Me}&Challenge_ID=1&Opponent_Score=5&Opponent_Complete=0" },
        { "Set_Opponent_Score", $"{Me}&Challenge_ID=1&Opponent_Score=5&Opponent_Complete=3" },
        { "Set_Opponent_Score", $"{Me}&Challenge_ID=1&Opponent_Score=5&Opponent_Complete=yes" },
        { "Set_Opponent_Score", $"{Me}&Challenge_ID=1&Opponent_Score=5" },
        { "Set_Opponent_Score", $"{Me}&Challenge_ID=1&Opponent_Score=x&Opponent_Complete=1" },
        { "Set_Opponent_Score", $"{Me}&Challenge_ID=1&Opponent_Score=1e3&Opponent_Complete=1" },
        { "Set_Opponent_Score", $"{Me}&Challenge_ID=one&Opponent_Score=5&Opponent_Complete=1" },
        { "Set_Opponent_Score", $"{Me}&Challenge_ID=0&Opponent_Score=5&Opponent_Complete=1" },
        { "Set_Opponent_Score", $"{Me}&Challenge_ID=-1&Opponent_Score=5&Opponent_Complete=1" },
        { "Set_Opponent_Score", $"{Me}&Challenge_ID=1.0&Opponent_Score=5&Opponent_Complete=1" },
        { "Set_Opponent_Score", $"{Me}&Opponent_Score=5&Opponent_Complete=1" },
        { "GetChallengeGrid", $"{Me}&ChallengeID=first" },
        { "GetChallengeGrid", Me },
        { "Remove_Challenge", $"{Me}&Challenge_ID=%201" },
        { "SubmitScore", $"name={new string('x', 300)}&password=id-of-player-01&score=5" },
        { "SubmitScore", $"name=Player01&password={new string('x', 300)}&score=5" },
        { "SubmitScore", $"{Me}&score={new string('1', 300)}" },
    };

    [Theory]
    [MemberData(nameof(BadForms))]
    public async Task IsRefusedAndStoresNothing(string endpoint, string body)
    {
        var (player, opponent) = await TwoPlayersAndAChallenge();
        var before = await Server.SnapshotAsync(player, opponent);

        Refused.With(HttpStatusCode.BadRequest, await PostRaw(endpoint, body, "application/x-www-form-urlencoded"));

        Assert.Equal(before, await Server.SnapshotAsync(player, opponent));
    }

    [Theory]
    [InlineData("application/json", "{\"name\":\"Player01\"}")]
    [InlineData("text/plain", "name=Player01&password=id-of-player-01&score=5")]
    public async Task ABodyThatIsNotAFormIsRefused(string contentType, string body)
    {
        var (player, opponent) = await TwoPlayersAndAChallenge();
        var before = await Server.SnapshotAsync(player, opponent);

        Refused.With(HttpStatusCode.BadRequest, await PostRaw("SubmitScore", body, contentType));

        Assert.Equal(before, await Server.SnapshotAsync(player, opponent));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task ABodyOverTheLimitIsRefusedWithOrWithoutALength(bool withLength)
    {
        var (player, opponent) = await TwoPlayersAndAChallenge();
        var before = await Server.SnapshotAsync(player, opponent);
        var body = Encoding.UTF8.GetBytes($"{Me}&score=5&padding={new string('x', 10_000)}");
        HttpContent content = withLength ? new ByteArrayContent(body) : new StreamContent(new UnknownLengthStream(body));
        content.Headers.ContentType = new("application/x-www-form-urlencoded");

        Refused.With(HttpStatusCode.BadRequest,
            await Server.SendAsync(new HttpRequestMessage(HttpMethod.Post, TestServer.Path("SubmitScore")) { Content = content }));

        Assert.Equal(before, await Server.SnapshotAsync(player, opponent));
    }

    async Task<(TestPlayer Player, TestPlayer Opponent)> TwoPlayersAndAChallenge()
    {
        var player = new TestPlayer("Player01", "id-of-player-01");
        Assert.Equal(Ok("0"), await Post("Register", player));
        var opponent = await Register("Opponent1");
        // Challenge 1, sent to Player01, so that a wrongly accepted answer would show.
        await Server.CreateChallengeAsync(opponent, player.Name);
        return (player, opponent);
    }

    Task<Answer> PostRaw(string endpoint, string body, string contentType) =>
        Server.SendAsync(new HttpRequestMessage(HttpMethod.Post, TestServer.Path(endpoint))
        {
            Content = new StringContent(body, Encoding.UTF8, contentType),
        });

    static string Grid(int length) => new(Enumerable.Range(0, length).Select(i => (char)('A' + i % 26)).ToArray());

    /// <summary>Makes the client send the body chunked, with no Content-Length to refuse it by.</summary>
    sealed class UnknownLengthStream(byte[] body) : MemoryStream(body)
    {
        public override bool CanSeek => false;
    }
}
