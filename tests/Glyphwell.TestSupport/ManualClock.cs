using Glyphwell.Platform;

namespace Glyphwell.TestSupport;

/// <summary>A clock that moves only when told to: the test host advances it by each frame's step.</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(DateTime start)
    {
        Now = start;
    }

    public DateTime Now { get; set; }
    public double RealtimeSinceStartup { get; set; }

    public void Advance(double seconds)
    {
        Now = Now.AddSeconds(seconds);
        RealtimeSinceStartup += seconds;
    }
}
