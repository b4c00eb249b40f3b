using Glyphwell.Platform;

namespace Glyphwell.Shell;

/// <summary>The game's sounds, made once per process: effects in their index order, the ticking loop and the music.</summary>
public sealed class AudioLibrary
{
    private static readonly Lazy<AudioLibrary> Shared = new(Build);

    public required IReadOnlyList<AudioClip> Effects { get; init; }
    public required AudioClip Ticking { get; init; }
    public required IReadOnlyList<AudioClip> Music { get; init; }

    public static AudioLibrary Get() => Shared.Value;

    private static AudioLibrary Build()
    {
        const int rate = 22050;
        AudioClip Tone(string name, double seconds, double hz)
        {
            var samples = new short[(int)(rate * seconds)];
            for (int i = 0; i < samples.Length; i++)
            {
                double t = (double)i / rate;
                double env = Math.Sin(Math.PI * i / samples.Length);
                samples[i] = (short)(Math.Sin(2 * Math.PI * hz * t) * env * 6000);
            }
            return new AudioClip(name, rate, samples);
        }
        return new AudioLibrary
        {
            Effects = new[]
            {
                Tone("tile", 0.06, 880), Tone("button", 0.05, 1200), Tone("word", 0.3, 660),
                Tone("wrong", 0.3, 110), Tone("shuffle", 0.4, 300), Tone("duplicate", 0.2, 220),
            },
            Ticking = Tone("ticking", 1.0, 1000),
            Music = new[] { Tone("music-1", 60, 220), Tone("music-2", 60, 262), Tone("music-3", 60, 196) },
        };
    }
}
