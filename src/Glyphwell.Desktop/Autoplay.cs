using System.Globalization;
using System.Numerics;
using Glyphwell.Platform;

namespace Glyphwell.Desktop;

/// <summary>
/// Drives the game from a script instead of the mouse, one command after another, so a run in a real
/// window is repeatable. Coordinates are on the 1080×1920 canvas.
/// </summary>
public sealed class Autoplay
{
    private readonly Queue<(int Line, string[] Words)> _commands = new();
    private int _waitFrames;
    private (string Waiting, Func<GameWorld, bool> Done)? _until;
    private int _untilBudget;
    private System.Diagnostics.Stopwatch _untilClock = new();

    public Autoplay(IEnumerable<string> lines)
    {
        int n = 0;
        foreach (string raw in lines)
        {
            n++;
            string line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            _commands.Enqueue((n, line.Split(' ', 2 + 1, StringSplitOptions.RemoveEmptyEntries)));
        }
    }

    public static Autoplay Load(string path) => new(File.ReadAllLines(path));

    public bool Finished { get; private set; }

    /// <summary>The game time of this frame when a command wants other than the host's fixed step.</summary>
    public float? FrameStep { get; private set; }

    /// <summary>Screenshots and state dumps asked for by this frame's commands, taken after it is drawn.</summary>
    public List<string> Screenshots { get; } = new();
    public List<string> Dumps { get; } = new();

    /// <summary>A frame measurement asked for by this frame's command: the frames to time and the file for the result.</summary>
    public (int Frames, string Path)? Measure { get; set; }

    /// <summary>Applies commands to this frame's input until one of them takes up the frame.</summary>
    public void Step(InputState input, GameWorld world)
    {
        if (_waitFrames > 0)
        {
            _waitFrames--;
            return;
        }
        FrameStep = null;
        if (_until is { } until)
        {
            if (!until.Done(world))
            {
                // Server answers take real time, so a fast frame rate alone does not use the budget up.
                if (--_untilBudget <= 0 && _untilClock.Elapsed.TotalSeconds > 30)
                {
                    throw new InvalidOperationException($"Autoplay: {until.Waiting} never came (on \"{world.SceneName}\").");
                }
                return;
            }
            _until = null;
        }
        while (_commands.Count > 0)
        {
            var (line, w) = _commands.Dequeue();
            try
            {
                if (Apply(w, input, world)) return;
            }
            catch (Exception ex) when (ex is FormatException or IndexOutOfRangeException or InvalidOperationException)
            {
                throw new InvalidOperationException($"Autoplay line {line} (\"{string.Join(' ', w)}\"): {ex.Message}", ex);
            }
        }
        Finished = true;
    }

    /// <summary>Applies one command; true when it takes up this frame, false when the next command may follow in it.</summary>
    private bool Apply(string[] w, InputState input, GameWorld world)
    {
        switch (w[0])
        {
            case "move":
                input.Pointer = new Vector2(Float(w[1]), Float(w[2]));
                return true;
            case "wheel":
                // "wheel -2": two notches towards the player, which scrolls a list down.
                input.Wheel = Float(w[1]);
                return true;
            case "press":
                Press(input);
                return true;
            case "release":
                input.PrimaryHeld = false;
                input.PrimaryUp = true;
                return true;
            case "click":
                input.Pointer = NodeCenter(world, Rest(w));
                Press(input);
                PushFront(new[] { new[] { "release" } });
                return true;
            case "drag":
                Drag(Rest(w), input, world);
                return true;
            case "wait":
                return PassFrames((int)Math.Round(Float(w[1]) * 60));
            case "fast-forward":
                // Lets game time pass in quarter-second frames: a round's minute in 240 frames, not 3,600.
                FrameStep = 0.25f;
                return PassFrames((int)Math.Round(Float(w[1]) * 4));
            case "frames":
                return PassFrames(int.Parse(w[1], CultureInfo.InvariantCulture));
            case "clipboard":
                // "clipboard TEXT": puts text on the system clipboard, as another program would, for a paste.
                world.Services.Clipboard.SetText(Rest(w));
                return false;
            case "key":
                Key(w[1], input);
                return true;
            case "type":
                input.Typed = Rest(w);
                return true;
            case "screenshot":
                Screenshots.Add(w[1]);
                return true;
            case "measure":
                // "measure 300 FILE": this frame's text is noted and the 300 frames after it are timed, for the
                // frame benchmark, while the script goes on (so a trace can move while it is measured).
                int timed = int.Parse(w[1], CultureInfo.InvariantCulture);
                if (timed < 1) throw new FormatException("measure takes a number of frames of at least 1");
                Measure = (timed, w[2]);
                return true;
            case "dump":
                Dumps.Add(w[1]);
                return false;
            case "quit":
                _commands.Clear();
                Finished = true;
                return true;
            default:
                return WaitFor(w) ?? throw new FormatException($"unknown command {w[0]}");
        }
    }

