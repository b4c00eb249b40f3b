using Glyphwell.Platform;

namespace Glyphwell.TestSupport;

/// <summary>A diagnostic log that keeps its lines, and the exceptions the frame loop caught, for the test to read.</summary>
public sealed class MemoryLog : IDebugLog
{
    private readonly List<string> _lines = new();
    private readonly List<(string What, Exception Exception)> _faults = new();

    public IReadOnlyList<string> Lines => _lines;

    /// <summary>Every exception that escaped a controller, in the order the frame loop caught them.</summary>
    public IReadOnlyList<(string What, Exception Exception)> Faults => _faults;

    public void Log(string message) => _lines.Add(message);

    public void Fault(string what, Exception exception)
    {
        _faults.Add((what, exception));
        Log($"{IDebugLog.FaultPrefix}{what}: {exception.GetType().Name}: {exception.Message}");
    }
}
