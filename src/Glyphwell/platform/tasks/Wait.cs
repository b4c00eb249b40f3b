namespace Glyphwell.Platform;

/// <summary>Something a coroutine can yield to pause until it says it is done.</summary>
internal interface IWait
{
    /// <summary>Asked once per frame, in the coroutine phase; true resumes the coroutine.</summary>
    bool IsDone(GameWorld world);
}

/// <summary>A wait whose clock starts when the coroutine yields it.</summary>
internal interface ITimedWait
{
    void Begin(GameWorld world);
}

/// <summary>The waits a coroutine can yield. Yielding null waits for the next frame.</summary>
internal static class Wait
{
    /// <summary>Waits this many seconds of game time.</summary>
    public static IWait Seconds(double seconds) => new GameTimeWait(seconds);

    /// <summary>Waits this many seconds of real time, whatever the game clock does.</summary>
    public static IWait Realtime(double seconds) => new RealTimeWait(seconds);

    /// <summary>Resumes after the frame has been drawn, before a pending screen switch.</summary>
    public static readonly IWait EndOfFrame = new EndOfFrameWait();

    public static IWait Until(Func<bool> condition) => new UntilWait(condition);

    internal sealed class EndOfFrameWait : IWait
    {
        public bool IsDone(GameWorld world) => true;
    }

    private sealed class GameTimeWait(double seconds) : IWait, ITimedWait
    {
        private double _until = double.NaN;

        public void Begin(GameWorld world) => _until = world.Time + seconds;

        public bool IsDone(GameWorld world)
        {
            if (double.IsNaN(_until)) Begin(world);
            return world.Time >= _until;
        }
    }

    private sealed class RealTimeWait(double seconds) : IWait, ITimedWait
    {
        private double _until = double.NaN;

        public void Begin(GameWorld world) => _until = world.Services.Clock.RealtimeSinceStartup + seconds;

        public bool IsDone(GameWorld world)
        {
            if (double.IsNaN(_until)) Begin(world);
            return world.Services.Clock.RealtimeSinceStartup >= _until;
        }
    }

    private sealed class UntilWait(Func<bool> condition) : IWait
    {
        public bool IsDone(GameWorld world) => condition();
    }
}
