using Glyphwell.Challenges;
using Glyphwell.Persistence;
using Glyphwell.Platform;

namespace Glyphwell.Tests.Challenges;

/// <summary>The outbox against a scripted server: which answers strike a submission off and which keep it for the next try.</summary>
public sealed class OutboxTests : IDisposable
{
    private readonly ScriptedHttp _http = new();
    private readonly TestGame _game;

    public OutboxTests()
    {
        _game = new TestGame(services: Services.ForTests(http: _http));
        _game.Boot();
        GPGS_CloudSave.instance!.State.Display_Name = "Me";
    }

    public void Dispose() => _game.Dispose();

    private List<ScriptedHttp.Sent> Sent => _http.Requests.Where(r => r.Url.EndsWith($"/{SendChallengeResultToDB.File}.php", StringComparison.Ordinal)).ToList();

    private static void Answer(ScriptedHttp.Sent sent, int? status)
    {
        if (status is { } code) ScriptedHttp.Answer(sent.Request, code, code < 400 ? "0" : "Internal Server Error");
        else ScriptedHttp.Fail(sent.Request, "Cannot connect to destination host");
    }

    [Theory]
    [InlineData(200, false)]
    [InlineData(500, true)]    // a server fault may pass
    [InlineData(502, true)]
    [InlineData(503, true)]
    [InlineData(null, true)]   // no answer at all: offline, or the server down
    [InlineData(400, false)]   // refused for good: sending it again cannot change that
    [InlineData(404, false)]
    [InlineData(409, false)]
    public void ASubmissionIsKeptAfterAServerFaultOrNoAnswerAndStruckOffOnceAnsweredOrRefused(int? status, bool kept)
    {
        ChallengeOutbox.Add(SendChallengeResultToDB.File, ("Challenge_ID", "7"), ("Opponent_Score", "12"), ("State", "1"));
        var first = Assert.Single(Sent);
        Assert.Equal(["name", "password", "Challenge_ID", "Opponent_Score", "State"], first.Fields!.Select(f => f.Key));

        Answer(first, status);
        _game.Frame();

        Assert.Equal(kept ? 1 : 0, ChallengeOutbox.Waiting.Count);
        Assert.Equal(status is >= 400 and < 500 ? 1 : 0, _game.Log.Lines.Count(l => l.Contains("it is not sent again", StringComparison.Ordinal)));

        // The next flush (a new submission, or the lobby opening) sends what was kept, the same fields again.
        ChallengeOutbox.Sender.Flush();
        _game.Frame();
        Assert.Equal(kept ? 2 : 1, Sent.Count);
        if (kept) Assert.Equal(first.Fields!, Sent[1].Fields!);
    }
}
