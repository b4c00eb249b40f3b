using Glyphwell.Challenges;
using Glyphwell.Platform;
using Glyphwell.Progression;
using Glyphwell.Round;
using Glyphwell.Ui;

namespace Glyphwell.Tests.Round;

public class RoundControllerTests
{
    private static string Letters(IEnumerable<string> set) => string.Concat(set);

    [Fact]
    public void TheDealUsesEightyTwoDistinctPoolEntriesInThePoolsProportions()
    {
        using var game = new TestGame(seed: 7).Open("Main");
        var round = game.Round;
        var full = LetterPool.NewPool();

        Assert.Equal(41, round.TileSet1.Count);
        Assert.Equal(41, round.TileSet2.Count);
        Assert.Same(round.Tiles, round.Tiles_2nd);
        Assert.Equal(full.Count - 82, round.Tiles.Count);
        // Whatever was dealt plus what is left is exactly the pool: no entry was used twice.
        var dealtAndLeft = round.TileSet1.Concat(round.TileSet2).Concat(round.Tiles).OrderBy(x => x, StringComparer.Ordinal);
        Assert.Equal(full.OrderBy(x => x, StringComparer.Ordinal), dealtAndLeft);
        Assert.All(Enumerable.Range(0, 41), i => Assert.Equal(round.TileSet1[i], game.SlotLetter(i)));
    }

    [Fact]
    public void TheLetterPoolIsUpperCaseSingleLettersAndFeedsTwoBoards()
    {
        var pool = LetterPool.NewPool();
        Assert.True(pool.Count >= 82);
        Assert.All(pool, l => Assert.Matches("^[A-Z]$", l));
        // Vowels make up roughly two fifths of English text; a pool far from that makes poor boards.
        double vowels = pool.Count(l => "AEIOU".Contains(l)) / (double)pool.Count;
        Assert.InRange(vowels, 0.33, 0.45);
    }

    [Fact]
    public void AChallengerRoundHandsOverBothSetsAsOneEightyTwoLetterGrid()
    {
        using var game = new TestGame(seed: 3);
        game.Boot();
        Game_Mode.CurrentMode = Mode.Challenger;
        game.World.LoadScene("Main");
        var round = game.Round;
        Assert.Equal(Letters(round.TileSet1) + Letters(round.TileSet2), Create_Challenge.Grid);
        Assert.Equal(82, Create_Challenge.Grid.Length);

        // The opponent plays exactly that board, before and after the shuffle.
        string grid = Create_Challenge.Grid;
        game.OpenRoundOn(grid);
        Assert.Equal(grid[..41], string.Concat(Enumerable.Range(0, 41).Select(game.SlotLetter)));
        game.Round.Shuffle_Tiles_Called();
        Assert.Equal(grid[41..82], string.Concat(Enumerable.Range(0, 41).Select(game.SlotLetter)));
    }

    [Fact]
    public void ImportUsesExactlyTheFirstEightyTwoCharacters()
    {
        string grid = new string('A', 41) + new string('B', 41) + "CCCC";
        using var game = new TestGame().OpenRoundOn(grid);
        Assert.Equal(new string('A', 41), Letters(game.Round.TileSet1));
        Assert.Equal(new string('B', 41), Letters(game.Round.TileSet2));
    }

    public static TheoryData<string> UnplayableGrids => new()
    {
        "",
        new string('A', 81),
        new string('A', 40) + "1" + new string('B', 41),
        new string('A', 41) + " " + new string('B', 40),
        new string('A', 41) + new string('É', 41),
    };

    [Theory, MemberData(nameof(UnplayableGrids))]
    public void AnUnplayableGridGoesBackToTheLobbyWithAMessageAndCostsNoTicket(string grid)
    {
        using var game = new TestGame();
        game.Boot();
        int tickets = Challenge_Tickets.Count;
        game.OpenRoundOn(grid);
        Assert.Equal("Challenges", game.SceneName);
        Assert.Equal(ChallengeGrid.Unplayable, Challenge_Controller.Notice ?? LobbyNoticeShown(game));
        Assert.Equal(tickets, Challenge_Tickets.Count);
        Assert.Contains(game.Log.Lines, l => l.Contains("cannot start"));
    }

