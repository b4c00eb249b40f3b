namespace Glyphwell.Platform;

/// <summary>The device's clocks: local calendar time and a monotonic real-time counter.</summary>
public interface IClock
{
    DateTime Now { get; }
    double RealtimeSinceStartup { get; }
}

public sealed class SystemClock : IClock
{
    private readonly System.Diagnostics.Stopwatch _watch = System.Diagnostics.Stopwatch.StartNew();

    public DateTime Now => DateTime.Now;
    public double RealtimeSinceStartup => _watch.Elapsed.TotalSeconds;
}
