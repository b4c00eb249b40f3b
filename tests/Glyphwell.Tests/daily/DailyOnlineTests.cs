using Glyphwell.Daily;
using Glyphwell.Persistence;
using Glyphwell.Shell;
using Glyphwell.Tests.Online;

namespace Glyphwell.Tests.Daily;

/// <summary>The daily board against the real score server: the scored round on its board with a rank, practice never sent.</summary>
public sealed class DailyOnlineTests : IAsyncLifetime
{
    private const string Name = "DailyTester";
    private static readonly string[] CommonWords = ["EAT", "TEA", "ATE", "TEN", "NET", "SET", "SEA", "RAT", "ART", "ONE", "TOE", "NOT", "RED", "TIN", "AIR", "ARE", "EAR", "ORE", "OIL", "TIE", "SIT", "DOG", "CAT"];

    private readonly TempFolder _cloud = new("daily-online-cloud");
    private LiveScoreServer _server = null!;

    public async Task InitializeAsync() => _server = await LiveScoreServer.StartAsync();

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        _cloud.Dispose();
    }

    /// <summary>From a press to the results: the entry asks the server for its day before it deals.</summary>
    private static async Task PlayTo(TestGame game, string button, bool traceAWord)
    {
        game.Click(button);
        await game.SettleAsync();
        game.Frames(2);
        Assert.Equal("Main", game.SceneName);
        if (traceAWord)
        {
            string letters = string.Concat(game.Round.TileSet1);
            string word = CommonWords.First(w => w.All(c => w.Count(x => x == c) <= letters.Count(x => x == c)));
            game.TraceWord(word);
        }
        game.RunUntil(() => game.SceneName == "Results", 10_000);
        await game.SettleAsync();
    }

    [Fact]
    public async Task TheScoredRoundReachesTheDailyBoardWithItsRankAndPracticeIsNeverSent()
    {
        using var game = OnlineGame.Device(_server.Url, _cloud);
        game.Boot();
        OnlineGame.Record.Display_Name = Name;
        game.RunUntil(() => game.World.FindComponent<GPSAuthentication>() is { StartupFinished: true });
        await _server.RegisterAsync(Name, game.Cloud.PlayerId);
        game.RunUntil(() => game.SceneName == MainMenuScreen.Name);
        await game.SettleAsync();

        await PlayTo(game, "Daily Board", traceAWord: false);
        Assert.EndsWith("rank #1", game.World.FindComponent<DailyResults>()!.Line.Text);
        Assert.Equal(Name + "\t0", await _server.GetAsync("GetDailyBoardScores"));
        Assert.Equal("", game.Services.Prefs.GetString(DailyBoard.PendingKey));
        game.Click("Daily Top");
        await game.SettleAsync();
        var top = game.World.FindComponent<DailyTopTen>()!;
        Assert.Equal("1.  " + Name + "  ·  0", top.Lines[0].Text);
        Assert.Equal("", top.Lines[1].Text);
        game.Click("Close");
        game.Frames(20);

        game.Click("Main Menu");
        game.RunUntil(() => game.SceneName == MainMenuScreen.Name);
        await game.SettleAsync();
        game.Click("Daily Board");
        game.Frames(20);
        await PlayTo(game, "Practice", traceAWord: true);
        Assert.Equal(3, Glyphwell.Round.Game_Controller.Score);

        // Not refused by the server either: never sent at all.
        Assert.DoesNotContain(game.Log.Lines, line => line.Contains("409", StringComparison.Ordinal));
        Assert.Equal(Name + "\t0", await _server.GetAsync("GetDailyBoardScores"));
        Assert.EndsWith("practice, not scored", game.World.FindComponent<DailyResults>()!.Line.Text);
    }
}