    /// <summary>The lobby takes the notice as it opens; what it shows is on its notice panel.</summary>
    private static string LobbyNoticeShown(TestGame game) =>
        Challenge_Controller._Instance!.NoticePanel.GetChild(0).GetComponent<Label>()!.Text;

    [Fact]
    public void AGridInLowerCaseIsReadInUpperCaseSoAWordCannotScoreTwiceThroughCase()
    {
        string grid = Grids.Make("CATcat");
        using var game = new TestGame().OpenRoundOn(grid);
        Assert.Equal(Grids.Make("CATCAT")[..41], Letters(game.Round.TileSet1));
        game.TraceSlots(0, 1, 2);
        game.TraceSlots(3, 4, 5);
        Assert.Equal(1, Game_Controller.Correct_Words_Count);
        Assert.Equal(1, Game_Controller.Duplicate_Word_Count);
    }

    [Fact]
    public void AChallengerBoardThatCannotBeDealtGivesTheTicketBackAndReturnsToTheLobby()
    {
        using var game = new TestGame().Boot();
        var record = Glyphwell.Persistence.GPGS_CloudSave.instance!.State;
        record.Current_Challenge_Tickets = 3;
        Challenge_Tickets._Instance!.Use_Ticket();
        Game_Mode.CurrentMode = Mode.Challenger;
        game.World.Scenes.Register("Short pool", (root, world) =>
        {
            MainScreen.Build(root, world);
            var round = root.GetComponent<Game_Controller>()!;
            round.Tiles.RemoveRange(0, round.Tiles.Count - 81);
        });
        game.World.LoadScene("Short pool");
        game.Frame();
        Assert.Equal("Challenges", game.SceneName);
        Assert.Equal(3, record.Current_Challenge_Tickets);
    }

    [Fact]
    public void AModeOutsideTheEnumerationDealsNothingAndNeverEnds()
    {
        using var game = new TestGame().Boot();
        Game_Mode.CurrentMode = (Mode)5;
        game.World.LoadScene("Main");
        game.RunFor(70);
        Assert.Equal("Main", game.SceneName);
        Assert.Empty(game.Round.TileSet1);
        Assert.False(game.Round.Start_Timer);
        Assert.Equal("60", game.Round.Timer_Txt.Text);
    }

    [Fact]
    public void AFirstLaunchGoesToTheTutorialWithoutDealingOrResetting()
    {
        using var game = new TestGame(tutorialPlayed: false).Boot();
        Game_Controller.Score = 17;
        game.World.LoadScene("Main");
        Assert.Equal("Tutorial", game.World.PendingScene);
        game.Frame();
        Assert.Equal("Tutorial", game.SceneName);
        Assert.Equal(17, Game_Controller.Score);
        Assert.False(game.Round.Start_Timer);
        Assert.Empty(game.Round.TileSet1);
    }

    [Fact]
    public void TheShuffleShowsTheSecondSetHidesItsButtonAndKeepsTimeAndScore()
    {
        using var game = new TestGame().OpenRoundOn(Grids.Make("CAT", secondSet: "DOG"));
        game.TraceWord("CAT");
        game.RunFor(5);
        float left = game.Round.Timer_Count;
        var shuffle = game.World.FindWithTag("Shuffle Button").Single();

        game.Click(shuffle);

        Assert.Equal("D", game.SlotLetter(0));
        Assert.False(shuffle.ActiveSelf);
        Assert.Equal(3, Game_Controller.Score);
        Assert.InRange(game.Round.Timer_Count, left - 0.1f, left);
        Assert.Equal(Audio_Controller.Instance!.SFX_Clip[4].Name, game.Source("sfx").Clip?.Name);
        Assert.True(game.Source("timer").IsPlaying);
    }

