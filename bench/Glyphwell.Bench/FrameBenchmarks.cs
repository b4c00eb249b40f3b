using System.Numerics;
using BenchmarkDotNet.Attributes;
using Glyphwell.Platform;
using Glyphwell.Round;
using Glyphwell.Shell;

namespace Glyphwell.Bench;

/// <summary>
/// One frame of a running round, as a player makes it: the countdown runs, the pointer glides from tile to
/// tile so contacts really fire and the word grows, the trail follows it, and every few tiles the finger
/// lifts and a new trace begins. Goals: ≤ 10 µs a tick; a steady frame allocates nothing (that is the
/// hold-still case; a tile entered makes the word's new string).
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    // Frames the pointer takes to glide from one tile to the next, and tiles in one trace.
    private const int FramesPerTile = 6;
    private const int TilesPerTrace = 7;

    private GameWorld _world = null!;
    private ManualClock _clock = null!;
    private InputState _input = null!;
    private Vector2[] _tiles = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        var services = Services.ForTests();
        services.Prefs.SetInt("Tutorial_Played", 1);
        _clock = (ManualClock)services.Clock;
        _world = new GameWorld(services);
        GameScenes.RegisterAll(_world);
        _world.LoadScene(BootScreen.Name);
        Step();
        _world.LoadScene(MainScreen.Name);
        _input = new InputState();
        Step();
        var holder = Game_Controller.Instance!.Tile_Holder;
        // A path that wanders over the board rather than along one row.
        _tiles = Enumerable.Range(0, holder.ChildCount).Select(i => holder.GetChild(i * 17 % holder.ChildCount).WorldCenter).ToArray();
    }

    [Benchmark]
    public void TickAcrossTiles()
    {
        int step = _frame++;
        int tile = step / FramesPerTile;
        int inTrace = tile % (TilesPerTrace + 1);
        var from = _tiles[tile % _tiles.Length];
        var to = _tiles[(tile + 1) % _tiles.Length];
        _input.Pointer = Vector2.Lerp(from, to, (step % FramesPerTile) / (float)FramesPerTile);
        bool lifting = inTrace == TilesPerTrace;
        _input.PrimaryDown = inTrace == 0 && step % FramesPerTile == 0;
        _input.PrimaryHeld = !lifting;
        _input.PrimaryUp = lifting && step % FramesPerTile == 0;
        KeepTheRoundRunning();
        Step();
    }

    [Benchmark]
    public void TickHoldingStill()
    {
        _frame++;
        _input.Pointer = _tiles[0] + new Vector2(_frame % 2 == 0 ? 8 : -8, 0);
        _input.PrimaryHeld = true;
        KeepTheRoundRunning();
        Step();
    }

    // The countdown runs as in play; just before it would end the round, it is wound back a minute.
    private static void KeepTheRoundRunning()
    {
        if (Game_Controller.Instance is { Timer_Count: < 1 } round) round.Timer_Count = 60;
    }

    private void Step()
    {
        _clock.Advance(1 / 60.0);
        _world.Tick(1 / 60f, _input);
    }
}
