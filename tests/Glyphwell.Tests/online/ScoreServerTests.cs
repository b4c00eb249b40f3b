using Glyphwell.Online;
using Glyphwell.Platform;

namespace Glyphwell.Tests.Online;

public class ScoreServerTests
{
    private static (TestGame Game, ScriptedHttp Http) Game()
    {
        var http = new ScriptedHttp();
        var game = new TestGame(services: Services.ForTests(http: http));
        game.Services.Settings.Set(ScoreServer.ServerUrlSetting, "http://scores.test/base");
        game.Use();
        return (game, http);
    }

    [Fact]
    public void PostSendsTheFieldsInTheirOrderToTheEndpointFile()
    {
        var (game, http) = Game();
        using var _ = game;

        ScoreServer.Post("ChangeUsername", ("name", "Old"), ("password", "id"), ("NewUsername", "Brand New"));

        var sent = Assert.Single(http.Requests);
        Assert.Equal(("POST", "http://scores.test/base/Tallyhub/ChangeUsername.php"), (sent.Method, sent.Url));
        Assert.Equal(["name", "password", "NewUsername"], sent.Fields!.Select(f => f.Key));
        Assert.Equal("Brand New", sent.Fields![2].Value);
    }

    /// <summary>A game whose embedded server is still starting: no address yet.</summary>
    private static (TestGame Game, ScriptedHttp Http) StartingServer()
    {
        var http = new ScriptedHttp();
        var game = new TestGame(services: Services.ForTests(http: http));
        game.Services.Settings.Set(ScoreServer.ServerStartingSetting, "1");
        game.Use();
        return (game, http);
    }

    [Fact]
    public void ARequestMadeWhileTheServerStartsIsSentWhenItsAddressArrives()
    {
        var (game, http) = StartingServer();
        using var _ = game;

        var call = ScoreServer.PostAsPlayer("DoIHaveChallenges");
        game.Frame();
        Assert.False(call.IsDone(game.World));
        Assert.Empty(http.Requests);

        game.Services.Settings.Set(ScoreServer.ServerUrlSetting, "http://scores.test");
        Assert.False(call.IsDone(game.World));
        var sent = Assert.Single(http.Requests);
        Assert.Equal("http://scores.test/Tallyhub/DoIHaveChallenges.php", sent.Url);
        ScriptedHttp.Answer(sent.Request, 200, "2");
        Assert.True(call.IsDone(game.World));
        Assert.Equal("2", call.Answer);
    }

    [Fact]
    public void AServerThatNeverStartsFailsTheWaitingRequestAtTheTimeOut()
    {
        var (game, http) = StartingServer();
        using var _ = game;

        var call = ScoreServer.Get("GetTime");
        game.RunFor(ScoreServer.DefaultTimeoutSeconds - 0.5);
        Assert.False(call.IsDone(game.World));
        game.RunFor(1);

        Assert.True(call.IsDone(game.World));
        Assert.True(call.Failed);
        Assert.Null(call.Answer);
        Assert.Empty(http.Requests);
        Assert.Contains(game.Log.Lines, l => l.Contains("did not start", StringComparison.Ordinal));
    }

    [Fact]
    public void GetSendsNoFields()
    {
        var (game, http) = Game();
        using var _ = game;

        ScoreServer.Get("GetTime");

        var sent = Assert.Single(http.Requests);
        Assert.Equal(("GET", "http://scores.test/base/Tallyhub/GetTime.php", (object?)null), (sent.Method, sent.Url, (object?)sent.Fields));
    }

    public static TheoryData<int, string, string?, bool> Answers => new()
    {
        { 200, "0", "0", false },
        { 200, "0\n", "0\n", false },          // never trimmed: "0\n" is not "0"
        { 200, "", "", false },
        { 399, "odd", "odd", false },
        { 400, "bad", null, true },
        { 500, "Internal error", null, true }, // the body of an error is never used
    };

    [Theory, MemberData(nameof(Answers))]
    public void AnAnswerIsUsedUntouchedOnlyBelowStatus400(int status, string body, string? expected, bool logged)
    {
        var (game, http) = Game();
        using var _ = game;
        var call = ScoreServer.Post("Register", ("name", "Someone"), ("password", "secret-id"));

        ScriptedHttp.Answer(http.Requests[0].Request, status, body);

        Assert.True(call.IsDone(game.World));
        Assert.Equal(expected, call.Answer);
        Assert.Equal(logged, call.Failed);
        Assert.Equal(logged ? 1 : 0, game.Log.Lines.Count);
    }

    [Fact]
    public void ANetworkErrorLogsOneLineWithoutTheFormOrThePlayerId()
    {
        var (game, http) = Game();
        using var _ = game;
        var call = ScoreServer.Post("Register", ("name", "Someone"), ("password", "secret-id"));

        ScriptedHttp.Fail(http.Requests[0].Request, "Connection refused");
        call.IsDone(game.World);
        call.IsDone(game.World);

        Assert.Null(call.Answer);
        var line = Assert.Single(game.Log.Lines);
        Assert.Contains("Connection refused", line);
        Assert.DoesNotContain("secret-id", line);
        Assert.DoesNotContain("Someone", line);
    }

    [Theory]
    [InlineData(null, 9.9, false)]
    [InlineData(null, 10.1, true)]
    [InlineData("2", 2.1, true)]
    [InlineData("nonsense", 10.1, true)]
    public void AServerThatNeverAnswersEndsAsAFailureAfterTheTimeOut(string? setting, double seconds, bool failed)
    {
        var (game, _) = Game();
        using var __ = game;
        if (setting != null) game.Services.Settings.Set(ScoreServer.TimeoutSetting, setting);
        var call = ScoreServer.Get("GetTime");

        game.RunFor(seconds);

        Assert.Equal(failed, call.IsDone(game.World));
        Assert.Equal(failed, call.Failed);
        Assert.Null(call.Answer);
    }
}