    [Fact]
    public void AStalledFrameCountsInFullTowardsTheRoundsSixtySeconds()
    {
        using var game = new TestGame().OpenRoundOn(Grids.Make("CAT"), Mode.Standard);
        float left = game.Round.Timer_Count;

        game.StalledFrame(capped: 0.1f, elapsed: 5f);

        Assert.Equal(left - 5f, game.Round.Timer_Count, 3);
        Assert.Equal(0.1f, game.World.DeltaTime);
        game.StalledFrame(capped: 0.1f, elapsed: 60f);
        Assert.False(game.Round.Start_Timer);
        game.RunFor(Game_Controller.Times_Up_Seconds + 0.05);
        Assert.Equal("Results", game.SceneName);
    }

    [Theory]
    [InlineData(60.0f, 0.25f)]
    [InlineData(45.0f, 0.25f)]
    [InlineData(44.99f, 0.5f)]
    [InlineData(30.0f, 0.5f)]
    [InlineData(29.99f, 0.75f)]
    [InlineData(15.0f, 0.75f)]
    [InlineData(14.99f, 1.0f)]
    [InlineData(0.01f, 1.0f)]
    public void TheTickingGetsLouderInQuarters(float left, float volume)
    {
        using var game = new TestGame().OpenRoundOn(Grids.Make("CAT"));
        game.Round.Timer_Count = left;
        game.Frame(0f);
        Assert.Equal(volume, game.Source("timer").Volume);
    }

    [Theory]
    [InlineData(59.98f, "60")]
    [InlineData(2.5f, "2")]
    [InlineData(3.5f, "4")]
    [InlineData(0.49f, "0")]
    [InlineData(0.5f, "0")]
    [InlineData(1.5f, "2")]
    public void TheLabelRoundsHalvesToEven(float left, string shown)
    {
        using var game = new TestGame().OpenRoundOn(Grids.Make("CAT"));
        game.Round.Timer_Count = left;
        game.Frame(0f);
        Assert.Equal(shown, game.Round.Timer_Txt.Text);
    }

    [Fact]
    public void TheLabelKeepsTheLastValueShownBeforeTheTimeRanOut()
    {
        using var game = new TestGame(configure: s => ((FixedNetwork)s.Network).Online = false).OpenRoundOn(Grids.Make("CAT"), Mode.Standard);
        game.Frame();
        Assert.Equal("60", game.Round.Timer_Txt.Text);
        game.Round.Timer_Count = 0.3f;
        game.Frame(0.2f);
        Assert.Equal("0", game.Round.Timer_Txt.Text);
        game.Frame(0.2f);
        Assert.False(game.Round.Start_Timer);
        Assert.Equal("0", game.Round.Timer_Txt.Text);
        Assert.False(game.Source("timer").IsPlaying);
    }

    [Fact]
    public void AStandardRoundOnlineEndsOnTheResults()
    {
        using var game = new TestGame().OpenRoundOn(Grids.Make("CAT"), Mode.Standard);
        game.TraceWord("CAT");
        game.RunFor(61);
        Assert.Equal("Results", game.SceneName);
        Assert.Equal(3, Game_Controller.Score);
        // The finished round stays readable for the results screen.
        Assert.Equal(new[] { "CAT" }, Game_Controller.Instance!.Found_Words_List);
    }

    [Fact]
    public void AStandardRoundOfflineShowsThePanelAndBothButtonsLeadToTheResults()
    {
        using var game = new TestGame().OpenRoundOn(Grids.Make("CAT"), Mode.Standard);
        game.Network.Online = false;
        game.RunFor(61);
        var panel = game.Round.NoInternetPanel;
        Assert.Equal("Main", game.SceneName);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(Game_Controller.NoInternetScoreMessage, panel.GetChild(1).GetComponent<Label>()!.Text);
        Assert.Equal("Continue", panel.GetChild(3).GetComponentInChildren<Label>()!.Text);

        // A retry while still offline shows the same panel again.
        game.Click(panel.GetChild(2));
        Assert.Equal("Main", game.SceneName);
        Assert.True(panel.ActiveSelf);

        game.Network.Online = true;
        game.Click(panel.GetChild(2));
        Assert.Equal("Results", game.SceneName);
    }

