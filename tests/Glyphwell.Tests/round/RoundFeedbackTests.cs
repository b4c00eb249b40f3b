using Glyphwell.Art;
using Glyphwell.Platform;
using Glyphwell.Round;
using Glyphwell.Ui;

namespace Glyphwell.Tests.Round;

/// <summary>What the round screen shows in answer to play: reactions, the live score, the word list, the end.</summary>
public class RoundFeedbackTests
{
    private const string Board = "CATDOGWAITINGSXQ";

    private static TracedWordView Traced(TestGame game) => game.World.Scene.RequireComponent<TracedWordView>();

    public static TheoryData<string[], TraceResult, string?, bool> Reactions => new()
    {
        // traces, how the last one scored, its floating text, whether the word shakes
        { new[] { "CAT" }, TraceResult.Correct, "+3", false },
        { new[] { "WAITINGS" }, TraceResult.Correct, "+8", false },
        { new[] { "CAT", "CAT" }, TraceResult.Duplicate, "\u22122", false },
        { new[] { "XQC" }, TraceResult.Incorrect, "\u22125", true },
        { new[] { "XQC", "XQC" }, TraceResult.Incorrect, "\u22125", true },
        { new[] { "TAC", "CAT" }, TraceResult.Correct, "+3", false },
        { new[] { "CAT", "CA" }, TraceResult.Discarded, null, false },
        { new[] { "C" }, TraceResult.Discarded, null, false },
    };

    [Theory]
    [MemberData(nameof(Reactions))]
    public void EachReleaseReactsAsItWasScored(string[] traces, TraceResult result, string? text, bool shakes)
    {
        using var game = new TestGame().OpenRoundOn(Grids.Make(Board));
        var view = Traced(game);
        int before = 0;
        foreach (var trace in traces)
        {
            // Each release's reaction plays out before the next, as when a player pauses between words.
            game.RunFor(TracedWordView.ReactionSeconds + 0.05);
            before = Game_Controller.Score;
            game.TraceWord(trace);
        }

        var reaction = view.Reaction!;
        Assert.Equal(result, reaction.Result);
        Assert.Equal(traces[^1], reaction.Word);
        Assert.Equal(traces[^1], view.Shown);
        Assert.Equal(text, reaction.Text);
        Assert.Equal(shakes, reaction.Shakes);
        // The floating text is the change the release made to the score, and its colour says which way.
        Assert.Equal(text != null, view.Floating);
        int change = Game_Controller.Score - before;
        Assert.Equal(text ?? "0", TraceReaction.Signed(change));
        Assert.Equal(change switch { > 0 => Palette.Accent, < 0 => Palette.Penalty, _ => (Color32?)null }, reaction.Color);
        if (shakes)
        {
            game.Frames(3);
            Assert.NotEqual(0, view.ShakeOffset);
        }

        game.RunFor(TracedWordView.ReactionSeconds + 0.05);
        Assert.Null(view.Reaction);
        Assert.False(view.Row.ActiveSelf);
        Assert.False(view.Floating);
    }

    [Fact]
    public void TheTracedWordGrowsWithTheTraceInTheTileLook()
    {
        using var game = new TestGame().OpenRoundOn(Grids.Make(Board));
        var view = Traced(game);
        int[] slots = game.SlotsFor("DOG");
        game.PointerDown(game.Slot(slots[0]).WorldCenter);
        game.PointerMove(game.Slot(slots[1]).WorldCenter);
        game.Frame();
        Assert.Equal("DO", view.Shown);
        Assert.True(view.Row.ActiveSelf);
        Assert.Equal(2, view.Row.Children.Count(c => c.ActiveSelf));
        var chip = view.Row.GetChild(0);
        Assert.Same(Scene_Manager.Selected_Tile_Sprite, chip.RequireComponent<Image>().Sprite);
        Assert.Equal("D", chip.GetChild(0).RequireComponent<Label>().Text);
        game.PointerMove(game.Slot(slots[2]).WorldCenter);
        game.Frame();
        Assert.Equal("DOG", view.Shown);
        game.PointerUp();
    }

    [Fact]
    public void TheLiveScoreEqualsTheRoundsScoreAfterEveryRelease()
    {
        using var game = new TestGame().OpenRoundOn(Grids.Make(Board));
        var view = game.World.Scene.RequireComponent<LiveScoreView>();
        var label = game.Find("Score").RequireComponent<Label>();
        Assert.Equal("0", label.Text);

        foreach (var trace in new[] { "XQC", "XQC", "CAT", "CAT", "WAITINGS", "CA", "DOG", "XQC", "WAITING" })
        {
            game.TraceWord(trace);
            game.RunFor(LiveScoreView.CountSeconds + 0.02);
            Assert.Equal(Game_Controller.Score, view.Displayed);
            Assert.Equal(TraceReaction.Number(Game_Controller.Score), label.Text);
        }
        Assert.Equal(4, Game_Controller.Score);
    }

