using Glyphwell.Art;
using Glyphwell.Platform;

namespace Glyphwell.Ui;

/// <summary>
/// The game's sounds: effects in their index order and the ticking loop, synthesised once per process (a few
/// milliseconds), and the music as clips made on demand, so no piece is rendered before it is played and a
/// silent run renders none.
/// </summary>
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
        Music = SoundSynth.Pieces
            .Select(piece => new AudioClip(piece.Name, SoundSynth.SampleRate, SoundSynth.LoopLength(piece), () => SoundSynth.Compose(piece).Samples) { Seamless = true })
            .ToArray(),
    };
}