    [Fact]
    public void ContinueFromTheOfflinePanelLeadsToTheResults()
    {
        using var game = new TestGame().OpenRoundOn(Grids.Make("CAT"), Mode.Standard);
        game.Network.Online = false;
        game.RunFor(61);
        game.Click(game.Round.NoInternetPanel.GetChild(3));
        Assert.Equal("Results", game.SceneName);
    }

    /// <summary>A challenger round that ended offline, then three retries while still offline: the panel was shown four times.</summary>
    private static TestGame ChallengerOfflineAfterThreeRetries(string grid)
    {
        var game = new TestGame().OpenRoundOn(grid, Mode.Challenger);
        game.Network.Online = false;
        game.TraceWord(grid[..3]);
        game.RunFor(61);
        for (int i = 0; i < 3; i++) game.Click(game.Round.NoInternetPanel.GetChild(2));
        Assert.True(game.Round.NoInternetPanel.ActiveSelf);
        return game;
    }

    [Fact]
    public void AChallengerRoundOfflineRetriesWithTheFinishedScoreAndSendsOnce()
    {
        using var game = ChallengerOfflineAfterThreeRetries(Grids.Make("XQC"));
        var panel = game.Round.NoInternetPanel;
        Assert.Equal(Game_Controller.NoInternetChallengeMessage, panel.GetChild(1).GetComponent<Label>()!.Text);
        Assert.Equal("-5", Create_Challenge.ChallengerScore);
        Assert.Equal("Give up", panel.GetChild(3).GetComponentInChildren<Label>()!.Text);

        Assert.Empty(Sent(game, "Create_Challenge"));
        game.Network.Online = true;
        game.Click(panel.GetChild(2));
        Assert.Equal("Results_Challenge", game.SceneName);
        Assert.Single(Sent(game, "Create_Challenge"));
        Assert.Equal("-5", Create_Challenge.ChallengerScore);
    }

    private static IEnumerable<HttpRequest> Sent(TestGame game, string file) =>
        ((UnreachableHttp)game.Services.Http).Sent.Where(r => r.Url.EndsWith($"/Tallyhub/{file}.php", StringComparison.Ordinal));

    [Fact]
    public void GivingUpAfterOfflineRetriesGivesOneTicketBackAndLandsOnTheLobby()
    {
        using var game = ChallengerOfflineAfterThreeRetries(Grids.Make("CAT"));
        int before = Challenge_Tickets.Count;
        game.Click(game.Round.NoInternetPanel.GetChild(3));
        Assert.Equal(before + 1, Challenge_Tickets.Count);
        Assert.Equal("Challenges", game.SceneName);
        Assert.Empty(Sent(game, "Create_Challenge"));
    }

    [Fact]
    public void ANewRoundStartsFromZeroWhateverTheLastRoundLeft()
    {
        using var game = new TestGame().OpenRoundOn(Grids.Make("CATXQC"), Mode.Standard);
        game.TraceWord("CAT");
        game.TraceWord("CAT");
        game.TraceWord("XQC");
        game.PointerDown(game.Slot(0).WorldCenter);
        Assert.Equal(("C", -4, 1, 3, 1, 1), (Game_Controller.Selected_Tiles, Game_Controller.Score, Game_Controller.Correct_Words_Count,
            Game_Controller.Correct_Words_Pts, Game_Controller.Duplicate_Word_Count, Game_Controller.Incorrect_Word_Count));

        game.World.LoadScene(MainScreen.Name);

        Assert.Equal((null, 0, 0, 0, 0, 0), (Game_Controller.Selected_Tiles, Game_Controller.Score, Game_Controller.Correct_Words_Count,
            Game_Controller.Correct_Words_Pts, Game_Controller.Duplicate_Word_Count, Game_Controller.Incorrect_Word_Count));
    }

