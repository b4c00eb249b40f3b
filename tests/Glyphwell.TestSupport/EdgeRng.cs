using Glyphwell.Platform;

namespace Glyphwell.TestSupport;

/// <summary>Answers every draw with one end of the asked range and remembers the ranges, so a test can reach the last entry.</summary>
public sealed class EdgeRng(bool highest) : IRng
{
    private readonly List<(int Min, int MaxExclusive)> _asked = new();

    public IReadOnlyList<(int Min, int MaxExclusive)> Asked => _asked;

    public int Range(int minInclusive, int maxExclusive)
    {
        _asked.Add((minInclusive, maxExclusive));
        if (maxExclusive <= minInclusive) return minInclusive;
        return highest ? maxExclusive - 1 : minInclusive;
    }
}
