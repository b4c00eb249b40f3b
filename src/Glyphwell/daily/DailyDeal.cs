using Glyphwell.Platform;

namespace Glyphwell.Daily;

/// <summary>
/// The random numbers that deal a day's board: the same on every machine and runtime for the same
/// day (SplitMix64 of our own, never <see cref="Random"/>, whose sequence is not promised across
/// versions), so every player's pool is drawn in the same order and gets the same two tile sets.
/// </summary>
internal sealed class DailyDeal(int day) : IRng
{
    // Mixed with the day, so neighbouring days start far apart in the generator's sequence.
    private const ulong Salt = 0x476C7970_44616979UL;

    private ulong _state = (ulong)(uint)day * 0x9E3779B97F4A7C15UL ^ Salt;

    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        // Uniform in [0, 1) from the top 53 bits, then scaled: no modulo bias worth a letter.
        double unit = (z >> 11) * (1.0 / (1UL << 53));
        return minInclusive + (int)(unit * (maxExclusive - minInclusive));
    }
}
