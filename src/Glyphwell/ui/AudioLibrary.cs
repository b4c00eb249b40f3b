using Glyphwell.Art;
using Glyphwell.Platform;

namespace Glyphwell.Ui;

/// <summary>The game's sounds, synthesised once per process: effects in their index order, the ticking loop and the music.</summary>
public sealed class AudioLibrary
{
    private static readonly Lazy<AudioLibrary> Shared = new(Build);

    public required IReadOnlyList<AudioClip> Effects { get; init; }
    public required AudioClip Ticking { get; init; }
    public required IReadOnlyList<AudioClip> Music { get; init; }

    public static AudioLibrary Get() => Shared.Value;

    private static AudioLibrary Build() => new()
    {
        Effects = SoundSynth.Effects().Select(c => c.ToAudioClip()).ToArray(),
        Ticking = SoundSynth.Ticking().ToAudioClip(),
        Music = SoundSynth.Music().Select(c => c.ToAudioClip()).ToArray(),
    };
}
