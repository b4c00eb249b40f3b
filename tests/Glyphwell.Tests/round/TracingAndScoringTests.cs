using Glyphwell.Round;
using Glyphwell.Ui;

namespace Glyphwell.Tests.Round;

public class TracingAndScoringTests
{
    private const string Board = "CATDOGWAITINGSXQ";

    public static TheoryData<string[], int, int, int, int, int, string[]> Submissions => new()
    {
        // traces, score, correct count, correct points, duplicates, incorrect, found words
        { new[] { "CAT" }, 3, 1, 3, 0, 0, new[] { "CAT" } },
        { new[] { "CA" }, 0, 0, 0, 0, 0, new string[0] },
        { new[] { "C" }, 0, 0, 0, 0, 0, new string[0] },
        { new[] { "XQC" }, -5, 0, 0, 0, 1, new string[0] },
        { new[] { "XQC", "XQC" }, -10, 0, 0, 0, 2, new string[0] },
        { new[] { "CAT", "CAT" }, 1, 1, 3, 1, 0, new[] { "CAT" } },
        { new[] { "CAT", "CAT", "CAT" }, -1, 1, 3, 2, 0, new[] { "CAT" } },
        { new[] { "CAT", "DOG", "WAITINGS" }, 14, 3, 14, 0, 0, new[] { "CAT", "DOG", "WAITINGS" } },
        { new[] { "TAC", "CAT" }, -2, 1, 3, 0, 1, new[] { "CAT" } },
    };

    [Theory]
    [MemberData(nameof(Submissions))]
    public void SubmissionsScoreByTheTable(string[] traces, int score, int correct, int points, int duplicates, int incorrect, string[] found)
    {
        using var game = new TestGame().OpenRoundOn(Grids.Make(Board));
        foreach (var trace in traces) game.TraceWord(trace);

        Assert.Equal(score, Game_Controller.Score);
        Assert.Equal(correct, Game_Controller.Correct_Words_Count);
        Assert.Equal(points, Game_Controller.Correct_Words_Pts);
        Assert.Equal(duplicates, Game_Controller.Duplicate_Word_Count);
        Assert.Equal(incorrect, Game_Controller.Incorrect_Word_Count);
        Assert.Equal(found, game.Round.Found_Words_List);
        Assert.Equal(string.Concat(found.Select(w => w + " \n")), game.Round.Found_Words.Text);
        Assert.Equal(Game_Controller.Correct_Words_Pts - 2 * Game_Controller.Duplicate_Word_Count - 5 * Game_Controller.Incorrect_Word_Count, Game_Controller.Score);
    }

    [Theory]
    [InlineData("CAT", 2)]
    [InlineData("XQC", 3)]
    [InlineData("CA", -1)]
    public void EachOutcomePlaysItsOwnSound(string trace, int expectedEffect)
    {
        using var game = new TestGame().OpenRoundOn(Grids.Make(Board));
        var sfx = game.Source("sfx");
        game.TraceSlots(game.SlotsFor(trace));
        string? last = sfx.Clip?.Name;
        if (expectedEffect < 0) Assert.Equal(Audio_Controller.Instance!.SFX_Clip[0].Name, last);
        else Assert.Equal(Audio_Controller.Instance!.SFX_Clip[expectedEffect].Name, last);
    }

    [Fact]
    public void OnlyAnIdenticalTextIsADuplicate()
    {
        // Boards show upper-case letters, so a word in another case can only come as a submitted text; the
        // list finds it, and it is a new word, since the found words are compared exactly.
        using var game = new TestGame().OpenRoundOn(Grids.Make(Board));
        game.TraceWord("CAT");
        Game_Controller.Selected_Tiles = "cat";
        Mouse_Controller._Instance!.MouseButtonUp();

        Assert.Equal((2, 0, 6), (Game_Controller.Correct_Words_Count, Game_Controller.Duplicate_Word_Count, Game_Controller.Score));
        Assert.Equal(new[] { "CAT", "cat" }, game.Round.Found_Words_List);
    }

    [Fact]
    public void DuplicatePlaysTheDuplicateSound()
    {
        using var game = new TestGame().OpenRoundOn(Grids.Make(Board));
        game.TraceWord("CAT");
        game.TraceWord("CAT");
        Assert.Equal(Audio_Controller.Instance!.SFX_Clip[5].Name, game.Source("sfx").Clip?.Name);
    }

    [Fact]
    public void PressAndReleaseOffTheTilesDoesNothing()
    {
        using var game = new TestGame().OpenRoundOn(Grids.Make(Board));
        int plays = game.Source("sfx").PlayCount;
        game.PointerDown(new System.Numerics.Vector2(540, 1700));
        game.PointerUp();
        Assert.Equal(0, Game_Controller.Score);
        Assert.Null(Game_Controller.Selected_Tiles);
        Assert.Equal(plays, game.Source("sfx").PlayCount);
    }

    [Fact]
    public void TwoLetterTraceReturnsTheTilesToWhiteAndChangesNothing()
    {
        using var game = new TestGame().OpenRoundOn(Grids.Make(Board));
        int[] slots = game.SlotsFor("CA");
        game.PointerDown(game.Slot(slots[0]).WorldCenter);
        game.PointerMove(game.Slot(slots[1]).WorldCenter);
        Assert.Equal(Tile.Entered_Tint, game.Slot(slots[0]).GetComponent<Glyphwell.Platform.Image>()!.Color);
        Assert.Equal("CA", Game_Controller.Selected_Tiles);
        game.PointerUp();

        Assert.All(slots, s => Assert.Equal(Tile.Normal_Tint, game.Slot(s).GetComponent<Glyphwell.Platform.Image>()!.Color));
        Assert.All(slots, s => Assert.False(game.Slot(s).GetComponent<Tile>()!.Triggered));
        Assert.Empty(game.Round.Triggered_Tiles);
        Assert.Equal(0, Game_Controller.Score);
    }

