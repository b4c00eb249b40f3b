using System.Net;
using System.Text;
using Glyphwell.Server.Tests.Infrastructure;

namespace Glyphwell.Server.Tests.Http;

/// <summary>
/// Input meant to break the lists or the database, on every store: a character no field may
/// carry and a cut-off multipart body get their refusal, never a 500, and store nothing.
/// </summary>
public sealed class HostileInputTests
{
    // Each endpoint with fields that would be accepted; the player is "Player01".
    static readonly Dictionary<string, string[]> Requests = new()
    {
        ["CheckUsernameAvailable"] = ["name", "Newcomer1"],
        ["Register"] = ["name", "Newcomer1", "password", "id-of-newcomer"],
        ["ChangeUsername"] = [.. Me, "NewUsername", "Renamed01"],
        ["SubmitScore"] = [.. Me, "score", "10"],
        ["SubmitAllTimeScoreOnly"] = [.. Me, "score", "10"],
        ["GetMyDailyRank"] = Me,
        ["GetMyWeeklyRank"] = Me,
        ["GetMyAllTimeRank"] = Me,
        ["Get_My_Challenges"] = Me,
        ["Select_Random_Player_Name"] = Me,
        ["DoIHaveChallenges"] = Me,
        ["Create_Challenge"] = [.. Me, "created", "12/23/2026 10:15", "opponentName", "Opponent1", "grid", Challenge.Grid, "challengerScore", "1"],
        ["GetChallengeGrid"] = [.. Me, "ChallengeID", "1"],
        ["Set_Opponent_Score"] = [.. Me, "Challenge_ID", "1", "Opponent_Score", "1", "Opponent_Complete", "1"],
        ["Remove_Challenge"] = [.. Me, "Challenge_ID", "1"],
    };

    static string[] Me => ["name", "Player01", "password", "id-of-player-01"];

    // The name fields of the account endpoints have an answer of their own for a name that cannot be.
    static readonly HashSet<(string, string)> NameFields =
        [("CheckUsernameAvailable", "name"), ("Register", "name"), ("ChangeUsername", "NewUsername")];

    public static TheoryData<string, string, string> EveryTextField()
    {
        var data = new TheoryData<string, string, string>();
        foreach (var store in TestStores.All)
        {
            foreach (var (endpoint, fields) in Requests)
            {
                foreach (var field in fields.Where((_, i) => i % 2 == 0))
                {
                    data.Add(store, endpoint, field);
                }
            }
        }

        return data;
    }

    public static TheoryData<string, string> CharactersThatCannotBeInAName()
    {
        var data = new TheoryData<string, string>();
        foreach (var store in TestStores.All)
        {
            foreach (var c in new[] { "\0", "\u202E", "\u2066", "\u200B", "\u200D", "\uFEFF", "\u2028", "\u2029", "\u0085", "\U000E0041", "\uFFFE", "\uFDD0", "\U0010FFFF" })
            {
                data.Add(store, c);
            }
        }

        return data;
    }

    public static TheoryData<string, string> EveryPostEndpoint()
    {
        var data = new TheoryData<string, string>();
        foreach (var store in TestStores.All)
        {
            foreach (var endpoint in Requests.Keys)
            {
                data.Add(store, endpoint);
            }
        }

        return data;
    }

    [SkippableTheory]
    [MemberData(nameof(EveryTextField))]
    public async Task ANulInAnyFieldIsRefusedAndStoresNothing(string store, string endpoint, string field)
    {
        await using var server = await TestServer.StartOnAsync(store);
        var (player, opponent) = await PlayerAndChallenge(server);
        var before = await server.SnapshotAsync(player, opponent);

        // A raw NUL byte: the form reader refuses %00 by itself, but passes a raw one on.
        var body = string.Join('&', Fields(endpoint, field, "\0").Select(f => $"{f.Item1}={Uri.EscapeDataString(f.Item2).Replace("%00", "\0")}"));
        var answer = await server.SendAsync(new HttpRequestMessage(HttpMethod.Post, TestServer.Path(endpoint))
        {
            Content = new StringContent(body, Encoding.UTF8, "application/x-www-form-urlencoded"),
        });

        if (NameFields.Contains((endpoint, field)))
        {
            Assert.Equal(Answer.Ok("2"), answer);
        }
        else
        {
            Refused.With(HttpStatusCode.BadRequest, answer);
        }

        Assert.Equal(before, await server.SnapshotAsync(player, opponent));
    }

