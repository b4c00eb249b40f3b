using Glyphwell.Daily;
using Glyphwell.Online;
using Glyphwell.Persistence;
using Glyphwell.Platform;
using Glyphwell.Shell;

namespace Glyphwell.Tests.Daily;

/// <summary>The daily board against the real score server: the scored round on its board with a rank, practice never sent.</summary>
public sealed class DailyOnlineTests : IAsyncLifetime
{
    private const string Name = "DailyTester";
    private static readonly string[] CommonWords = ["EAT", "TEA", "ATE", "TEN", "NET", "SET", "SEA", "RAT", "ART", "ONE", "TOE", "NOT", "RED", "TIN", "AIR", "ARE", "EAR", "ORE", "OIL", "TIE", "SIT", "DOG", "CAT"];

    private readonly TempFolder _cloud = new("daily-online-cloud");
    private readonly TempFolder _serverData = new("daily-online-server");
    private readonly HttpClient _http = new();
    private Glyphwell.Server.RunningScoreServer _server = null!;

    public async Task InitializeAsync() =>
        _server = await Glyphwell.Server.ScoreServer.StartAsync(new Glyphwell.Server.ScoreServerSettings { DataFolder = _serverData });

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        _http.Dispose();
        _cloud.Dispose();
        _serverData.Dispose();
    }

    private string Endpoint(string file) => _server.ClientBaseAddress + "/Tallyhub/" + file + ".php";

    private async Task<string> Board()
    {
        using var answer = await _http.GetAsync(Endpoint("GetDailyBoardScores"));
        return await answer.Content.ReadAsStringAsync();
    }

    private TestGame Device()
    {
        GameWorld? world = null;
        var http = new HttpClientHttp(work => world!.Post(work));
        var services = Services.ForTests(http: http, gameServices: (clock, log) => new LocalGameServices(_cloud, clock, log));
        services.Settings.Set(ScoreServer.ServerUrlSetting, _server.ClientBaseAddress);
        services.Settings.Set(ScoreServer.TimeoutSetting, "3600");
        var game = new TestGame(services: services, returningPlayer: false, tutorialPlayed: true);
        world = game.World;
        return game;
    }

    /// <summary>Real HTTP answers come on other threads: frames run, with a breath between, until the condition holds.</summary>
    private static async Task Until(TestGame game, Func<bool> condition)
    {
        for (int i = 0; i < 400 && !condition(); i++)
        {
            game.Frame();
            await Task.Delay(10);
        }
        Assert.True(condition());
    }

    private static async Task PlayTo(TestGame game, string button, bool traceAWord)
    {
        game.Click(button);
        // The entry asks the server for its day before it deals.
        await Until(game, () => game.SceneName == "Main");
        if (traceAWord)
        {
            string letters = string.Concat(game.Round.TileSet1);
            string word = CommonWords.First(w => w.All(c => w.Count(x => x == c) <= letters.Count(x => x == c)));
            game.TraceWord(word);
        }
        game.RunUntil(() => game.SceneName == "Results", 10_000);
    }

    [Fact]
    public async Task TheScoredRoundReachesTheDailyBoardWithItsRankAndPracticeIsNeverSent()
    {
        using var game = Device();
        game.Services.Prefs.SetInt("Privacy_Policy_Signed", 1);
        game.Boot();
        GPGS_CloudSave.instance!.State.Display_Name = Name;
        game.RunUntil(() => game.World.FindComponent<GPSAuthentication>() is { StartupFinished: true });
        using (var register = await _http.PostAsync(Endpoint("Register"), new FormUrlEncodedContent([new("name", Name), new("password", game.Cloud.PlayerId)])))
            Assert.Equal("0", await register.Content.ReadAsStringAsync());
        game.RunUntil(() => game.SceneName == MainMenuScreen.Name);

        await PlayTo(game, "Daily Board", traceAWord: false);
        var strip = game.World.FindComponent<DailyResults>()!;
        await Until(game, () => strip.Line.Text.Contains("rank #1", StringComparison.Ordinal));
        Assert.Equal(Name + "\t0", await Board());
        Assert.Equal("", game.Services.Prefs.GetString(DailyBoard.PendingKey));
        game.Click("Daily Top");
        var top = game.World.FindComponent<DailyTopTen>()!;
        await Until(game, () => top.Lines[0].Text.Length > 0);
        Assert.Equal("1.  " + Name + "  ·  0", top.Lines[0].Text);
        Assert.Equal("", top.Lines[1].Text);
        game.Click("Close");
        game.Frames(20);

        game.Click("Main Menu");
        game.RunUntil(() => game.SceneName == MainMenuScreen.Name);
        game.Frames(3);
        game.Click("Daily Board");
        game.Frames(20);
        await PlayTo(game, "Practice", traceAWord: true);
        Assert.Equal(3, Glyphwell.Round.Game_Controller.Score);
        for (int i = 0; i < 30; i++)
        {
            game.Frame();
            await Task.Delay(10);
        }

        // Not refused by the server either: never sent at all.
        Assert.DoesNotContain(game.Log.Lines, line => line.Contains("409", StringComparison.Ordinal));
        Assert.Equal(Name + "\t0", await Board());
        Assert.EndsWith("practice, not scored", game.World.FindComponent<DailyResults>()!.Line.Text);
    }
}
