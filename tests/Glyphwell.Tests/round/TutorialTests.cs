using System.Numerics;
using Glyphwell.Platform;
using Glyphwell.Round;
using Glyphwell.Ui;

namespace Glyphwell.Tests.Round;

public class TutorialTests
{
    private const string Intro = "In the grid, find words of 3 or more letters.\n\nYour score is based on the number of letters in each valid word.\n\nWait would be = to 4 points, use your finger and draw over the letters to spell WAIT.";
    private const string Extend = "\n\nWell done now try extending that and find WAITING, which will get you another 7 points.";
    private const string Plural = "\n\nBrilliant your score is now 11 points, we can score another 8 points by getting WAITINGS, see if you can find that now.";
    private const string Duplicate = "\n\nYour doing really well and now have 19 points, but be careful if you enter a duplicate word you will lose 2 points, enter WAIT again now.";
    private const string Incorrect = "Your score is now 17 points, you should be aware that an incorrect word will lose you 5 points, find WNG now.";
    private const string Closing = "Just a few more things to note, during each game you have the chance to shuffle the tiles once, after that your stuck with that grid so use it wisely.\n\nWhile playing the game you have some daily missions to complete and you can see these using the button on the main menu screen.\n\nThe last thing to note is that your leaderboard entry will not be public by default, there is a toggle on the leaderboard screen to change from friends to all, consider doing this for a greater challenge.\n\nThis is the end of the tutorial, please enjoy the game, click the exit tutorial button now.";

    /// <summary>The traces the tutorial asks for, in order.</summary>
    private static readonly string[] Walk = { "WAIT", "WAITING", "WAITINGS", "WAIT", "WNG" };

    private static readonly Color32 Grey = new(160, 160, 160, 255);

    /// <summary>Somewhere on the screen with no tile under it.</summary>
    private static readonly Vector2 OffTheBoard = new(540, 700);

    private static TestGame OpenTutorial(int tracesDone = 0)
    {
        var game = new TestGame(tutorialPlayed: false).Open(TutorialScreen.Name);
        foreach (string word in Walk.Take(tracesDone)) Drag(game, word);
        return game;
    }

    private static Tutorial_Controller Tutorial => Tutorial_Controller._Instance ?? throw new InvalidOperationException("No tutorial.");

    private static string InfoText(TestGame game) => game.World.Scene.GetChild(1).GetChild(0).RequireComponent<Label>().Text;

    private static List<Node> Tiles(TestGame game) => game.Find("Tile_Holder").Children.ToList();

    /// <summary>For each letter, the first tile with it not used yet in this trace.</summary>
    private static List<Node> TilesFor(TestGame game, string word)
    {
        var free = Tiles(game);
        var picked = new List<Node>();
        foreach (char c in word)
        {
            var tile = free.First(t => t.GetComponentInChildren<Label>()!.Text == c.ToString());
            free.Remove(tile);
            picked.Add(tile);
        }
        return picked;
    }

    /// <summary>
    /// Presses on the first letter and glides in short steps from tile to tile, as a hand would, so a
    /// board where the way between two letters crosses a third fails here.
    /// </summary>
    private static void Press(TestGame game, string word)
    {
        var tiles = TilesFor(game, word);
        game.PointerDown(tiles[0].WorldCenter);
        foreach (var tile in tiles.Skip(1)) Glide(game, tile.WorldCenter);
    }

    private static void Glide(TestGame game, Vector2 to)
    {
        var from = game.Input.Pointer;
        const int steps = 10;
        for (int i = 1; i <= steps; i++) game.PointerMove(Vector2.Lerp(from, to, i / (float)steps));
    }

    private static void Drag(TestGame game, string word)
    {
        Press(game, word);
        game.PointerUp();
    }

    private static void Tap(TestGame game)
    {
        game.PointerDown(OffTheBoard);
        game.PointerUp();
    }

    public static TheoryData<int, string, string> StepTable => new()
    {
        // traces done, wanted letters, information label
        { 0, "WAIT", Intro },
        { 1, "WAITING", Intro + Extend },
        { 2, "WAITINGS", Intro + Extend + Plural },
        { 3, "WAIT", Intro + Extend + Plural + Duplicate },
        { 4, "WNG", Incorrect },
        { 5, "", Closing },
    };

