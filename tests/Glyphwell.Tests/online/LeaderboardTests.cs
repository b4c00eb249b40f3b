using Glyphwell.Art;
using Glyphwell.Online;
using Glyphwell.Platform;

namespace Glyphwell.Tests.Online;

/// <summary>The leaderboard screen on the real score server, filled by other players through its endpoints.</summary>
public sealed class LeaderboardTests : IAsyncLifetime
{
    private readonly TempFolder _cloud = new("board-cloud");
    private LiveScoreServer _server = null!;

    public async Task InitializeAsync() => _server = await LiveScoreServer.StartAsync();

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        _cloud.Dispose();
    }

    /// <summary>A signed-in device whose player has an account (and a round score when given) on the server.</summary>
    private async Task<TestGame> Player(string name, int? score)
    {
        var game = OnlineGame.Device(_server.Url, _cloud).Started();
        string id = game.Services.GameServices!.PlayerId;
        if (score is { } s) await _server.PlayerWithScoreAsync(name, s, id);
        else await _server.RegisterAsync(name, id);
        OnlineGame.Record.Display_Name = name;
        return game;
    }

    private async Task Others(params int[] scores)
    {
        for (int i = 0; i < scores.Length; i++) await _server.PlayerWithScoreAsync($"Rival{i:D2}", scores[i]);
    }

    private static async Task Open(TestGame game)
    {
        game.World.LoadScene("Leaderboards");
        await game.SettleAsync();
    }

    private static LG_LeaderBoards Screen(TestGame game) => game.World.FindComponent<LG_LeaderBoards>()!;

    private static Node Row(TestGame game, int r) => Screen(game).LeaderboardTable.GetChild(r);

    private static string Cell(Node row, int cell) => row.GetChild(cell).GetComponent<Label>()!.Text;

    private static Sprite? SpriteOf(Node node) => node.GetComponent<Image>()!.Sprite;

    [Fact]
    public async Task ThePlayersRowAmongTheTenIsHighlightedAndNoOwnRankIsAsked()
    {
        await Others(90, 80, 70, 60, 50);
        using var game = await Player("Myself", 65);

        await Open(game);

        Assert.Equal(["Rival00", "Rival01", "Rival02", "Myself", "Rival03"], Enumerable.Range(0, 5).Select(r => Cell(Row(game, r), 1)));
        Assert.Equal("65", Cell(Row(game, 3), 2));
        Assert.Equal("4", Cell(Row(game, 3), 0));   // the layout's rank cell
        Assert.All(Enumerable.Range(0, 10), r => Assert.Equal(r == 3 ? ArtCatalog.Shared.LightPurple : ArtCatalog.Shared.Purple, SpriteOf(Row(game, r))));
        Assert.False(Row(game, 10).ActiveSelf);
        Assert.DoesNotContain("GetMyDailyRank", game.Http().Files);
    }

    [Fact]
    public async Task APlayerOutsideTheTenGetsTheOwnRankRow()
    {
        await Others(100, 90, 80, 70, 60, 50, 40, 30, 20, 10);
        using var game = await Player("Myself", 5);

        await Open(game);

        Assert.All(Enumerable.Range(0, 10), r => Assert.Equal(ArtCatalog.Shared.Purple, SpriteOf(Row(game, r))));
        Assert.Equal("Rival09", Cell(Row(game, 9), 1));
        var own = Row(game, 10);
        Assert.True(own.ActiveSelf);
        Assert.Equal(("11", "Myself", "5"), (Cell(own, 0), Cell(own, 1), Cell(own, 2)));
        Assert.Equal(ArtCatalog.Shared.LightPurple, SpriteOf(own));
        var ask = game.Http().Requests.Single(r => r.File == "GetMyDailyRank");
        Assert.Equal(["name", "password"], ask.Fields!.Select(f => f.Key));
        Assert.Equal(["Myself", game.Services.GameServices!.PlayerId], ask.Fields!.Select(f => f.Value));
    }

    [Fact]
    public async Task AScoreOfZeroLeavesItsRowEmptyAndAnOwnRankOfZeroStaysHidden()
    {
        await Others(50, 40, 30, 0);
        using var game = await Player("Myself", null);   // an account with no score yet: "0 TAB 0"

        await Open(game);

        Assert.Equal(["Rival00", "Rival01", "Rival02", ""], Enumerable.Range(0, 4).Select(r => Cell(Row(game, r), 1)));
        Assert.Equal("", Cell(Row(game, 3), 2));
        Assert.Contains("GetMyDailyRank", game.Http().Files);
        Assert.False(Row(game, 10).ActiveSelf);
    }

    [Theory]
    [InlineData("Weekly", 1, "GetWeeklyScores", "GetMyWeeklyRank")]
    [InlineData("All Time", 2, "GetAlltimeScores", "GetMyAllTimeRank")]
    [InlineData("Daily", 0, "GetDailyScores", "GetMyDailyRank")]
    public async Task EachTabLoadsItsBoardAndItsOwnRankAndShowsItsCountdown(string tab, int k, string list, string rank)
    {
        await Others(100, 90, 80, 70, 60, 50, 40, 35, 33, 31);
        using var game = await Player("Myself", 30);
        await Open(game);
        int sent = game.Http().Requests.Count;

        game.Click(tab);
        await game.SettleAsync();

        var files = game.Http().Files.Skip(sent).Where(f => f != "GetTime").ToList();
        Assert.Equal([list, rank], files);
        Assert.Equal(k + 1, Screen(game).WhichLB);
        var tabs = Screen(game).LeaderBoardButtonHolder;
        Assert.All(Enumerable.Range(0, 3), t => Assert.Equal(t == k ? ArtCatalog.Shared.Orange : ArtCatalog.Shared.Blue, SpriteOf(tabs.GetChild(t))));
        Assert.Equal((k == 0, k == 1), (Screen(game).DailyResetTimerUI.ActiveSelf, Screen(game).WeeklyResetTimerUI.ActiveSelf));
        Assert.Equal(Glyphwell.Ui.Audio_Controller.Instance!.SFX_Clip[4].Name, game.Source("sfx").Clip!.Name);
        Assert.Equal(("11", "Myself", "30"), (Cell(Row(game, 10), 0), Cell(Row(game, 10), 1), Cell(Row(game, 10), 2)));
    }

    [Fact]
    public async Task WithTheNetworkDownATabPressLogsOneLineAndTheTableKeepsItsRows()
    {
        await Others(40, 20);
        using var game = await Player("Myself", 30);
        await Open(game);
        int lines = game.Log.Lines.Count, sent = game.Http().Requests.Count;

        game.Services.Settings.Set(ScoreServer.ServerUrlSetting, OddServer.ClosedAddress());
        game.Click("Weekly");
        await game.SettleAsync();

        // The board and the weekly countdown's time: one line for each failed request, nothing else.
        Assert.Equal(["GetWeeklyScores", "GetTime"], game.Http().Files.Skip(sent));
        Assert.Equal(lines + 2, game.Log.Lines.Count);
        Assert.Equal(["Rival00", "Myself", "Rival01"], Enumerable.Range(0, 3).Select(r => Cell(Row(game, r), 1)));
        Assert.Equal(ArtCatalog.Shared.LightPurple, SpriteOf(Row(game, 1)));
    }

    [Fact]
    public async Task ABoardWhoseScreenClosedBeforeTheAnswerDrawsNothingAndAsksNothingMore()
    {
        await Others(40);
        using var game = await Player("Myself", 30);
        game.World.LoadScene("Leaderboards");
        game.Frame(0);   // the load and the time request go out
        var table = Screen(game).LeaderboardTable;

        game.World.LoadScene("MainMenu");
        await game.SettleAsync();
        game.Frames(3);

        // The menu it went back to asks only for its own challenge badge.
        Assert.Equal(["GetDailyScores", "GetTime"], game.Http().Files.Where(f => f != "DoIHaveChallenges").Order());
        Assert.Equal("", Cell(table.GetChild(0), 1));
    }
}
