using System.Numerics;
using Glyphwell.Platform;
using Glyphwell.Round;
using Glyphwell.Tests.Progression;
using Glyphwell.Tests.Shell;
using Glyphwell.Ui;
using Glyphwell.Words;

namespace Glyphwell.Tests.Words;

/// <summary>Taps on words and what they open: the meaning panel and the board's words screen.</summary>
public class MeaningTests
{
    private static MeaningPanel Meaning(TestGame game) => MeaningPanel.On(game.World.Scene)!;

    private static BoardWordsScreen AllWords(TestGame game) => game.World.FindComponent<BoardWordsScreen>()!;

    private static void Key(TestGame game, string key)
    {
        game.Input.KeysDown.Add(key);
        game.Frame();
        game.Input.KeysDown.Clear();
        game.Frame();
    }

    private static void WaitForMeaning(TestGame game) =>
        BoardWordsOnResultsTests.WaitForWorker(game, () => Meaning(game).Shown != null || Meaning(game).Status.Text == MeaningPanel.Unavailable);

    private static string Texts(MeaningPanel panel) => string.Join(" | ",
        panel.Card.DescendantsAndSelf().Where(n => n.ActiveInHierarchy).SelectMany(n => n.Components.OfType<Label>()).Select(l => l.Text).Where(t => t.Length > 0));

    /// <summary>A copy of the shipped definitions under a path of this test's own, so no other test's load counts.</summary>
    private static string OwnDefinitions(TempFolder folder)
    {
        string path = Path.Combine(folder, "definitions.gwdef");
        File.Copy(DefinitionStore.DefaultPath, path);
        return path;
    }

    [Fact]
    public void TheDefinitionsLoadOnlyWhenAMeaningIsFirstAskedFor()
    {
        using var folder = new TempFolder("meaning");
        string path = OwnDefinitions(folder);
        var (game, _) = BoardWordsOnResultsTests.RoundWithOneWord(profile: p => { });
        using var _g = game;
        game.Services.Settings.Set(DefinitionStore.PathSetting, path);
        Assert.False(DefinitionStore.Started(path));

        game.Click("Best 0");

        Assert.True(DefinitionStore.Started(path));
        Assert.Equal(MeaningPanel.LookingUp, Meaning(game).Status.Text);
        WaitForMeaning(game);
        Assert.Equal(BoardWordsState.Current.MissedWords![0], Meaning(game).Word);
    }

    [Fact]
    public void ABestWordsMeaningShowsItsReadingsAndClosesWithATapOrEscape()
    {
        var (game, _) = BoardWordsOnResultsTests.RoundWithOneWord();
        using var _g = game;
        var meaning = Meaning(game);

        meaning.Show("HOUSES");
        WaitForMeaning(game);
        game.Frames(12);
        Assert.Equal("HOUSES | noun · house | 1. a dwelling that serves as living quarters for one or more families"
            + "\n2. the members of a business organization that owns or operates one or more establishments | verb · house | ",
            Texts(meaning)[..Texts(meaning).IndexOf("verb · house | ", StringComparison.Ordinal)] + "verb · house | ");
        Assert.Empty(ScreenTextTests.Unreadable(meaning.Layer));
        var (card, size) = meaning.Card.WorldRect;
        Assert.InRange(card.Y, 0, GameWorld.CanvasSize.Y - size.Y);

        Key(game, "Escape");
        game.Frames(12);
        Assert.False(meaning.Layer.ActiveSelf);

        meaning.Show("RAN");
        WaitForMeaning(game);
        Assert.Equal([(PartOfSpeech.Verb, "run")], meaning.Shown!.Entries.Select(e => (e.Pos, e.Lemma)));
        game.Click(meaning.Layer);
        game.Frames(12);
        Assert.False(meaning.Layer.ActiveSelf);
    }

    [Fact]
    public void AWordWithoutAnEntrySaysSoAndAMissingDictionarySaysItCannotBeOpened()
    {
        var (game, _) = BoardWordsOnResultsTests.RoundWithOneWord();
        using var _g = game;
        var meaning = Meaning(game);
        meaning.Show("QXZV");
        WaitForMeaning(game);
        Assert.Equal("QXZV | " + Glyphwell.Words.Meaning.NoDefinition + " | " + MeaningPanel.CloseHint, Texts(meaning));

        meaning.Close();
        game.Services.Settings.Set(DefinitionStore.PathSetting, Path.Combine(game.Services.DataFolder, "no-such.gwdef"));
        meaning.Show("HOUSE");
        WaitForMeaning(game);
        game.Frame();
        Assert.Equal("HOUSE | " + MeaningPanel.Unavailable + " | " + MeaningPanel.CloseHint, Texts(meaning));
        Assert.Single(game.Log.Lines, l => l.Contains("no-such.gwdef could not be read", StringComparison.Ordinal));
    }

