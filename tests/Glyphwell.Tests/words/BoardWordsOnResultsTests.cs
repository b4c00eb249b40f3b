using Glyphwell.Platform;
using Glyphwell.Round;
using Glyphwell.Tests.Progression;
using Glyphwell.Tests.Shell;
using Glyphwell.Ui;
using Glyphwell.Words;

namespace Glyphwell.Tests.Words;

/// <summary>The board's words after a real round: the card on the results screens, its numbers and its place.</summary>
public class BoardWordsOnResultsTests
{
    internal static Valid_Word_List List => Dictionary.Instance!.VWL;

    /// <summary>A round on a dealt board with one word of four or five letters found, played to its results.</summary>
    internal static (TestGame Game, string Word) RoundWithOneWord(bool shuffle = false, Action<IPrefs>? profile = null)
    {
        var game = Profiles.NewPlayer(profile).Open("Main");
        game.Frame();
        string board = string.Concat(game.Round.TileSet1);
        string word = BoardWordsTests.PlainCount(List, board).First(w => w.Length is 4 or 5);
        game.TraceWord(word);
        if (shuffle) game.Click(game.World.FindWithTag("Shuffle Button").Single());
        var round = game.Round;
        round.Timer_Count = 0.05f;
        try
        {
            game.RunUntil(() => game.SceneName == ResultsScreen.Name, 600);
        }
        catch (TimeoutException)
        {
            Assert.Fail($"No results: on {game.SceneName}, {round.Timer_Count} s left, over {round.Round_Over}, panel {round.NoInternetPanel.ActiveSelf}, word {word}\n{string.Join("\n", game.Log.Lines)}");
        }
        WaitForWorker(game, () => Card(game).Words != null);
        game.Frame();
        return (game, word);
    }

    /// <summary>
    /// Frames until work done on a worker has come back: by the wall clock, not by a count of frames, which a
    /// busy machine runs through long before the worker ends.
    /// </summary>
    internal static void WaitForWorker(TestGame game, Func<bool> done)
    {
        var until = DateTime.UtcNow.AddSeconds(60);
        while (!done())
        {
            if (DateTime.UtcNow > until) throw new TimeoutException("The worker's answer never came back.");
            game.Frame();
            Thread.Sleep(1);
        }
    }

    internal static BoardWordsCard Card(TestGame game) => game.World.FindComponent<BoardWordsCard>()!;

    [Fact]
    public void ASeededRoundWithOneWordShowsRealMissedWordsLongestFirstAndCountsTheBoardIndependently()
    {
        var (game, word) = RoundWithOneWord();
        using var _ = game;
        string board = string.Concat(game.Round.TileSet1);
        var independent = BoardWordsTests.PlainCount(List, board);
        var state = BoardWordsState.Current;

        Assert.Equal(independent.Count, state.PossibleWordCount);
        var missed = state.MissedWords!;
        Assert.InRange(missed.Count, 4, BoardWordsCard.MaxRows);
        Assert.All(missed, w => Assert.Contains(w, independent));     // real words of the list that the board spells
        Assert.DoesNotContain(word, missed);
        Assert.Equal(independent.Max(w => w.Length), missed[0].Length);
        Assert.Equal(missed.OrderByDescending(w => w.Length).ThenBy(independent.IndexOf), missed);
        Assert.Equal($"You found 1 of {independent.Count:N0} words ({BoardWords.Percent(1, independent.Count)} %)", Card(game).FoundLine.Text);
        Assert.Equal(missed.Select(w => $"{w} {w.Length} pts"),
            Enumerable.Range(0, missed.Count).Select(i => game.Find($"Best {i}")).Select(c => $"{c.Child<Label>("Text").Text} {c.Child<Label>("Points").Text}"));
    }

    [Fact]
    public void AfterTheShuffleTheSecondSetsWordsCountToo()
    {
        var (game, _) = RoundWithOneWord(shuffle: true);
        using var _g = game;
        var both = BoardWordsTests.PlainCount(List, string.Concat(game.Round.TileSet1))
            .Union(BoardWordsTests.PlainCount(List, string.Concat(game.Round.TileSet2))).ToList();
        Assert.Equal(both.Count, BoardWordsState.Current.PossibleWordCount);
    }

    [Fact]
    public void AChallengeRoundsResultsCountItsBoardToo()
    {
        string grid = string.Concat(Enumerable.Repeat("STARELINGOD", 8))[..82];
        using var game = Profiles.NewPlayer().OpenRoundOn(grid);
        game.TraceWord("STAR");
        game.Round.Timer_Count = 0.05f;
        game.RunUntil(() => game.SceneName == ChallengeResultsScreen.Name, 600);
        WaitForWorker(game, () => Card(game).Words != null);
        game.Frame();

        var independent = BoardWordsTests.PlainCount(List, grid[..41]);
        Assert.Equal(independent.Count, Card(game).Words!.Count);
        Assert.Equal(1, Card(game).Words!.FoundCount);
        Assert.DoesNotContain("STAR", BoardWordsState.Current.MissedWords!);
        AssertCardClear(game, "Results", "Back");
    }

    /// <summary>The card lies between the screen's own pieces, overlapping none, inside the canvas.</summary>
    private static void AssertCardClear(TestGame game, params string[] others)
    {
        var card = Card(game).Card;
        var (at, size) = card.WorldRect;
        Assert.InRange(at.Y, 0, GameWorld.CanvasSize.Y - size.Y);
        foreach (string name in others)
        {
            var other = game.Find(name);
            if (!other.ActiveInHierarchy) continue;
            var (o, s) = other.WorldRect;
            bool apart = at.Y >= o.Y + s.Y || o.Y >= at.Y + size.Y || at.X >= o.X + s.X || o.X >= at.X + size.X;
            Assert.True(apart, $"The card ({at.Y}–{at.Y + size.Y}) overlaps {name} ({o.Y}–{o.Y + s.Y}).");
        }
    }

    [Theory]
    [InlineData(false, 4)]
    [InlineData(true, 1)]
    public void TheCardGivesWayToTheLevelRewardAndStillShowsABestWord(bool reward, int leastRows)
    {
        // Ninety-nine experience points: any found word reaches level 2, whose reward shows on the results.
        var (game, _) = RoundWithOneWord(profile: p => p.SetInt("_exp", reward ? 99 : 0));
        using var _g = game;
        Assert.Equal(reward, game.Find("Unlock Card").ActiveInHierarchy);
        AssertCardClear(game, "Score Card", "Breakdown Card", "Longest Card", "Level Card", "Unlock Card", "Play_Again", "Main Menu");
        Assert.InRange(BoardWordsState.Current.MissedWords!.Count, leastRows, BoardWordsCard.MaxRows);
        Assert.Empty(ScreenTextTests.Unreadable(Card(game).Card));
    }

    [Fact]
    public void TheResultsScreenOpenedWithoutARoundShowsNoCard()
    {
        using var game = Profiles.NewPlayer().Open(ResultsScreen.Name);
        game.Frames(3);
        Assert.False(Card(game).Card.ActiveSelf);
        Assert.Null(BoardWordsState.Current.PossibleWordCount);
    }
}
