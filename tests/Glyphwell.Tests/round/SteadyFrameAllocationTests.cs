using System.Numerics;
using Glyphwell.Round;

namespace Glyphwell.Tests.Round;

/// <summary>
/// A round draws 60 frames a second for a minute: anything a steady frame allocates ends in garbage
/// collections in the middle of a trace. These tests hold the frame loop to zero bytes. They run with no other
/// test beside them: with the suite running in parallel, the thread's count of allocated bytes was seen to move
/// between two ticks, while every tick itself counted zero.
/// </summary>
[Collection(MeasuredAlone.Name)]
public class SteadyFrameAllocationTests
{
    [Fact]
    public void ASteadyRoundFrameWithATraceInProgressAllocatesNothing()
    {
        using var game = new TestGame().Open(MainScreen.Name);
        game.Frame();
        var tile = game.Slot(0).WorldCenter;
        game.PointerDown(tile);

        // Warm up: first-time paths, lazily built caches, a trail filled to its bound, several countdown seconds.
        Wander(game, tile, 240);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Wander(game, tile, 300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(game.Round.Timer_Count > 0, "the round must still be running");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void ASteadyRoundFrameWithNoPointerAllocatesNothing()
    {
        using var game = new TestGame().Open(MainScreen.Name);
        game.Frames(240);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) Tick(game);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    // The pointer moves a little inside one tile, so contacts are tested every frame but none is new.
    private static void Wander(TestGame game, Vector2 tile, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            game.Input.Pointer = tile + new Vector2(i % 2 == 0 ? 8 : -8, i % 3 == 0 ? 6 : -6);
            game.Input.PrimaryHeld = true;
            Tick(game);
        }
    }

    // The world's own tick, without the test host's bookkeeping around it.
    private static void Tick(TestGame game)
    {
        game.Clock.Advance(TestGame.Dt);
        game.World.Tick(TestGame.Dt, game.Input);
    }
}
