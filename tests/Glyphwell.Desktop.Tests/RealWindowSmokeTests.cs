using System.Globalization;
using System.Text;
using Glyphwell.Round;

namespace Glyphwell.Desktop.Tests;

/// <summary>Plays the real game in a real window from a script and checks what it left behind.</summary>
public sealed class RealWindowSmokeTests : IDisposable
{
    private readonly string _work = Path.Combine(Path.GetTempPath(), "glyphwell-smoke-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_work)) Directory.Delete(_work, recursive: true);
    }

    private static string Move(int slot)
    {
        var p = BoardLayout.SlotOnCanvas(slot);
        return string.Create(CultureInfo.InvariantCulture, $"move {p.X} {p.Y}");
    }

    /// <summary>A listed word that the board's letters can spell, and the slots that spell it.</summary>
    private static (string Word, int[] Slots) FindWord(string board)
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

    private static string Trace(int[] slots)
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

        var look = GameProcess.Run(Path.Combine(_work, "look"), "until-scene Main\nframes 3\nquit\n", args);
        Assert.True(look.ExitCode == 0, look.Output);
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
    }
}