    [Fact]
    public void TheTextPanelFitsItsTextAtEveryStep()
    {
        using var game = OpenTutorial();
        var panel = game.World.Scene.GetChild(1);
        var fit = panel.RequireComponent<FitToText>();
        var heights = new List<float>();
        for (int step = 0; step <= Walk.Length; step++)
        {
            if (step > 0) Drag(game, Walk[step - 1]);
            game.RunFor(0.6);
            heights.Add(panel.Size.Y);
            Assert.InRange(panel.Size.Y, 1, fit.MaxHeight);
            Assert.Equal(fit.Target, panel.Size.Y);
            // The step counter stays inside the panel, under the text.
            var (top, size) = panel.WorldRect;
            var (counterTop, counterSize) = panel.FindChild("Step")!.WorldRect;
            Assert.InRange(counterTop.Y + counterSize.Y, top.Y, top.Y + size.Y);
            Assert.True(counterTop.Y >= InfoLabel(game).Node.WorldRect.TopLeft.Y + InfoLabel(game).Node.WorldRect.Size.Y - 0.5f);
        }
        // Short texts get short panels: the first step's three lines, the incorrect-word step's one paragraph.
        Assert.True(heights[0] < heights[3], string.Join(", ", heights));
        Assert.True(heights[4] < heights[3], string.Join(", ", heights));
        Assert.True(heights[5] > heights[4], string.Join(", ", heights));
        Assert.True(heights[0] < fit.MaxHeight * 0.75f, string.Join(", ", heights));
    }

    private static Label InfoLabel(TestGame game) => game.World.Scene.GetChild(1).GetChild(0).RequireComponent<Label>();

    [Theory]
    [MemberData(nameof(StepTable))]
    public void EachMatchingTraceBeginsTheNextStep(int tracesDone, string wanted, string text)
    {
        using var game = OpenTutorial(tracesDone);
        Assert.Equal(tracesDone + 1, Tutorial.Tutorial_State);
        Assert.Equal(wanted, Tutorial.Wanted_Word);
        Assert.Equal(text, InfoText(game));
        Assert.Same(Tutorial.Tutorial_Info, game.World.Scene.GetChild(1).GetChild(0).GetComponent<Label>());
        Assert.Equal("", Tutorial.Found_Word);
    }

    [Fact]
    public void HeldTilesTurnGreyAndAShortTraceReleasedChangesNothing()
    {
        using var game = OpenTutorial();
        var sfx = game.Source("sfx");
        int plays = sfx.PlayCount;
        var wai = TilesFor(game, "WAI");

        Press(game, "WAI");
        Assert.Equal("WAI", Tutorial.Found_Word);
        Assert.All(wai, t => Assert.Equal(Grey, t.RequireComponent<Image>().Color));
        Assert.Equal(plays + 3, sfx.PlayCount);
        Assert.Equal(Audio_Controller.Instance!.SFX_Clip[0], sfx.Clip);
        Assert.True(Tutorial.Line_Drawer.ActiveSelf);

        game.PointerUp();
        Assert.Equal(1, Tutorial.Tutorial_State);
        Assert.Equal(Intro, InfoText(game));
        Assert.Equal("", Tutorial.Found_Word);
        Assert.Empty(Tutorial.Triggered_Tiles);
        Assert.False(Tutorial.Line_Drawer.ActiveSelf);
        Assert.All(Tiles(game), t =>
        {
            Assert.Equal(Color32.White, t.RequireComponent<Image>().Color);
            Assert.False(t.RequireComponent<Tutorial_Tile>().Triggered);
        });
    }

    public static TheoryData<int, string> WrongTraces => new()
    {
        // traces done, a trace that is not the wanted one ("" is a tap off the tiles)
        { 0, "WAI" },
        { 0, "WAITS" },
        { 0, "WNG" },
        { 1, "WAIT" },
        { 2, "WAITING" },
        { 3, "WAITINGS" },
        { 4, "WAIT" },
        { 0, "" },
        { 1, "" },
        { 2, "" },
        { 3, "" },
        { 4, "" },
    };

