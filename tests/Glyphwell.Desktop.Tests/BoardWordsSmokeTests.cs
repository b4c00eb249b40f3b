using System.Numerics;
using Glyphwell.Art;
using Glyphwell.Round;
using Glyphwell.Words;

namespace Glyphwell.Desktop.Tests;

/// <summary>
/// A seeded round with one word found, in the real window: the results with the board's words card, the
/// found word's meaning, the board's words screen, and the dump's count of the board against our own.
/// </summary>
public sealed class BoardWordsSmokeTests : IDisposable
{
    private readonly TempFolder _work = new("words") { Keep = Environment.GetEnvironmentVariable("GLYPHWELL_KEEP_SCREENSHOTS") == "1" };

    public void Dispose() => _work.Dispose();

    /// <summary>The words of three letters or more a board spells, each word's letters counted against the board's.</summary>
    private static List<string> WordsOn(string board)
    {
        var list = WordListLoader.Load(Path.Combine(AppContext.BaseDirectory, "assets", "words", "words.txt"));
        var have = board.GroupBy(c => c).ToDictionary(g => g.Key, g => g.Count());
        var words = new List<string>();
        for (char initial = 'A'; initial <= 'Z'; initial++)
        {
            words.AddRange(list.ForLetter(initial)!.Where(w => w.Length >= 3 && w.GroupBy(c => c).All(g => have.GetValueOrDefault(g.Key) >= g.Count())));
        }
        return words;
    }

    private static int[] SlotsFor(string board, string word)
    {
        var used = new HashSet<int>();
        return word.Select(c =>
        {
            int slot = Enumerable.Range(0, board.Length).First(i => board[i] == c && used.Add(i));
            return slot;
        }).ToArray();
    }

    [SkippableTheory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void AOneWordRoundShowsTheBoardsWordsItsMissedWordsAndAMeaning(int width, int height)
    {
        GameProcess.SkipUnlessWindowCanOpen();
        string[] args = { "--scene", "Main", "--tutorial-played", "--seed", "5", "--window", $"{width}x{height}", "--set", "RoundSeconds=4" };
        var look = GameProcess.Run(Path.Combine(_work, $"look-{width}"), "until-scene Main\nframes 3\nquit\n", args);
        Assert.True(look.ExitCode == 0, look.Output);
        string board = look.State!.Value.GetProperty("tileSet1").GetString()!;
        // A word the dictionary knows, so its meaning has a reading to show.
        var definitions = DefinitionsFile.Load(DefinitionStore.DefaultPath);
        string word = WordsOn(board).First(w => w.Length is 4 or 5 && Meaning.Of(definitions, w).Found);
        var slots = SlotsFor(board, word);

        string Shot(string name) => Path.Combine(_work, $"{name}-{width}.png");
        string script = string.Join('\n',
            "until-scene Main", "frames 3", RealWindowSmokeTests.Trace(slots),
            "until-scene Results", "until-shown Best 0", "wait 2", "frames 12", $"screenshot {Shot("results")}",
            "click Longest Word Tap", "until-shown Heading 0", "frames 12", $"screenshot {Shot("meaning")}",
            "key Escape", "frames 12",
            "click All Words", "frames 12", $"screenshot {Shot("board-words")}",
            "click Word 0", "until-shown Hint", "frames 30", $"screenshot {Shot("board-words-meaning")}",
            "quit", "");
        var run = GameProcess.Run(Path.Combine(_work, $"play-{width}"), script, args);

        Assert.True(run.ExitCode == 0, run.Output);
        var state = run.State!.Value;
        Assert.Equal([word], state.GetProperty("foundWords").EnumerateArray().Select(e => e.GetString()));
        var independent = WordsOn(board);
        Assert.Equal(independent.Count, state.GetProperty("possibleWordCount").GetInt32());
        var missed = state.GetProperty("missedWords").EnumerateArray().Select(e => e.GetString()!).ToList();
        Assert.InRange(missed.Count, 4, 8);
        Assert.All(missed, w => Assert.Contains(w, independent));
        Assert.DoesNotContain(word, missed);
        Assert.Equal(independent.Max(w => w.Length), missed[0].Length);
        Assert.Equal(missed.OrderByDescending(w => w.Length).ThenBy(independent.IndexOf), missed);

        foreach (string name in new[] { "results", "meaning", "board-words", "board-words-meaning" })
        {
            var picture = ScreenPicture.Read(Shot(name));
            Assert.Equal((width, height), (picture.Width, picture.Height));
            ScreenChecks.AssertNotBlank(picture, name);
        }
        // The card under the level card shows text; the meaning and the board's words screen their gold titles.
        var card = (new Vector2(48, 1301), new Vector2(984, 300));
        Assert.True(ScreenPicture.Read(Shot("results")).Share(card, c => ScreenPicture.Near(c, Palette.Text, 40)) > 0.01, "the card shows no text");
        var title = (new Vector2(48, 85), new Vector2(984, 130));
        Assert.True(ScreenPicture.Read(Shot("board-words")).Share(title, c => ScreenPicture.Near(c, Palette.Gold, 40)) > 0.02, "the board's words screen shows no title");
    }
}