    [Fact]
    public void ReenteringATileOfTheTraceSubmitsWhatWasTracedSoFar()
    {
        using var game = new TestGame().OpenRoundOn(Grids.Make(Board));
        int[] cat = game.SlotsFor("CAT");
        game.PointerDown(game.Slot(cat[0]).WorldCenter);
        game.PointerMove(game.Slot(cat[1]).WorldCenter);
        game.PointerMove(game.Slot(cat[2]).WorldCenter);
        game.PointerMove(game.Slot(cat[1]).WorldCenter);

        Assert.Equal(new[] { "CAT" }, game.Round.Found_Words_List);
        Assert.Null(Game_Controller.Selected_Tiles);
        Assert.False(game.World.FindByName("Line_Drawer")!.ActiveSelf);

        // Still held: the marker comes back and the next tile starts a fresh trace.
        int[] dog = game.SlotsFor("DOG");
        foreach (int s in dog) game.PointerMove(game.Slot(s).WorldCenter);
        game.PointerUp();
        Assert.Equal(new[] { "CAT", "DOG" }, game.Round.Found_Words_List);
        Assert.Equal(6, Game_Controller.Score);
    }

    [Fact]
    public void TilesThatAreNotNeighboursJoinOneWord()
    {
        // C at slot 0 (top left) and A, T at the far end of the board: no adjacency rule applies.
        string board = "C" + new string('E', 38) + "AT";
        using var game = new TestGame().OpenRoundOn(Grids.Make(board));
        game.TraceSlots(0, 39, 40);
        Assert.Equal(new[] { "CAT" }, game.Round.Found_Words_List);
    }

    [Fact]
    public void AStrokeThatJumpsOverATileBetweenTwoFramesDoesNotEnterIt()
    {
        using var game = new TestGame().OpenRoundOn(Grids.Make("CXAT"));
        // Slots 0..3 are in one row; moving from slot 0 straight to slot 2 in one frame skips slot 1.
        game.TraceSlots(0, 2, 3);
        Assert.Equal(new[] { "CAT" }, game.Round.Found_Words_List);
    }

    public static TheoryData<string, int, string> AchievementWords => new()
    {
        { "ABSOLUTE", 5, "8LetterWord" },
        { "QUOTATIONS", 6, "10LetterWord" },
        { "HEADQUARTERS", 7, "12LetterWord" },
    };

    [Theory]
    [MemberData(nameof(AchievementWords))]
    public void ExactLengthWordsUnlockTheirAchievementOncePerProfile(string word, int achievement, string key)
    {
        using var game = new TestGame().OpenRoundOn(Grids.Make(word));
        game.TraceWord(word);
        Assert.Equal(new[] { achievement }, GPSAchievements.instance.Reported);
        Assert.Equal(100, game.Services.Prefs.GetInt(key));

        // A later round in the same profile finds the marker and unlocks nothing.
        game.OpenRoundOn(Grids.Make(word));
        game.TraceWord(word);
        Assert.Equal(new[] { achievement }, GPSAchievements.instance.Reported);
    }

    [Theory]
    [InlineData("ABSOLUTES")]
    [InlineData("ABBREVIATED")]
    public void NineAndElevenLetterWordsUnlockNothing(string word)
    {
        using var game = new TestGame().OpenRoundOn(Grids.Make(word));
        game.TraceWord(word);
        Assert.Equal(new[] { word }, game.Round.Found_Words_List);
        Assert.Empty(GPSAchievements.instance.Reported);
    }

    [Fact]
    public void OnceTheTimeIsUpTheBoardRefusesTraces()
    {
        using var game = new TestGame().OpenRoundOn(Grids.Make(Board), Mode.Standard);
        game.Network.Online = false;
        game.TraceWord("CAT");
        game.RunFor(61);
        int score = Game_Controller.Score;

        Assert.Equal("Main", game.SceneName);
        Assert.True(game.Round.NoInternetPanel.ActiveSelf);
        game.TraceWord("DOG");
        game.TraceWord("XQC");
        Assert.Equal(score, Game_Controller.Score);
        Assert.Equal(new[] { "CAT" }, game.Round.Found_Words_List);
    }

    [Fact]
    public void ATraceHeldWhenTheTimeRunsOutDoesNotCount()
    {
        using var game = new TestGame(configure: s => ((Glyphwell.Platform.FixedNetwork)s.Network).Online = false).OpenRoundOn(Grids.Make(Board), Mode.Standard);
        int[] cat = game.SlotsFor("CAT");
        game.PointerDown(game.Slot(cat[0]).WorldCenter);
        game.PointerMove(game.Slot(cat[1]).WorldCenter);
        game.PointerMove(game.Slot(cat[2]).WorldCenter);
        game.RunFor(61);
        Assert.Equal("Main", game.SceneName);
        game.PointerUp();
        Assert.Equal(0, Game_Controller.Score);
        Assert.Empty(game.Round.Found_Words_List);
    }
}
