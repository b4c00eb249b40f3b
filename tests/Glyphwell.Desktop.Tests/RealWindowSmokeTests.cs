using System.Globalization;
using System.Text;
using Glyphwell.Round;

namespace Glyphwell.Desktop.Tests;

/// <summary>Plays the real game in a real window from a script and checks what it left behind.</summary>
public sealed class RealWindowSmokeTests : IDisposable
{
    private readonly TempFolder _work = new("smoke");

    public void Dispose() => _work.Dispose();

    internal static string Move(int slot)
    {
        var p = BoardLayout.SlotOnCanvas(slot);
        return string.Create(CultureInfo.InvariantCulture, $"move {p.X} {p.Y}");
    }

    /// <summary>A listed word that the board's letters can spell, and the slots that spell it.</summary>
    internal static (string Word, int[] Slots) FindWord(string board)
    {
        var list = WordListLoader.Load(Path.Combine(AppContext.BaseDirectory, "assets", "words", "words.txt"));
        for (char c = 'A'; c <= 'Z'; c++)
        {
            foreach (string word in list.ForLetter(c)!)
            {
                if (word.Length is < 4 or > 5) continue;
                var used = new HashSet<int>();
                var slots = new List<int>();
                foreach (char letter in word)
                {
                    int slot = Enumerable.Range(0, board.Length).FirstOrDefault(i => board[i] == letter && !used.Contains(i), -1);
                    if (slot < 0) break;
                    used.Add(slot);
                    slots.Add(slot);
                }
                if (slots.Count == word.Length) return (word, slots.ToArray());
            }
        }
        throw new InvalidOperationException("The seeded board spells no four- or five-letter word.");
    }

    internal static string Trace(int[] slots)
    {
        var script = new StringBuilder();
        script.AppendLine(Move(slots[0])).AppendLine("press");
        foreach (int s in slots.Skip(1)) script.AppendLine(Move(s)).AppendLine("frames 2");
        script.AppendLine("release").AppendLine("frames 3");
        return script.ToString();
    }

    [SkippableFact]
    public void AScriptedTraceOnASeededBoardScoresAndIsScreenshotted()
    {
        GameProcess.SkipUnlessWindowCanOpen();
        string[] args = { "--scene", "Main", "--tutorial-played", "--seed", "5", "--window", "540x960" };

        // The first frame of the round is shot at once: a picture taken before that frame is drawn shows the screen before.
        string first = Path.Combine(_work, "first.png");
        var look = GameProcess.Run(Path.Combine(_work, "look"), $"until-scene Main\nscreenshot {first}\nframes 3\nquit\n", args);
        Assert.True(look.ExitCode == 0, look.Output);
        ScreenChecks.AssertBoardDrawn(ScreenPicture.Read(first));
        string board = look.State!.Value.GetProperty("tileSet1").GetString()!;
        Assert.Equal(41, board.Length);

        var (word, slots) = FindWord(board);
        string shot = Path.Combine(_work, "round.png");
        string script = "until-scene Main\nframes 3\n" + Trace(slots) + Trace(slots) + Move(slots[0]) + "\npress\n" + Move(slots[1]) + "\nframes 2\n"
            + $"screenshot {shot}\nframes 1\nrelease\nframes 2\nquit\n";
        var played = GameProcess.Run(Path.Combine(_work, "play"), script, args);

        Assert.True(played.ExitCode == 0, played.Output);
        var state = played.State!.Value;
        Assert.Equal("Main", state.GetProperty("scene").GetString());
        Assert.Equal(board, state.GetProperty("tileSet1").GetString());
        Assert.Equal(new[] { word }, state.GetProperty("foundWords").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal(1, state.GetProperty("correctWordsCount").GetInt32());
        Assert.Equal(1, state.GetProperty("duplicateWordCount").GetInt32());
        Assert.Equal(word.Length - 2, state.GetProperty("score").GetInt32());
        Assert.True(state.GetProperty("startTimer").GetBoolean());

        var png = PngFile.Read(shot);
        Assert.True(png.IsRgb24, $"colour type {png.ColorType}, depth {png.BitDepth}");
        Assert.Equal((540, 960), (png.Width, png.Height));
        var picture = ScreenPicture.Read(shot);
        ScreenChecks.AssertNotBlank(picture, "round");
        ScreenChecks.AssertTextDrawn(picture, MainScreen.Name, "Timer", "Shuffle Button");
        ScreenChecks.AssertBoardDrawn(picture);
    }
}

/// <summary>A new player's first session in a real window: policy, menu, the whole tutorial, back to the menu, a round.</summary>
public sealed class FirstSessionSmokeTests : IDisposable
{
    private readonly TempFolder _work = new("first") { Keep = Environment.GetEnvironmentVariable("GLYPHWELL_KEEP_SCREENSHOTS") == "1" };