    /// <summary>The until- commands: each holds the script until what it names has come; null for another command.</summary>
    private bool? WaitFor(string[] w)
    {
        string what = Rest(w);
        switch (w[0])
        {
            case "until-scene":
                // Start-up can wait on sign-in and the cloud for up to twenty seconds of game time, and a
                // round runs its sixty seconds and then a moment of "time's up" before its results.
                string scene = w[1];
                return Until($"screen \"{scene}\"", g => g.SceneName == scene);
            case "until-active":
                // "until-active Pick": a node of that name shown (a list's rows share their template's names) and,
                // if it is a button, pressable.
                return Until($"\"{what}\" shown and pressable", g => Shown(g, what) is { } n && n.GetComponent<Button>() is null or { Interactable: true });
            case "until-interactable":
                // "until-interactable Submit": a button the game enables once the server has answered.
                return Until($"an interactable \"{what}\"", g => g.FindByName(what)?.GetComponent<Button>() is { Interactable: true, IsActiveAndEnabled: true });
            case "until-shown":
                return Until($"\"{what}\" shown", g => g.FindByName(what)?.ActiveInHierarchy == true);
            case "until-text":
                // "until-text DailyResetTimerUI": a label that fills in once its answer has arrived.
                // "until-text Challenge_Badge/Count": the named node inside the first node of the first name.
                string[] path = what.Split('/');
                return Until($"text in \"{what}\"", g => path.Skip(1).Aggregate(g.FindByName(path[0]), (node, name) => node?.Find(name))?.GetComponent<Label>() is { Text.Length: > 0 });
            case "until-sent":
                // The challenge submissions written down have all been answered (or refused for good): a round's
                // result goes out as its results open, and on a busy machine the answer can take many frames.
                return Until("the waiting challenge submissions answered", _ => Glyphwell.Challenges.ChallengeOutbox.Waiting.Count == 0);
            default:
                return null;
        }
    }

    private static void Press(InputState input)
    {
        input.PrimaryDown = true;
        input.PrimaryHeld = true;
    }

    /// <summary>"drag Tile 8, Tile 9, Tile 10": press on the first node, glide over the others, release.</summary>
    private void Drag(string nodes, InputState input, GameWorld world)
    {
        var names = nodes.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        var points = names.Select(n => NodeCenter(world, n)).ToList();
        input.Pointer = points[0];
        Press(input);
        var rest = new List<string[]>();
        foreach (var p in points.Skip(1))
        {
            rest.Add(new[] { "move", p.X.ToString(CultureInfo.InvariantCulture), p.Y.ToString(CultureInfo.InvariantCulture) });
            rest.Add(new[] { "frames", "2" });
        }
        rest.Add(new[] { "release" });
        rest.Add(new[] { "frames", "2" });
        PushFront(rest);
    }

    /// <summary>"key Ctrl+V", "key Shift+Left": modifiers held for this one frame.</summary>
    private static void Key(string chord, InputState input)
    {
        var parts = chord.Split('+');
        foreach (string modifier in parts[..^1])
        {
            if (modifier.Equals("Ctrl", StringComparison.OrdinalIgnoreCase)) input.ControlHeld = true;
            else if (modifier.Equals("Shift", StringComparison.OrdinalIgnoreCase)) input.ShiftHeld = true;
            else throw new FormatException($"unknown modifier {modifier}");
        }
        input.KeysDown.Add(parts[^1]);
    }

    /// <summary>This frame and the next ones up to <paramref name="frames"/> in all pass without a command.</summary>
    private bool PassFrames(int frames)
    {
        _waitFrames = Math.Max(0, frames - 1);
        return true;
    }

    /// <summary>The words after the command, as one text.</summary>
    private static string Rest(string[] w) => string.Join(' ', w.Skip(1));

    private bool Until(string waiting, Func<GameWorld, bool> done)
    {
        _until = (waiting, done);
        _untilBudget = 90 * 60;
        _untilClock = System.Diagnostics.Stopwatch.StartNew();
        return true;
    }

    /// <summary>The first shown node of that name, else the first at all: a list's rows share their template's names.</summary>
    private static Vector2 NodeCenter(GameWorld world, string name) =>
        (Shown(world, name) ?? world.FindByName(name) ?? throw new InvalidOperationException($"no node named \"{name}\" on {world.SceneName}")).WorldCenter;

    private static Node? Shown(GameWorld world, string name) =>
        world.DrawRoots.SelectMany(r => r.DescendantsAndSelf()).FirstOrDefault(n => n.Name == name && n.ActiveInHierarchy);

    /// <summary>Puts commands before the rest of the script, so what a command expands to runs next.</summary>
    private void PushFront(IEnumerable<string[]> commands)
    {
        var rest = _commands.ToList();
        _commands.Clear();
        foreach (var c in commands) _commands.Enqueue((0, c));
        foreach (var item in rest) _commands.Enqueue(item);
    }

    private static float Float(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);
}