    [Theory]
    [MemberData(nameof(WrongTraces))]
    public void AnyOtherTraceIsDroppedAndTheNextOneStartsEmpty(int tracesDone, string trace)
    {
        using var game = OpenTutorial(tracesDone);
        string text = InfoText(game);

        if (trace.Length == 0) Tap(game);
        else Drag(game, trace);

        Assert.Equal(tracesDone + 1, Tutorial.Tutorial_State);
        Assert.Equal(text, InfoText(game));
        Assert.Equal("", Tutorial.Found_Word);
        Drag(game, Walk[tracesDone]);
        Assert.Equal(tracesDone + 2, Tutorial.Tutorial_State);
    }

    [Fact]
    public void SlidingBackOverATracedTileLeavesTheTraceAsItWas()
    {
        using var game = OpenTutorial();
        var sfx = game.Source("sfx");
        var wait = TilesFor(game, "WAIT");

        game.PointerDown(wait[0].WorldCenter);
        Glide(game, wait[1].WorldCenter);
        int plays = sfx.PlayCount;
        Glide(game, wait[0].WorldCenter);
        Assert.Equal("WA", Tutorial.Found_Word);
        Assert.Equal(plays, sfx.PlayCount);
        Assert.True(Tutorial.Line_Drawer.ActiveSelf);

        // The way on to I crosses A again: still nothing added, and the trace goes on to WAIT.
        Glide(game, wait[2].WorldCenter);
        Glide(game, wait[3].WorldCenter);
        Assert.Equal("WAIT", Tutorial.Found_Word);
        game.PointerUp();
        Assert.Equal(2, Tutorial.Tutorial_State);
    }

    [Fact]
    public void AfterTheLastStepATapStillMatchesButNothingVisibleChanges()
    {
        using var game = OpenTutorial(Walk.Length);
        Tap(game);
        Assert.Equal(7, Tutorial.Tutorial_State);
        Drag(game, "WAIT");
        Assert.Equal(7, Tutorial.Tutorial_State);
        Tap(game);
        Assert.Equal(8, Tutorial.Tutorial_State);
        Assert.Equal(Closing, InfoText(game));
        Assert.Equal("STEP 6 OF 6", game.Find("Step").RequireComponent<Label>().Text);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(5)]
    public void TheExitButtonCanBePressedAtEveryStep(int tracesDone)
    {
        using var game = OpenTutorial(tracesDone);
        var exit = game.Find("Exit Tutorial");
        Assert.True(exit.ActiveInHierarchy);
        Assert.Same(exit, game.World.Ui.HitTest(exit.WorldCenter));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(5)]
    public void LeavingThroughTheExitIsRememberedAndTheNextRoundDeals(int tracesDone)
    {
        using var game = OpenTutorial(tracesDone);
        game.Click("Exit Tutorial");

        Assert.Equal("MainMenu", game.SceneName);
        Assert.Equal(1, game.Services.Prefs.GetInt("Tutorial_Played"));
        Assert.Equal(Audio_Controller.Instance!.SFX_Clip[1], game.Source("sfx").Clip);

        game.Open(MainScreen.Name);
        game.Frame();
        Assert.Equal(MainScreen.Name, game.SceneName);
        Assert.Equal(41, game.Round.TileSet1.Count);
        Assert.True(game.Round.Start_Timer);
    }

    [Fact]
    public void LeavingAnyOtherWayBringsTheTutorialBackFromTheStart()
    {
        using var game = OpenTutorial(2);
        Scene_Manager.Change_Scene("MainMenu");
        game.Frame();
        Assert.False(game.Services.Prefs.HasKey("Tutorial_Played"));

        game.Open(MainScreen.Name);
        game.Frame();
        Assert.Equal(TutorialScreen.Name, game.SceneName);
        Assert.Equal(1, Tutorial.Tutorial_State);
        Assert.Equal(Intro, InfoText(game));
    }
}
