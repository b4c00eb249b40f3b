using System.Numerics;
using BenchmarkDotNet.Attributes;
using Glyphwell.Platform;
using Glyphwell.Round;
using Glyphwell.Shell;

namespace Glyphwell.Bench;

/// <summary>One frame of a running round with a trace in progress. Goal: ≤ 50 µs.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private GameWorld _world = null!;
    private InputState _input = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        var services = Services.ForTests();
        services.Prefs.SetInt("Tutorial_Played", 1);
        _world = new GameWorld(services);
        GameScenes.RegisterAll(_world);
        _world.LoadScene(BootScreen.Name);
        _world.Tick(1 / 60f);
        _world.LoadScene(MainScreen.Name);
        _input = new InputState { Pointer = BoardLayout.SlotOnCanvas(0), PrimaryDown = true, PrimaryHeld = true };
        _world.Tick(1 / 60f, _input);
        _world.Game().Round.Timer_Count = float.MaxValue;
    }

    [Benchmark]
    public void TickWithTraceInProgress()
    {
        // Wander between two slots inside the trace so contacts are tested every frame without submitting.
        _frame++;
        _input.Pointer = BoardLayout.SlotOnCanvas(0) + new Vector2(_frame % 2 == 0 ? 10 : -10, 0);
        _input.PrimaryHeld = true;
        _world.Tick(1 / 60f, _input);
    }
}

internal static class WorldExtensions
{
    public static (GameWorld World, Game_Controller Round) Game(this GameWorld world) => (world, Game_Controller.Instance!);
}