    [SkippableTheory]
    [MemberData(nameof(CharactersThatCannotBeInAName))]
    public async Task ControlFormatAndSeparatorCharactersAreRefusedInNamesAndTexts(string store, string character)
    {
        await using var server = await TestServer.StartOnAsync(store);
        var (player, opponent) = await PlayerAndChallenge(server);

        // As multipart parts, which are not URL-decoded, so every character arrives as it is.
        Assert.Equal(Answer.Ok("2"), await PostMultipart(server, "Register", Fields("Register", "name", character)));
        Assert.Equal(Answer.Ok("2"), await PostMultipart(server, "CheckUsernameAvailable", Fields("CheckUsernameAvailable", "name", character)));
        Assert.Equal(Answer.Ok("2"), await PostMultipart(server, "ChangeUsername", Fields("ChangeUsername", "NewUsername", character)));
        Refused.With(HttpStatusCode.BadRequest, await PostMultipart(server, "Create_Challenge", Fields("Create_Challenge", "created", character)));
        Refused.With(HttpStatusCode.BadRequest, await PostMultipart(server, "Create_Challenge", Fields("Create_Challenge", "opponentName", character)));
        Refused.With(HttpStatusCode.BadRequest, await PostMultipart(server, "GetMyDailyRank", Fields("GetMyDailyRank", "name", character)));

        Assert.Equal(Answer.Ok("Opponent1"), await server.PostAsync("Select_Random_Player_Name", player));
        Assert.Equal(Answer.Ok("1"), await server.PostAsync("DoIHaveChallenges", player));
        Assert.Equal(Answer.Ok("0"), await server.PostAsync("DoIHaveChallenges", opponent));
    }

    [SkippableTheory]
    [MemberData(nameof(EveryPostEndpoint))]
    public async Task ANameThatNormalisationRefusesIsNotAcceptableOrABadRequestNeverA500(string store, string endpoint)
    {
        await using var server = await TestServer.StartOnAsync(store);
        var (player, opponent) = await PlayerAndChallenge(server);
        var before = await server.SnapshotAsync(player, opponent);

        // U+FFFE, sent the way any client sends a form: percent-encoded UTF-8.
        var answer = await server.PostAsync(endpoint, Fields(endpoint, "name", "\uFFFE"));

        if (NameFields.Contains((endpoint, "name")))
        {
            Assert.Equal(Answer.Ok("2"), answer);
        }
        else
        {
            Refused.With(HttpStatusCode.BadRequest, answer);
        }

        Assert.Equal(before, await server.SnapshotAsync(player, opponent));
    }

    [SkippableTheory]
    [MemberData(nameof(EveryPostEndpoint))]
    public async Task ACutOffMultipartBodyIsRefused(string store, string endpoint)
    {
        await using var server = await TestServer.StartOnAsync(store);
        var (player, opponent) = await PlayerAndChallenge(server);
        var before = await server.SnapshotAsync(player, opponent);
        var whole = new StringBuilder();
        foreach (var (name, value) in Fields(endpoint, "", ""))
        {
            whole.Append($"--cut\r\nContent-Disposition: form-data; name=\"{name}\"\r\n\r\n{value}\r\n");
        }

        // The closing boundary is missing and the last part stops in the middle of its value.
        var body = whole.ToString()[..^4];
        var content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
        content.Headers.TryAddWithoutValidation("Content-Type", "multipart/form-data; boundary=cut");

        Refused.With(HttpStatusCode.BadRequest,
            await server.SendAsync(new HttpRequestMessage(HttpMethod.Post, TestServer.Path(endpoint)) { Content = content }));

        Assert.Equal(before, await server.SnapshotAsync(player, opponent));
    }

    [SkippableTheory]
    [MemberData(nameof(EveryPostEndpoint))]
    public async Task AWholeMultipartBodyIsReadLikeAUrlEncodedOne(string store, string endpoint)
    {
        await using var server = await TestServer.StartOnAsync(store);
        await PlayerAndChallenge(server);
        var fields = Fields(endpoint, "", "");
        var urlEncoded = await server.PostAsync(endpoint, fields);
        Assert.NotEqual(HttpStatusCode.InternalServerError, urlEncoded.Status);
        var answer = await PostMultipart(server, endpoint, fields);

        Assert.NotEqual(HttpStatusCode.InternalServerError, answer.Status);
        Assert.NotEqual(HttpStatusCode.BadRequest, answer.Status);
    }

    static Task<Answer> PostMultipart(TestServer server, string endpoint, (string Name, string Value)[] fields)
    {
        var multipart = new MultipartFormDataContent();
        foreach (var (name, value) in fields)
        {
            multipart.Add(new StringContent(value), name);
        }

        return server.SendAsync(new HttpRequestMessage(HttpMethod.Post, TestServer.Path(endpoint)) { Content = multipart });
    }

    static async Task<(TestPlayer Player, TestPlayer Opponent)> PlayerAndChallenge(TestServer server)
    {
        var player = new TestPlayer("Player01", "id-of-player-01");
        Assert.Equal(Answer.Ok("0"), await server.PostAsync("Register", player));
        var opponent = await server.RegisterAsync("Opponent1");
        // Challenge 1, sent to Player01, so that a wrongly accepted answer would show.
        Assert.Equal(Answer.Ok("0"), await server.CreateChallengeAsync(opponent, player.Name));
        return (player, opponent);
    }

    // The endpoint's accepted fields, with the character put into the middle of one of them.
    static (string, string)[] Fields(string endpoint, string poisoned, string character) =>
    [
        .. Requests[endpoint].Chunk(2).Select(p => (p[0], p[0] == poisoned ? p[1][..Math.Min(2, p[1].Length)] + character + p[1][Math.Min(2, p[1].Length)..] : p[1])),
    ];
}