    [Fact]
    public void AnOpponentRoundOfflineKeepsItsScoreAndOffersARetry()
    {
        using var game = new TestGame().OpenRoundOn(Grids.Make("XQC"));
        game.Network.Online = false;
        game.TraceWord("XQC");
        game.RunFor(61);
        Assert.Equal(-5, SendChallengeResultToDB.OpponentScore);
        var panel = game.Round.NoInternetPanel;
        Assert.True(panel.ActiveSelf);
        Assert.Equal(Game_Controller.NoInternetScoreMessage, panel.GetChild(1).GetComponent<Label>()!.Text);
        var waiting = Assert.Single(ChallengeOutbox.Waiting);
        Assert.Equal(SendChallengeResultToDB.File, waiting.File);
        Assert.Contains(waiting.Fields, f => f[0] == "Opponent_Score" && f[1] == "-5");

        // Retries while offline keep one answer, not one per press.
        game.Click(panel.GetChild(2));
        game.Click(panel.GetChild(2));
        Assert.Single(ChallengeOutbox.Waiting);
        game.Click(panel.GetChild(3));
        Assert.Equal("Results_Challenge", game.SceneName);
        Assert.Single(ChallengeOutbox.Waiting);
    }

    [Fact]
    public void TheTutorialButtonAsksFirstThenAbandonsTheRoundAndStopsTheTicking()
    {
        using var game = new TestGame().OpenRoundOn(Grids.Make("CAT"));
        Assert.True(game.Source("timer").IsPlaying);
        var question = game.Find("Leave Question");

        // Asked, the round runs on; staying puts the question away and loses nothing.
        game.Click("Tutorial Button");
        game.Frame();
        Assert.Equal(("Main", true, true), (game.SceneName, question.ActiveSelf, game.Source("timer").IsPlaying));
        Assert.Equal(MainScreen.LeaveQuestion, question.FindChild("Text")!.GetComponent<Label>()!.Text);
        float left = game.Round.Timer_Count;
        game.TraceWord("CAT");
        Assert.Equal(3, Game_Controller.Score);
        game.Click("Stay In Round");
        game.RunFor(0.5);
        Assert.Equal(("Main", false), (game.SceneName, question.ActiveSelf));
        Assert.True(game.Round.Timer_Count < left);

        game.Click("Tutorial Button");
        game.Frame();
        game.Click("Leave Round");
        Assert.Equal("Tutorial", game.SceneName);
        Assert.False(game.Source("timer").IsPlaying);
    }

    [Fact]
    public void TheFirstSkinsOfTheSelectorsAreTheDefaultsAndAreKeptForLaterRounds()
    {
        using var game = new TestGame().OpenRoundOn(Grids.Make("CAT"));
        var firstBoard = SkinCatalog.NewBoardCatalog()[0];
        var firstTile = SkinCatalog.NewTileCatalog()[0];

        Assert.Equal(firstBoard.BT_Sprite.Name, game.Round.Board_Sprite_Holder.Sprite?.Name);
        Assert.Equal(firstTile.TT_Sprite.Name, game.Slot(0).GetComponent<Image>()!.Sprite?.Name);
        // Letters are never invisible on the default skin, even before the tile selector has been opened.
        Assert.All(Enumerable.Range(0, 41), i => Assert.Equal(firstTile.TT_Text, game.Slot(i).GetComponentInChildren<Label>()!.Color));

        game.OpenRoundOn(Grids.Make("DOG"));
        Assert.Equal(firstBoard.BT_Sprite.Name, game.Round.Board_Sprite_Holder.Sprite?.Name);
    }

    [Fact]
    public void TheSelectedSkinAndLetterColourAreOnEveryTileOfBothSets()
    {
        using var game = new TestGame().Boot();
        var chosen = SkinCatalog.NewTileCatalog()[7];
        var letters = new Color32(12, 34, 56, 255);
        Scene_Manager.Selected_Tile_Sprite = chosen.TT_Sprite;
        Scene_Manager.Selected_Tile_Text = letters;
        game.OpenRoundOn(Grids.Make("CAT"));

        foreach (int set in new[] { 1, 2 })
        {
            if (set == 2) game.Round.Shuffle_Tiles_Called();
            Assert.All(Enumerable.Range(0, 41), i =>
            {
                Assert.Same(chosen.TT_Sprite, game.Slot(i).GetComponent<Image>()!.Sprite);
                Assert.Equal(letters, game.Slot(i).GetComponentInChildren<Label>()!.Color);
            });
        }
    }
}
