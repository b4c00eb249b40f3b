using Glyphwell.Online;
using Glyphwell.Platform;

namespace Glyphwell.Tests.Online;

/// <summary>
/// What a screen does with the answers a healthy server never gives, sent over a real socket through the real
/// client: a body with a line break, an error status, no server at all, and a server that never answers.
/// </summary>
public sealed class ServerFailureTests : IDisposable
{
    private readonly TempFolder _cloud = new("odd-cloud");

    public void Dispose() => _cloud.Dispose();

    private TestGame NameScreenOn(string url)
    {
        var game = OnlineGame.Device(url, _cloud).Started();
        Assert.Equal("ChooseDisplayName", game.SceneName);
        _startupLines = game.Log.Lines.Count;
        return game;
    }

    private static ChooseDisplayName Screen(TestGame game) => game.World.FindComponent<ChooseDisplayName>()!;

    /// <summary>The log lines written after start-up.</summary>
    private List<string> Logged(TestGame game) => game.Log.Lines.Skip(_startupLines).ToList();

    private int _startupLines;

    private static (Sprite? Status, bool Enabled, string Scene) Looks(TestGame game) =>
        (Screen(game).UsernameStatus.Sprite, Screen(game).submitButton.Interactable, game.SceneName);

    [Fact]
    public async Task ZeroFollowedByALineBreakIsNotASuccess()
    {
        using var odd = OddServer.Answering(200, "0\n");
        using var game = NameScreenOn(odd.Url);

        Screen(game).NameField.Text = "Wordsmith";
        await game.SettleAsync();
        Assert.False(Screen(game).submitButton.Interactable);

        Screen(game).CallRegister();
        await game.SettleAsync();
        Assert.Contains("User creation failed. Error #0\n", game.Log.Lines);
        Assert.Null(OnlineGame.Record.Display_Name);

        OnlineGame.Record.Display_Name = "Oldhandle";
        Screen(game).CallNewUSername();
        await game.SettleAsync();
        game.Frame();
        Assert.Equal(("Oldhandle", "ChooseDisplayName"), (OnlineGame.Record.Display_Name, game.SceneName));
        Assert.DoesNotContain("User created sucessfully", game.Log.Lines);
    }

    [Fact]
    public async Task AStatus500AnswerIsLoggedOnceAndItsBodyIsNotUsed()
    {
        using var odd = OddServer.Answering(500, "0");
        using var game = NameScreenOn(odd.Url);
        var before = Looks(game);

        Screen(game).NameField.Text = "Wordsmith";
        await game.SettleAsync();

        Assert.Equal(before, Looks(game));
        Assert.Contains("500", Assert.Single(Logged(game)));

        Screen(game).CallRegister();
        await game.SettleAsync();
        Assert.Equal(2, Logged(game).Count);
        Assert.Null(OnlineGame.Record.Display_Name);
        Assert.DoesNotContain("SubmitAllTimeScoreOnly", game.Http().Files);
    }

    [Fact]
    public async Task WithNoServerARequestLogsOneLineAndTheScreenStaysAsItWas()
    {
        using var game = NameScreenOn(OddServer.ClosedAddress());
        Screen(game).NameField.Text = "Short";   // refused on the device: the not-usable mark
        var before = Looks(game);

        Screen(game).NameField.Text = "Wordsmith";
        await game.SettleAsync();

        Assert.Equal(before, Looks(game));
        string line = Assert.Single(Logged(game));
        Assert.DoesNotContain(game.Services.GameServices!.PlayerId, line);
    }

    [Fact]
    public async Task AServerThatNeverAnswersEndsAsAnErrorAfterTheTimeOut()
    {
        using var silent = OddServer.Silent();
        using var game = NameScreenOn(silent.Url);
        Screen(game).NameField.Text = "Wordsmith";
        Screen(game).CallRegister();
        await WaitUntil(() => silent.Requests.Count == 2);

        game.RunFor(9.5);
        Assert.Empty(Logged(game));
        game.RunFor(0.6);

        Assert.Equal(["Request timed out", "Request timed out"], Logged(game));
        Assert.Equal("ChooseDisplayName", game.SceneName);
        Assert.Null(OnlineGame.Record.Display_Name);
        Screen(game).NameField.Text = "Wordsmit";   // the screen still takes edits and asks again
        Assert.Equal(3, game.Http().Requests.Count);
    }

    private static async Task WaitUntil(Func<bool> condition)
    {
        for (int i = 0; i < 5000 && !condition(); i++) await Task.Delay(2);
        Assert.True(condition());
    }
}
