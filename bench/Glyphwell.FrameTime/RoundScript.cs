using System.Globalization;
using System.Text;
using Glyphwell.Round;

namespace Glyphwell.FrameTime;

/// <summary>
/// The round the benchmark measures, on a seeded board: a handful of words found (so the found-word list has rows),
/// then a trace held in the middle of a word, its trail and chips showing, while the frames are timed.
/// </summary>
public sealed class RoundScript(string board)
{
    public const int Seed = 5;
    private const int FoundWords = 9;

    /// <summary>Frames drawn on the held trace before the measured ones, so the caches and the JIT have settled.</summary>
    public const int WarmUpFrames = 60;

    private readonly List<int[]> _found = new();
    private int[] _held = Array.Empty<int>();

    public IReadOnlyList<int[]> Found => _found;

    public static RoundScript For(string board, string wordListPath)
    {
        var script = new RoundScript(board);
        var list = WordListLoader.Load(wordListPath);
        for (char c = 'A'; c <= 'Z' && script._found.Count < FoundWords; c++)
        {
            // One word an initial, four to six letters, so the rows fill with words of different widths.
            if (list.ForLetter(c)!.Where(w => w.Length is >= 4 and <= 6).Select(script.Slots).FirstOrDefault(s => s != null) is { } slots)
                script._found.Add(slots);
        }
        script._held = list.ForLetter('S')!.Where(w => w.Length >= 7).Select(script.Slots).First(s => s != null)![..4];
        return script;
    }

    private int[]? Slots(string word)
    {
        var used = new HashSet<int>();
        var slots = new List<int>();
        foreach (char letter in word)
        {
            int slot = Enumerable.Range(0, board.Length).FirstOrDefault(i => board[i] == letter && !used.Contains(i), -1);
            if (slot < 0) return null;
            used.Add(slot);
            slots.Add(slot);
        }
        return slots.ToArray();
    }

    /// <summary>Plays the found words and starts the held trace; what follows runs on the held trace.</summary>
    public string UpToTheHeldTrace()
    {
        var text = new StringBuilder("until-scene Main\nframes 3\n");
        foreach (var word in _found)
        {
            text.AppendLine(Move(word[0])).AppendLine("press");
            foreach (int s in word.Skip(1)) text.AppendLine(Move(s)).AppendLine("frames 2");
            text.AppendLine("release").AppendLine("frames 3");
        }
        text.AppendLine(Move(_held[0])).AppendLine("press");
        foreach (int s in _held.Skip(1)) text.AppendLine(Move(s)).AppendLine("frames 2");
        return text.ToString();
    }

    /// <summary>
    /// A finger on the move for that many frames, from the held trace on: it glides from tile to tile (a new tile every
    /// six frames, over the board rather than along a row), lifting after every seventh tile and pressing again.
    /// </summary>
    public static string Gliding(int frames)
    {
        const int framesPerTile = 6, tilesPerTrace = 7;
        var text = new StringBuilder();
        for (int step = 0; step < frames; step++)
        {
            int tile = step / framesPerTile, inTrace = tile % (tilesPerTrace + 1);
            var from = BoardLayout.SlotOnCanvas(tile * 17 % BoardLayout.SlotCount);
            var to = BoardLayout.SlotOnCanvas((tile + 1) * 17 % BoardLayout.SlotCount);
            var at = System.Numerics.Vector2.Lerp(from, to, step % framesPerTile / (float)framesPerTile);
            if (inTrace == tilesPerTrace && step % framesPerTile == 0) text.AppendLine("release");
            else if (inTrace == 0 && step % framesPerTile == 0) text.AppendLine(string.Create(CultureInfo.InvariantCulture, $"move {at.X} {at.Y}")).AppendLine("press");
            else text.AppendLine(string.Create(CultureInfo.InvariantCulture, $"move {at.X} {at.Y}"));
        }
        return text.ToString();
    }

    private static string Move(int slot)
    {
        var p = BoardLayout.SlotOnCanvas(slot);
        return string.Create(CultureInfo.InvariantCulture, $"move {p.X} {p.Y}");
    }
}
