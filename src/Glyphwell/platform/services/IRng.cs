namespace Glyphwell.Platform;

/// <summary>Uniform random integers.</summary>
public interface IRng
{
    /// <summary>A uniform integer in [minInclusive, maxExclusive).</summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>
    /// A generator for one use, independent of this one and of the other uses' (see <see cref="RandomUse"/>).
    /// A generator without a seed to derive from (a test's scripted answers) serves every use itself.
    /// </summary>
    IRng Stream(RandomUse use) => this;
}

public sealed class SystemRng : IRng
{
    private readonly Random _random;
    private readonly int? _seed;

    public SystemRng(int? seed = null)
    {
        _seed = seed;
        _random = seed is { } s ? new Random(s) : new Random();
    }

    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>Seeded from this seed and the use alone, so the same seed gives every use the same stream in every run.</summary>
    public IRng Stream(RandomUse use) => new SystemRng(_seed is { } s ? StreamSeed(s, use) : null);

    // SplitMix64's finaliser: neighbouring seeds and uses give unrelated streams.
    private static int StreamSeed(int seed, RandomUse use)
    {
        ulong z = ((ulong)(uint)seed << 32) | (uint)((int)use + 1);
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return (int)(uint)z;
    }
}
