using Glyphwell.Art;
using Glyphwell.Online;
using Glyphwell.Platform;

namespace Glyphwell.Tests.Online;

/// <summary>Registration, the name checks and the rename, on a device talking to the real score server.</summary>
public sealed class DisplayNameTests : IAsyncLifetime
{
    private readonly TempFolder _cloud = new("name-cloud");
    private LiveScoreServer _server = null!;

    public async Task InitializeAsync() => _server = await LiveScoreServer.StartAsync();

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        _cloud.Dispose();
    }

    /// <summary>A signed-in player without a name: start-up sends them to "ChooseDisplayName".</summary>
    private TestGame NewPlayer()
    {
        var game = OnlineGame.Device(_server.Url, _cloud).Started();
        Assert.Equal("ChooseDisplayName", game.SceneName);
        return game;
    }

    private static ChooseDisplayName Screen(TestGame game) => game.World.FindComponent<ChooseDisplayName>()!;

    private static async Task Edit(TestGame game, string text)
    {
        Screen(game).NameField.Text = text;
        await game.SettleAsync();
    }

    private static async Task Registered(TestGame game, string name)
    {
        await Edit(game, name);
        game.Click("Submit");
        await game.SettleAsync();
        game.Frame();
        Assert.Equal("MainMenu", game.SceneName);
    }

    private static bool Usable(TestGame game) =>
        Screen(game).submitButton.Interactable && Screen(game).UsernameStatus.Sprite == ArtCatalog.Shared.UsernameTrue;

    [Theory]
    [InlineData("Abcde", false)]                 // 5: refused on the device
    [InlineData("Abcdef", true)]                 // 6
    [InlineData("Abcdefghijklmnopqrs", true)]    // 19
    [InlineData("Abcdefghijklmnopqrst", false)]  // 20
    [InlineData("Ab\U0001F600cd", true)]         // a character outside the BMP counts two: 6 code units
    [InlineData("Zoë Ångström", true)]           // any letter
    public async Task OnlyNamesOfSixToNineteenCodeUnitsAreAskedAbout(string name, bool asked)
    {
        using var game = NewPlayer();

        await Edit(game, name);

        var checks = game.Http().Requests.Where(r => r.File == "CheckUsernameAvailable").ToList();
        Assert.Equal(asked ? 1 : 0, checks.Count);
        if (asked) Assert.Equal([new KeyValuePair<string, string>("name", name)], checks[0].Fields!);
        Assert.Equal(asked, Usable(game));
        Assert.Equal(asked ? ArtCatalog.Shared.UsernameTrue : ArtCatalog.Shared.UsernameFalse, Screen(game).UsernameStatus.Sprite);
    }

    [Fact]
    public async Task TheFieldHasTheKeyboardOnOpenAndEnterRegistersTheEditedName()
    {
        using var game = NewPlayer();
        game.Frame();
        Assert.True(Screen(game).NameField.Focused);

        game.Type("Wordsmitx");
        game.Key("Backspace");
        game.Services.Clipboard.SetText("h");
        game.Input.ControlHeld = true;
        game.Key("V");
        await game.SettleAsync();
        Assert.Equal("Wordsmith", Screen(game).NameField.Text);
        Assert.True(Usable(game));

        game.Key("Enter");
        await game.SettleAsync();
        game.Frame();

        Assert.Equal("MainMenu", game.SceneName);
        Assert.Equal("Wordsmith", OnlineGame.Record.Display_Name);
        // One availability check per edit of an acceptable length: "Wordsm" … "Wordsmitx", "Wordsmit", "Wordsmith".
        Assert.Equal(6, game.Http().Files.Count(f => f == "CheckUsernameAvailable"));
    }

    [Fact]
    public async Task EnterDoesNothingWhileTheButtonIsDisabled()
    {
        using var game = NewPlayer();
        game.Frame();
        game.Type("Short");
        game.Key("Enter");
        await game.SettleAsync();

        Assert.DoesNotContain("Register", game.Http().Files);
        Assert.Equal("ChooseDisplayName", game.SceneName);
    }

    [Fact]
    public async Task ANameTakenInAnyLetterCaseLeavesTheButtonDisabled()
    {
        await _server.RegisterAsync("Spelunker");
        using var game = NewPlayer();

        await Edit(game, "spelunker");

        Assert.False(Screen(game).submitButton.Interactable);
        Assert.Equal(ArtCatalog.Shared.UsernameFalse, Screen(game).UsernameStatus.Sprite);
        // The cross is put into words, but only where it means "taken": a name too short is the count's to say.
        string Hint() { game.Frame(); return game.Find("Hint").GetComponent<Label>()!.Text; }
        Assert.Equal(NameStatusHint.TakenText, Hint());
        await Edit(game, "spel");
        Assert.Equal("Any letters, digits, spaces and symbols.", Hint());
    }

    [Fact]
    public async Task TheLastAvailabilityAnswerDecidesEvenAfterTheTextWasEdited()
    {
        using var game = NewPlayer();
        Screen(game).NameField.Text = "Wordsmith";   // asked about; the answer is on its way
        Screen(game).NameField.Text = "Word";        // too short: disabled at once, nobody asked

        Assert.False(Screen(game).submitButton.Interactable);
        await game.SettleAsync();

        Assert.True(Usable(game));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(57)]
    public async Task ARegistrationStoresTheNameAndPutsTheBestScoreSoFarOnTheAllTimeBoard(int best)
    {
        using var game = NewPlayer();
        game.Services.Prefs.SetInt("_highScore", best);   // rounds played before registering; the first upload copies it into the record
        await Edit(game, "Wordsmith");

        game.Click("Submit");
        // The name is in the record as soon as the server has created the account, before the score is answered.
        await WaitFor(game, () => game.Http().Files.Contains("SubmitAllTimeScoreOnly"));
        Assert.Equal("Wordsmith", OnlineGame.Record.Display_Name);
        Assert.Equal("ChooseDisplayName", game.SceneName);
        await game.SettleAsync();
        game.Frame();

        Assert.Equal("MainMenu", game.SceneName);
        Assert.Contains("User created sucessfully", game.Log.Lines);
        var submit = game.Http().Requests.Single(r => r.File == "SubmitAllTimeScoreOnly");
        Assert.Equal(["name", "password", "score"], submit.Fields!.Select(f => f.Key));
        Assert.Equal(["Wordsmith", game.Services.GameServices!.PlayerId, best.ToString()], submit.Fields!.Select(f => f.Value));
        Assert.Equal("Wordsmith\t" + best, await _server.GetAsync("GetAlltimeScores"));
        Assert.Equal("", await _server.GetAsync("GetDailyScores"));
    }

    [Fact]
    public async Task ARegistrationSendsTheNameAndThenThePlayerIdInThatOrder()
    {
        using var game = NewPlayer();
        await Edit(game, "Wordsmith");

        game.Click("Submit");
        await game.SettleAsync();

        var register = game.Http().Requests.Single(r => r.File == "Register");
        Assert.Equal(["name", "password"], register.Fields!.Select(f => f.Key));
        Assert.Equal(["Wordsmith", game.Services.GameServices!.PlayerId], register.Fields!.Select(f => f.Value));
    }

    [Fact]
    public async Task ANewPlayersRegistrationReachesTheCloudSoTheNextStartGoesStraightToTheMenu()
    {
        using (var first = OnlineGame.Device(_server.Url, _cloud, returningPlayer: false).Started())
        {
            Assert.Equal("Privacy_Policy", first.SceneName);
            first.Click("Accept");
            first.Frame();
            Assert.Equal("ChooseDisplayName", first.SceneName);
            await Registered(first, "Firstcomer");
            first.Frames(10);   // the upload's commit
        }

        // A second device on the same account: the name comes back with the cloud profile.
        using var second = OnlineGame.Device(_server.Url, _cloud, returningPlayer: false).Started();
        Assert.Equal("MainMenu", second.SceneName);
        Assert.Equal("Firstcomer", OnlineGame.Record.Display_Name);
        Assert.Equal(1, second.Services.Prefs.GetInt("Privacy_Policy_Signed"));
    }

    [Fact]
    public async Task WhenTheFirstScoreCannotBeSentTheNameIsKeptAndThePlayerLeavesByTheBackButton()
    {
        using var game = NewPlayer();
        await Edit(game, "Wordsmith");

        game.Click("Submit");
        game.Services.Settings.Set(ScoreServer.ServerUrlSetting, OddServer.ClosedAddress());   // the network goes before the score
        await game.SettleAsync();
        game.Frame();

        Assert.Equal("Wordsmith", OnlineGame.Record.Display_Name);
        Assert.Equal("ChooseDisplayName", game.SceneName);
        game.Click("Back");
        Assert.Equal("MainMenu", game.SceneName);
    }

    [Fact]
    public async Task ANameTakenBetweenTheCheckAndTheSubmitIsLoggedWithTheServersAnswer()
    {
        using var game = NewPlayer();
        await Edit(game, "Latecomer");
        await _server.RegisterAsync("Latecomer");

        game.Click("Submit");
        await game.SettleAsync();

        Assert.Contains("User creation failed. Error #1", game.Log.Lines);
        Assert.Null(OnlineGame.Record.Display_Name);
        Assert.Equal("ChooseDisplayName", game.SceneName);
        Assert.DoesNotContain("SubmitAllTimeScoreOnly", game.Http().Files);
    }

    [Fact]
    public async Task AnEditWhileTheRegistrationIsOnItsWayDoesNotChangeTheNameThatIsStored()
    {
        using var game = NewPlayer();
        await Edit(game, "Wordsmith");

        game.Click("Submit");
        Screen(game).NameField.Text = "Wordsmith2";
        await game.SettleAsync();

        // The record holds the name the server registered, so every later request still matches the account.
        Assert.Equal("Wordsmith", OnlineGame.Record.Display_Name);
        Assert.Equal("1\t0", await _server.PostAsync("GetMyAllTimeRank", ("name", "Wordsmith"), ("password", game.Services.GameServices!.PlayerId)));
    }

    [Fact]
    public async Task ARenameMovesTheAccountAndItsScoresToTheNewName()
    {
        using var game = NewPlayer();
        await Registered(game, "OldHandle");
        string id = game.Services.GameServices!.PlayerId;
        await _server.PostAsync("SubmitScore", ("name", "OldHandle"), ("password", id), ("score", "31"));
        game.World.LoadScene("ChooseDisplayName");
        Assert.Equal("Rename", game.Find("Submit").GetChild(0).GetComponent<Label>()!.Text);
        await Edit(game, "NewHandle");

        game.Click("Submit");
        await game.SettleAsync();
        game.Frame();

        Assert.Equal("MainMenu", game.SceneName);
        var rename = game.Http().Requests.Single(r => r.File == "ChangeUsername");
        Assert.Equal(["OldHandle", id, "NewHandle"], rename.Fields!.Select(f => f.Value));
        Assert.Equal("NewHandle", OnlineGame.Record.Display_Name);
        Assert.Equal(2, game.Log.Lines.Count(l => l == "User created sucessfully"));
        Assert.Equal(Glyphwell.Ui.Audio_Controller.Instance!.SFX_Clip[1].Name, game.Source("sfx").Clip!.Name);
        Assert.Equal("NewHandle\t31", await _server.GetAsync("GetDailyScores"));
    }

    [Fact]
    public async Task ARefusedRenameLeavesTheOldNameEverywhere()
    {
        using var game = NewPlayer();
        await Registered(game, "Keeper01");
        game.World.LoadScene("ChooseDisplayName");
        await Edit(game, "Wanted01");
        await _server.RegisterAsync("Wanted01");
        int lines = game.Log.Lines.Count;

        game.Click("Submit");
        await game.SettleAsync();
        game.Frame();

        Assert.Equal("ChooseDisplayName", game.SceneName);
        Assert.Equal("Keeper01", OnlineGame.Record.Display_Name);
        Assert.Equal(lines, game.Log.Lines.Count);
        Assert.Equal("1\t0", await _server.PostAsync("GetMyAllTimeRank", ("name", "Keeper01"), ("password", game.Services.GameServices!.PlayerId)));
    }

    [Fact]
    public async Task ARegistrationWhoseScreenClosedBeforeTheAnswerDoesNothingMore()
    {
        using var game = NewPlayer();
        await Edit(game, "Wanderer");

        game.Click("Submit");
        game.World.LoadScene("Settings");
        await game.SettleAsync();
        game.Frames(3);

        Assert.Equal("Settings", game.SceneName);
        Assert.Null(OnlineGame.Record.Display_Name);
        Assert.DoesNotContain("User created sucessfully", game.Log.Lines);
        Assert.DoesNotContain("SubmitAllTimeScoreOnly", game.Http().Files);
    }

    private static async Task WaitFor(TestGame game, Func<bool> condition)
    {
        for (int i = 0; i < 20_000 && !condition(); i++)
        {
            game.Frame(0);
            await Task.Delay(1);
        }
        Assert.True(condition());
    }
}