    [Fact]
    public void TheBoardsWordsScreenListsEveryWordByLengthTicksTheFoundOneAndLeavesTheResultsAsTheyWere()
    {
        var (game, word) = BoardWordsOnResultsTests.RoundWithOneWord();
        using var _g = game;
        int gamesBefore = game.Services.Prefs.GetInt("Daily_Games_Played");
        var words = BoardWordsOnResultsTests.Card(game).Words!;
        game.Click("All Words");
        game.Frames(12);
        var screen = AllWords(game);
        Assert.True(screen.Showing);
        Assert.Empty(ScreenTextTests.Unreadable(screen.Layer));

        // Every word once, in its length's group, the groups longest first, each under its heading.
        var lines = screen.Lines;
        Assert.Equal(words.Groups.Count, lines.Count(l => l.Heading));
        Assert.Equal(words.LongestFirst, lines.Where(l => !l.Heading).SelectMany(l => Enumerable.Range(l.Start, l.Count)).Select(i => words.LongestFirst[i]));
        Assert.Equal("Heading", Shown(screen).First());

        // The found word's group, reached by its length button: the word is ticked there.
        game.Click(screen.Lengths.Find(words.Groups.Select((g, i) => (g, i)).Single(x => x.g.Length == word.Length).i is var at ? $"Length {at}" : "")!);
        game.Frames(2);
        Assert.StartsWith($"{word.Length} LETTERS", Shown(screen).First());
        int guard = 0;
        while (!Shown(screen).Contains(WordChip.Tick + word) && guard++ < 10_000) { screen.List.View.Offset += BoardWordsScreen.RowHeight; game.Frame(); }
        Assert.Contains(WordChip.Tick + word, Shown(screen));

        // The very end of the list: the last three-letter words.
        screen.List.View.Offset = screen.List.View.MaxOffset;
        game.Frame();
        Assert.Equal(words.Word(words.LongestFirst[^1]), Shown(screen).Last().TrimStart(WordChip.Tick[0]));

        // A word's meaning over the list; Escape closes the meaning first, then the screen.
        var (window, windowSize) = screen.List.Node.WorldRect;
        var chip = screen.Pool.Select(r => r.Find("Word 0")!)
            .First(c => c.ActiveInHierarchy && c.WorldCenter.Y > window.Y + 40 && c.WorldCenter.Y < window.Y + windowSize.Y - 40);
        string tapped = chip.Child<Label>("Text").Text;
        game.Click(chip);
        Assert.Equal(tapped, Meaning(game).Word);
        Key(game, "Escape");
        game.Frames(12);
        Assert.False(Meaning(game).Layer.ActiveSelf);
        Assert.True(screen.Showing);
        Key(game, "Escape");
        game.Frames(12);
        Assert.False(screen.Layer.ActiveSelf);

        Assert.Equal(ResultsScreen.Name, game.SceneName);
        Assert.Equal(gamesBefore, game.Services.Prefs.GetInt("Daily_Games_Played"));
    }

    /// <summary>The rows in view, top to bottom: a heading as "Heading" or its text, a word as its mark and text.</summary>
    private static IEnumerable<string> Shown(BoardWordsScreen screen)
    {
        var (window, size) = screen.List.Node.WorldRect;
        foreach (var row in screen.Pool.Where(r => r.ActiveSelf))
        {
            var (at, rowSize) = row.WorldRect;
            if (at.Y + rowSize.Y <= window.Y || at.Y >= window.Y + size.Y) continue;
            var heading = row.Child<Label>("Heading");
            if (heading.Node.ActiveSelf)
            {
                yield return heading.Text.Length > 0 && row == screen.Pool.First(r => r.ActiveSelf) && screen.List.View.Offset == 0 ? "Heading" : heading.Text;
                continue;
            }
            for (int w = 0; w < 3; w++)
            {
                var chip = row.Find($"Word {w}")!;
                if (chip.ActiveSelf) yield return chip.Child<Label>("Mark").Text + chip.Child<Label>("Text").Text;
            }
        }
    }

    [Fact]
    public void AFoundWordTappedDuringTheRoundShowsItsMeaningOverTheWordListAndANewTraceClosesIt()
    {
        using var game = Profiles.NewPlayer().Open("Main");
        game.Frame();
        string word = BoardWordsTests.PlainCount(BoardWordsOnResultsTests.List, string.Concat(game.Round.TileSet1)).First(w => w.Length == 4);
        game.TraceWord(word);
        game.Frames(2);
        var label = game.World.Scene.DescendantsAndSelf().First(n => n.Name == "Word 0" && n.ActiveInHierarchy && n.GetComponent<Label>()?.Text == word);

        game.Click(label);

        var meaning = Meaning(game);
        Assert.Equal(word, meaning.Word);
        game.Frames(12);
        var (at, size) = meaning.Layer.WorldRect;
        var (panel, panelSize) = game.Find("Words Panel").WorldRect;
        Assert.Equal((panel, panelSize), (at, size));
        Assert.True(game.Round.Accepting_Traces);

        game.PointerDown(game.Slot(0).WorldCenter);
        game.PointerMove(game.Slot(1).WorldCenter);
        game.Frames(12);
        Assert.False(meaning.Layer.ActiveSelf);
        game.PointerUp();
    }
}