    public void Dispose() => _work.Dispose();

    /// <summary>The names of the practice tiles that spell a word, each tile used once.</summary>
    private static string TutorialDrag(string word)
    {
        string letters = string.Concat(TutorialScreen.Rows);
        var used = new HashSet<int>();
        var names = new List<string>();
        foreach (char c in word)
        {
            int i = Enumerable.Range(0, letters.Length).First(k => letters[k] == c && !used.Contains(k));
            used.Add(i);
            names.Add($"Tile {i}");
        }
        return "drag " + string.Join(", ", names);
    }

    [SkippableTheory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void ANewPlayerAcceptsThePolicyWalksTheTutorialAndPlays(int width, int height)
    {
        GameProcess.SkipUnlessWindowCanOpen();
        string Shot(string name) => Path.Combine(_work, $"{name}-{width}.png");
        string script = string.Join('\n',
            "until-scene Privacy_Policy", "frames 12", $"screenshot {Shot("privacy")}",
            "click Accept", "until-scene ChooseDisplayName", "click Back",
            "until-scene MainMenu", "frames 12", $"screenshot {Shot("menu")}",
            "click Play", "until-scene Tutorial", "frames 12", $"screenshot {Shot("tutorial-start")}",
            TutorialDrag("WAIT"), TutorialDrag("WAITING"), TutorialDrag("WAITINGS"), TutorialDrag("WAIT"),
            "frames 12", $"screenshot {Shot("tutorial-duplicate")}",
            TutorialDrag("WNG"), "frames 12", $"screenshot {Shot("tutorial-end")}",
            "click Exit Tutorial", "until-scene MainMenu", "click Play", "until-scene Main", "frames 20", $"screenshot {Shot("round")}",
            "quit", "");

        var run = GameProcess.Run(_work, script, "--window", $"{width}x{height}", "--seed", "3");

        Assert.True(run.ExitCode == 0, run.Output);
        var state = run.State!.Value;
        Assert.Equal("Main", state.GetProperty("scene").GetString());
        Assert.Equal(1, state.GetProperty("tutorialPlayed").GetInt32());
        Assert.True(state.GetProperty("startTimer").GetBoolean());
        Assert.Equal(41, state.GetProperty("tileSet1").GetString()!.Length);
        foreach (string name in new[] { "privacy", "menu", "tutorial-start", "tutorial-duplicate", "tutorial-end", "round" })
        {
            var png = PngFile.Read(Shot(name));
            Assert.True(png.IsRgb24, name);
            Assert.Equal((width, height), (png.Width, png.Height));
            ScreenChecks.AssertNotBlank(ScreenPicture.Read(Shot(name)), name);
        }
        ScreenChecks.AssertTextDrawn(ScreenPicture.Read(Shot("privacy")), "Privacy_Policy", "Accept");
        ScreenChecks.AssertTextDrawn(ScreenPicture.Read(Shot("menu")), "MainMenu", "Play");
        ScreenChecks.AssertTextDrawn(ScreenPicture.Read(Shot("tutorial-start")), TutorialScreen.Name, "Header/Title", "Exit Tutorial");
        var round = ScreenPicture.Read(Shot("round"));
        ScreenChecks.AssertTextDrawn(round, MainScreen.Name, "Timer");
        ScreenChecks.AssertBoardDrawn(round);
    }
}
