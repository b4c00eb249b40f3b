using Glyphwell.Art;
using Glyphwell.Online;
using Glyphwell.Platform;

namespace Glyphwell.Tests.Online;

/// <summary>
/// Board and own-rank answers of every shape, and answers arriving out of order, played to the screen through the
/// scripted HTTP double (the real server never sends a malformed board).
/// </summary>
public sealed class LeaderboardAnswerTests : IDisposable
{
    private readonly ScriptedHttp _http = new();
    private readonly TestGame _game;

    public LeaderboardAnswerTests()
    {
        _game = new TestGame(services: Services.ForTests(http: _http));
        _game.Boot();   // the player is "Tester"
        _game.World.LoadScene("Leaderboards");
        _game.Frame();
    }

    public void Dispose() => _game.Dispose();

    private LG_LeaderBoards Screen => _game.World.FindComponent<LG_LeaderBoards>()!;

    private ScriptedHttp.Sent Last(string file) => _http.Requests.Last(r => r.Url.EndsWith("/" + file + ".php", StringComparison.Ordinal));

    private bool Asked(string file) => _http.Requests.Any(r => r.Url.EndsWith("/" + file + ".php", StringComparison.Ordinal));

    private void Answer(string file, string body)
    {
        ScriptedHttp.Answer(Last(file).Request, 200, body);
        _game.Frame();
    }

    private string Rows => string.Join("|", Enumerable.Range(0, 10).Select(r =>
    {
        var row = Screen.LeaderboardTable.GetChild(r);
        string name = row.GetChild(1).GetComponent<Label>()!.Text, score = row.GetChild(2).GetComponent<Label>()!.Text;
        return name.Length == 0 && score.Length == 0 ? "" : name + ":" + score;
    })).TrimEnd('|');

    private Node OwnRow => Screen.LeaderboardTable.GetChild(10);

    public static TheoryData<string, string, bool> Boards => new()
    {
        { "", "", true },                                                          // empty: nobody, so ask
        { "Amy\t5\tBob", "Amy:5", true },                                          // a last name without a score is not drawn
        { "Amy\t9\tBob\t8\tCal\t7\tDan\t0\tEve\t5", "Amy:9|Bob:8|Cal:7||Eve:5", true }, // a 0 keeps its row, empty
        { "Amy\t5\tBob\tx\tCal\t3", "Amy:5", false },                              // not a whole number: stop, no ask
        { "Amy\t12\n", "", false },                                                // "12\n" is not a whole number
        { "Amy\t9\tTester\t8", "Amy:9|Tester:8", false },                          // found: no ask
        { "Amy\t9\ttester\t8\tTESTER\t7", "Amy:9|tester:8|TESTER:7", true },     // another letter case is not the own name: ask
        { string.Join("\t", Enumerable.Range(0, 11).Select(i => i == 10 ? "Tester\t1" : $"P{i}\t{20 - i}")),
            string.Join("|", Enumerable.Range(0, 10).Select(i => $"P{i}:{20 - i}")), true }, // the eleventh pair is not drawn
    };

    [Theory, MemberData(nameof(Boards))]
    public void ABoardAnswerIsDrawnPairByPair(string answer, string rows, bool ownRankAsked)
    {
        Answer("GetDailyScores", answer);

        Assert.Equal(rows, Rows);
        Assert.Equal(ownRankAsked, Asked("GetMyDailyRank"));
        Assert.False(OwnRow.ActiveSelf);
        int own = Screen.Users.Take(20).ToList().IndexOf("Tester");
        Assert.All(Enumerable.Range(0, 10), r => Assert.Equal(own >= 0 && r == own / 2 ? ArtCatalog.Shared.LightPurple : ArtCatalog.Shared.Purple,
            Screen.LeaderboardTable.GetChild(r).GetComponent<Image>()!.Sprite));
    }

    [Theory]
    [InlineData("12\t40", true)]
    [InlineData("7", false)]         // one value: no score
    [InlineData("0\t0", false)]
    [InlineData("12\t0", false)]
    [InlineData("12\t40\n", false)]
    [InlineData("12\t-4", false)]
    public void AnOwnRankIsShownOnlyWithAScoreAboveZero(string answer, bool shown)
    {
        Answer("GetDailyScores", "Amy\t9");
        Answer("GetMyDailyRank", answer);

        Assert.Equal(shown, OwnRow.ActiveSelf);
        if (shown)
        {
            Assert.Equal(["12", "Tester", "40"], OwnRow.Children.Select(c => c.GetComponent<Label>()!.Text));
        }
    }

    [Fact]
    public void QuickTabsHighlightTheLastPressAndTheTableShowsTheLastAnswer()
    {
        _game.Click("Weekly");
        _game.Click("All Time");
        Answer("GetAlltimeScores", "Amy\t9");
        Answer("GetWeeklyScores", "Bob\t8");

        Assert.Equal(3, Screen.WhichLB);
        Assert.Equal(ArtCatalog.Shared.Orange, Screen.LeaderBoardButtonHolder.GetChild(2).GetComponent<Image>()!.Sprite);
        Assert.Equal("Bob:8", Rows);
        // The own rank asks for the board named at the moment it is sent.
        Assert.Equal(2, _http.Requests.Count(r => r.Url.EndsWith("/GetMyAllTimeRank.php", StringComparison.Ordinal)));
    }

    [Fact]
    public void AnOwnRankAskedForAnEarlierDrawingIsNotShownUnderALaterOne()
    {
        Answer("GetDailyScores", "Amy\t9");
        _game.Click("Weekly");
        Answer("GetWeeklyScores", "Tester\t5");

        ScriptedHttp.Answer(Last("GetMyDailyRank").Request, 200, "3\t9");
        _game.Frame();

        Assert.False(OwnRow.ActiveSelf);
        Assert.Equal("Tester:5", Rows);
    }
}
