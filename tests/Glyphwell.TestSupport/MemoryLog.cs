using Glyphwell.Platform;

namespace Glyphwell.TestSupport;

/// <summary>A diagnostic log that keeps its lines for the test to read.</summary>
public sealed class MemoryLog : IDebugLog
{
    private readonly List<string> _lines = new();

    public IReadOnlyList<string> Lines => _lines;

    public void Log(string message) => _lines.Add(message);
}