    [Fact]
    public void TheLiveScoreCountsToItsNewValueRatherThanJumping()
    {
        using var game = new TestGame().OpenRoundOn(Grids.Make(Board));
        var view = game.World.Scene.RequireComponent<LiveScoreView>();
        game.TraceWord("WAITINGS");
        Assert.InRange(view.Displayed, 0, 7);
        game.RunFor(LiveScoreView.CountSeconds + 0.02);
        Assert.Equal(8, view.Displayed);
    }

    [Fact]
    public void TheWordListHoldsEveryFoundWordInOrderAndScrollsToTheNewest()
    {
        string[] words =
        {
            "CAT", "ACT", "DOG", "GOD", "COD", "TAD", "WAIT", "GIST", "SIGN", "SING", "STING", "TINGS", "WAITS", "GAIT",
            "TWIG", "SWIG", "WIGS", "DIGS", "COGS", "DOGS", "CODS", "TOGA", "GOAT", "COAT", "TACO", "WAITING", "WAITINGS",
        };
        using var game = new TestGame().OpenRoundOn(Grids.Make(Board));
        foreach (var word in words) game.TraceWord(word);
        game.Frame();

        var view = game.World.Scene.RequireComponent<FoundWordsView>();
        Assert.Equal(words, game.Round.Found_Words_List);
        Assert.Equal(words, view.ShownWords);
        Assert.Equal((words.Length + FoundWordsView.PerRow - 1) / FoundWordsView.PerRow, view.List.Rows.Count);
        Assert.True(view.List.View.MaxOffset > 0, "the list does not hold more than it shows");
        Assert.Equal(view.List.View.MaxOffset, view.List.View.Offset);
        // The round's own record is kept as the rules write it.
        Assert.Equal(string.Concat(words.Select(w => w + " \n")), game.Round.Found_Words.Text);

        // The wheel over the list brings the first words back.
        game.Input.Pointer = view.List.Node.WorldCenter;
        game.Input.Wheel = 30;
        game.Frame();
        Assert.Equal(0, view.List.View.Offset);
    }

    [Fact]
    public void TheSpentShuffleStaysInPlaceInItsSpentState()
    {
        using var game = new TestGame().OpenRoundOn(Grids.Make(Board));
        var button = game.World.FindWithTag("Shuffle Button").Single();
        var spent = game.Find("Shuffle Spent");
        var before = button.WorldRect;

        game.Click(button);

        Assert.False(button.ActiveInHierarchy);
        Assert.True(spent.ActiveInHierarchy);
        Assert.Equal(before, spent.WorldRect);
        Assert.Equal("Shuffled", spent.Child<Label>("Text").Text);
    }

    [Fact]
    public void TheCountdownWarnsOnlyInTheLastQuarter()
    {
        using var game = new TestGame().OpenRoundOn(Grids.Make(Board));
        var view = game.World.Scene.RequireComponent<CountdownView>();
        game.Round.Timer_Count = 15.0f + TestGame.Dt;
        game.Frame();
        Assert.Equal(15.0f, game.Round.Timer_Count, 3);
        Assert.False(view.Urgent);
        Assert.Equal(Palette.PanelRaised, view.Panel.Color);
        game.Frame();
        Assert.True(view.Urgent);
        Assert.Equal(Palette.Penalty, view.Panel.Color);
        Assert.Equal(Palette.Ink, game.Round.Timer_Txt.Color);
    }

    [Fact]
    public void TimesUpShowsForAMomentWithTheScoreFinalThenTheResultsOpen()
    {
        using var game = new TestGame().OpenRoundOn(Grids.Make(Board), Mode.Standard);
        game.TraceWord("CAT");
        game.Round.Timer_Count = 0.01f;
        game.Frame();
        var timesUp = game.Find("Times Up");
        Assert.False(game.Round.Start_Timer);
        Assert.True(timesUp.ActiveSelf);

        // A trace in the moment after the end counts for nothing.
        game.TraceWord("DOG");
        game.RunFor(Game_Controller.Times_Up_Seconds - 0.2);
        Assert.Equal("Main", game.SceneName);
        Assert.Equal(3, Game_Controller.Score);

        game.RunFor(0.3);
        Assert.Equal("Results", game.SceneName);
        Assert.Equal(3, Game_Controller.Score);
    }

    [Theory]
    [InlineData(new[] { "WAITINGS" }, 1)]
    [InlineData(new[] { "WAITING" }, 0)]
    [InlineData(new[] { "WAITINGS", "WAITINGS" }, 1)]
    [InlineData(new[] { "ABSOLUTE", "QUOTATIONS" }, 2)]
    public void ANewWordOfEightLettersOrMoreIsCelebrated(string[] traces, int celebrations)
    {
        using var game = new TestGame().OpenRoundOn(Grids.FirstSet + new string('Z', 41));
        var celebration = game.World.Scene.RequireComponent<LongWordCelebration>();
        foreach (var trace in traces) game.TraceWord(trace);

        Assert.Equal(celebrations, celebration.Celebrated);
        Assert.Equal(celebrations > 0, celebration.Banner.ActiveSelf);
        Assert.Equal(celebrations > 0, celebration.Sparks.Playing);
        game.RunFor(LongWordCelebration.ShowSeconds + Ease.Duration + 0.05);
        Assert.False(celebration.Banner.ActiveSelf);
    }

