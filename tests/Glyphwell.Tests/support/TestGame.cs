using System.Numerics;
using Glyphwell.Challenges;
using Glyphwell.Platform;
using Glyphwell.Round;
using Glyphwell.Shell;
using Glyphwell.Ui;

namespace Glyphwell.Tests;

/// <summary>
/// A headless game: a fresh world with test services, every screen registered, a fake pointer and a
/// fixed frame step, so whole flows run in milliseconds. An exception that escapes a controller fails
/// the test at the frame it happened, although the frame loop (rightly, for players) only logs it.
/// </summary>
public sealed class TestGame : IDisposable
{
    public const float Dt = 1f / 60f;

    private readonly List<string> _expectedFaults = new();
    private int _faultsChecked;

    /// <param name="returningPlayer">A player who accepted the policy and has a name, so start-up lands on the menu.</param>
    public TestGame(bool tutorialPlayed = true, int seed = 1, Action<Services>? configure = null, Services? services = null,
        bool returningPlayer = true)
    {
        Services = services ?? Services.ForTests(seed: seed);
        // The game may write here (screenshots, the reminder schedule); Dispose removes it again.
        Directory.CreateDirectory(Services.DataFolder);
        configure?.Invoke(Services);
        if (tutorialPlayed) Services.Prefs.SetInt("Tutorial_Played", 1);
        ReturningPlayer = returningPlayer;
        if (returningPlayer)
        {
            Services.Prefs.SetInt("_level", 1);
            Services.Prefs.SetInt("Privacy_Policy_Signed", 1);
        }
        World = new GameWorld(Services);
        GameScenes.RegisterAll(World);
    }

    public Services Services { get; }
    public bool ReturningPlayer { get; }
    public GameWorld World { get; }
    public InputState Input { get; } = new();
    public MemoryLog Log => (MemoryLog)Services.Log;
    public FixedNetwork Network => (FixedNetwork)Services.Network;
    public ManualClock Clock => (ManualClock)Services.Clock;
    public SilentAudio Audio => (SilentAudio)Services.Audio;
    public RecordingAppInfo App => (RecordingAppInfo)Services.App;
    public string SceneName => World.SceneName;

    /// <summary>How many frames reached their draw step, as a host's renderer would have drawn them.</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>Opens the first screen (lasting controllers) and lets start-up run one frame.</summary>
    public TestGame Boot()
    {
        World.LoadScene(BootScreen.Name);
        FailOnFault();
        if (ReturningPlayer && Services.GameServices == null) Glyphwell.Persistence.GPGS_CloudSave.instance!.State.Display_Name ??= "Tester";
        Frame();
        return this;
    }

    /// <summary>Boots, then opens a screen directly.</summary>
    public TestGame Open(string scene)
    {
        if (Audio_Controller.Instance == null) Boot();
        World.LoadScene(scene);
        FailOnFault();
        return this;
    }

    /// <summary>One frame: the test clock moves by the step first, as a device's clock would have.</summary>
    public void Frame(float dt = Dt)
    {
        (Services.Clock as ManualClock)?.Advance(dt);
        World.Tick(dt, Input, () => FramesDrawn++);
        FailOnFault();
    }

    /// <summary>A frame after a stall, as the desktop host runs it: the step capped for animations, the real time in full.</summary>
    public void StalledFrame(float capped, float elapsed)
    {
        (Services.Clock as ManualClock)?.Advance(elapsed);
        World.Tick(capped, Input, () => FramesDrawn++, elapsed);
        FailOnFault();
    }

    /// <summary>For a test that makes a controller throw on purpose: faults whose text holds this part do not fail it.</summary>
    public TestGame ExpectFault(string textPart)
    {
        _expectedFaults.Add(textPart);
        return this;
    }

    /// <summary>Fails the test on the first exception the frame loop caught that the test did not expect.</summary>
    public void FailOnFault()
    {
        if (Services.Log is not MemoryLog log) return;
        while (_faultsChecked < log.Faults.Count)
        {
            var (what, exception) = log.Faults[_faultsChecked++];
            string text = $"{what}: {exception.GetType().Name}: {exception.Message}";
            if (_expectedFaults.Any(text.Contains)) continue;
            throw new Xunit.Sdk.XunitException(
                $"The frame loop caught an exception in {text}. A test that causes one on purpose says so with ExpectFault.", exception);
        }
    }

    public void Frames(int count, float dt = Dt)
    {
        for (int i = 0; i < count; i++) Frame(dt);
    }

    /// <summary>Runs frames until the game time has moved on by this much.</summary>
    public void RunFor(double seconds, float dt = Dt)
    {
        double until = World.Time + seconds;
        while (World.Time < until - 1e-9) Frame(dt);
    }

    public void RunUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (int i = 0; i < maxFrames && !condition(); i++) Frame();
        if (!condition()) throw new TimeoutException("The condition never came true.");
    }

    // Pointer ---------------------------------------------------------------------------------

    public void PointerDown(Vector2 at)
    {
        Input.Pointer = at;
        Input.PrimaryDown = true;
        Input.PrimaryHeld = true;
        Frame();
    }

    public void PointerMove(Vector2 to)
    {
        Input.Pointer = to;
        Frame();
    }

    public void PointerUp()
    {
        Input.PrimaryHeld = false;
        Input.PrimaryUp = true;
        Frame();
    }

    public void Click(Node node)
    {
        PointerDown(node.WorldCenter);
        PointerUp();
    }

    public void Click(string name) => Click(Find(name));

    public Node Find(string name) =>
        World.FindByName(name) ?? throw new InvalidOperationException($"No node named '{name}' on \"{SceneName}\".");

    // Round -----------------------------------------------------------------------------------

    public Game_Controller Round => Game_Controller.Instance ?? throw new InvalidOperationException("No round.");

    public Node Slot(int index) => Round.Tile_Holder.GetChild(index);

    public string SlotLetter(int index) => Slot(index).GetComponentInChildren<Label>()!.Text;

    /// <summary>Opens an opponent round on a known grid, so traces can be aimed at letters.</summary>
    public TestGame OpenRoundOn(string grid)
    {
        if (Audio_Controller.Instance == null) Boot();
        Game_Mode.CurrentMode = Mode.Opponent;
        Create_Challenge.Grid = grid;
        World.LoadScene(MainScreen.Name);
        Frame();
        return this;
    }

    /// <summary>Opens a round of another mode, then lays a known first set over the dealt one.</summary>
    public TestGame OpenRoundOn(string grid, Mode mode)
    {
        if (mode == Mode.Opponent) return OpenRoundOn(grid);
        if (Audio_Controller.Instance == null) Boot();
        Game_Mode.CurrentMode = mode;
        World.LoadScene(MainScreen.Name);
        Frame();
        Round.TileSet1 = grid[..41].Select(c => c.ToString()).ToList();
        Round.TileSet2 = grid[41..82].Select(c => c.ToString()).ToList();
        Round.Load_Board(1);
        return this;
    }

    /// <summary>Drags over the given slots in order (one frame on each) and releases.</summary>
    public void TraceSlots(params int[] slots)
    {
        PointerDown(Slot(slots[0]).WorldCenter);
        foreach (int s in slots.Skip(1)) PointerMove(Slot(s).WorldCenter);
        PointerUp();
    }

    /// <summary>Traces a word by picking, for each letter, the first slot with it not used yet in this trace.</summary>
    public void TraceWord(string word) => TraceSlots(SlotsFor(word));

    public int[] SlotsFor(string word)
    {
        var used = new HashSet<int>();
        var slots = new List<int>();
        foreach (char c in word)
        {
            int slot = Enumerable.Range(0, Round.Tile_Holder.ChildCount)
                .First(i => !used.Contains(i) && SlotLetter(i) == c.ToString());
            used.Add(slot);
            slots.Add(slot);
        }
        return slots.ToArray();
    }

    /// <summary>A device whose game services keep their account in the given cloud folder.</summary>
    public static TestGame Device(string cloudFolder, bool returningPlayer = false, Action<LocalGameServices>? setup = null, bool tutorialPlayed = false,
        IEmbeddedServer? embeddedServer = null)
    {
        var services = Services.ForTests(gameServices: (clock, log) =>
        {
            var local = new LocalGameServices(cloudFolder, clock, log);
            setup?.Invoke(local);
            return local;
        }, embeddedServer: embeddedServer);
        return new TestGame(services: services, returningPlayer: returningPlayer, tutorialPlayed: tutorialPlayed);
    }

    public LocalGameServices Cloud => (LocalGameServices)Services.GameServices!;

    /// <summary>Makes this device's world the current one, for tests that switch between two devices.</summary>
    public TestGame Use()
    {
        World.MakeCurrent();
        return this;
    }

    public SilentAudio.SilentSource Source(string name) => Audio.Sources.Single(s => s.Name == name);

    public void Dispose()
    {
        try
        {
            World.Dispose();
            FailOnFault();
        }
        finally
        {
            if (Services.DataFolder.StartsWith(Path.GetTempPath(), StringComparison.Ordinal) && Directory.Exists(Services.DataFolder))
            {
                try { Directory.Delete(Services.DataFolder, recursive: true); } catch (IOException) { }
            }
        }
    }
}