    [Fact]
    public void AnUnlockedAchievementIsAnnouncedOnce()
    {
        using var game = new TestGame().OpenRoundOn(Grids.FirstSet + new string('Z', 41));
        game.TraceWord("WAITINGS");
        game.TraceWord("WAITINGS");
        game.TraceWord("ABSOLUTE");

        var toast = AchievementToast.Instance!;
        Assert.Equal(new[] { "Eight letters" }, toast.Shown);
        Assert.True(toast.Banner.ActiveSelf);
        game.RunFor(AchievementToast.ShowSeconds + Ease.Duration + 0.05);
        Assert.False(toast.Banner.ActiveSelf);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(19)]
    [InlineData(41)]
    public void ALongTraceKeepsItsLettersAtTheBodySizeAndItsNewestInSight(int tiles)
    {
        using var game = new TestGame().OpenRoundOn(Grids.FirstSet + new string('Z', 41));
        game.PointerDown(game.Slot(0).WorldCenter);
        for (int s = 1; s < tiles; s++) game.PointerMove(game.Slot(s).WorldCenter);
        game.Frames(12);

        var strip = game.Find("Traced Word");
        var chips = Enumerable.Range(0, strip.ChildCount).Select(strip.GetChild).Where(c => c.ActiveSelf).ToList();
        var letters = chips.Select(c => c.GetComponentInChildren<Label>()!).ToList();
        Assert.All(letters, l => Assert.True(l.FontSize >= 40, $"{l.Text} at {l.FontSize}"));
        var (stripLeft, stripSize) = game.Find("Trace Strip").WorldRect;
        Assert.All(chips, c => Assert.InRange(c.WorldRect.TopLeft.X, stripLeft.X, stripLeft.X + stripSize.X - c.WorldRect.Size.X));
        string traced = string.Concat(Enumerable.Range(0, tiles).Select(game.SlotLetter));
        string shown = string.Concat(letters.Select(l => l.Text));
        // Short traces show whole; a long one keeps its newest letters, the rest stood for by an ellipsis.
        Assert.Equal(tiles <= TracedWordView.MaxChips ? traced : TracedWordView.Elided + traced[^(TracedWordView.MaxChips - 1)..], shown);
        game.PointerUp();
    }

    [Fact]
    public void AWordTooLongForAThirdOfTheRowTakesARowOfItsOwnAtTheListsSize()
    {
        using var game = new TestGame().OpenRoundOn(Grids.FirstSet + new string('Z', 41));
        foreach (var word in new[] { "CAT", "QUOTATIONS", "DOG", "WAITINGS" }) game.TraceWord(word);
        game.Round.Add_Found_Word("HEADQUARTERS");
        game.TraceWord("WAIT");
        game.Frame();

        var view = game.World.Scene.RequireComponent<FoundWordsView>();
        var rows = view.List.Rows.Select(r => Enumerable.Range(0, FoundWordsView.PerRow).Select(i => r.Child<Label>($"Word {i}").Text).ToArray()).ToList();
        Assert.Equal([["CAT", "QUOTATIONS", "DOG"], ["WAITINGS", "", ""], ["HEADQUARTERS", "", ""], ["WAIT", "", ""]], rows);
        var wide = view.List.Rows[2].Child<Label>("Word 0");
        Assert.Equal(44, wide.FontSize);
        Assert.True(wide.Node.Size.X > 3 * view.List.Rows[0].Child<Label>("Word 0").Node.Size.X * 0.9f);
    }

    [Fact]
    public void TheWheelScrollsTheFoundWordsBothWaysBelowTheirHeading()
    {
        using var game = new TestGame().OpenRoundOn(Grids.FirstSet + new string('Z', 41));
        foreach (var word in new[] { "WAIT", "WAITING", "WAITINGS", "CAT", "DOG", "ABSOLUTE", "QUOTATIONS", "TOAST", "COATS", "GOATS", "SAINT", "STAIN", "SATIN", "QUOTA", "DOGS", "CATS", "STAG", "TAGS", "DOTS", "COAST" })
            game.TraceWord(word);
        game.Frame();
        var view = game.World.Scene.RequireComponent<FoundWordsView>().List.View;
        Assert.True(view.MaxOffset > 0, "too few words to scroll");
        Assert.Equal(view.MaxOffset, view.Offset);

        void Wheel(float notches)
        {
            game.Input.Pointer = game.Find("Word List").WorldCenter;
            game.Input.Wheel = notches;
            game.Frame();
            game.Frames(20);
        }
        Wheel(5);
        Assert.Equal(0, view.Offset);
        Wheel(-5);
        Assert.Equal(view.MaxOffset, view.Offset);

        // The window that clips the rows starts a clear gap under the heading, so no row sits on it.
        var heading = game.Find("Words Title").WorldRect;
        var window = game.Find("Word List").WorldRect;
        float gap = window.TopLeft.Y - (heading.TopLeft.Y + heading.Size.Y);
        Assert.True(gap >= 12, $"window at {window.TopLeft.Y}, heading ends at {heading.TopLeft.Y + heading.Size.Y}");
    }
}
