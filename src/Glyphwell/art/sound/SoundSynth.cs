namespace Glyphwell.Art;

/// <summary>
/// Every sound of the game, synthesised on demand. Nothing is cached here: effects take a few
/// milliseconds, and a music piece is worth rendering once by whoever plays it.
/// </summary>
public static class SoundSynth
{
    /// <summary>The sample rate of every clip made here.</summary>
    public const int SampleRate = 22050;

    /// <summary>The background loops, in a fixed order; each renders with <see cref="Compose"/>.</summary>
    public static IReadOnlyList<MusicPiece> Pieces { get; } =
    [
        new("Morning Tea", 11, 84, 32, 60, false),
        new("Lantern Walk", 23, 92, 40, 57, true),
        new("Paper Boats", 37, 88, 32, 65, false),
        new("Quiet Harbour", 51, 96, 36, 62, true),
    ];

    /// <summary>The six effects in index order: tile, button, new word, non-word, shuffle, duplicate.</summary>
    public static IReadOnlyList<SoundClip> Effects() => Enum.GetValues<SoundEffect>().Select(Effect).ToArray();

    /// <summary>One effect, named after its <see cref="SoundEffect"/> value in lower case.</summary>
    public static SoundClip Effect(SoundEffect effect) =>
        new(effect.ToString().ToLowerInvariant(), SampleRate, Dsp.ToPcm(EffectRecipes.Create(effect, SampleRate)));

    /// <summary>The round's ticking: one clock tick in a one-second clip made to loop.</summary>
    public static SoundClip Ticking() => new("ticking", SampleRate, Dsp.ToPcm(EffectRecipes.ClockTick(SampleRate)), loop: true);

    /// <summary>Renders one background loop; the same piece always gives the same samples.</summary>
    public static SoundClip Compose(MusicPiece piece)
    {
        if (piece.Bars <= 0 || piece.Bars % 4 != 0) throw new ArgumentOutOfRangeException(nameof(piece), piece.Bars, "A piece is a whole number of four-bar phrases.");
        return new SoundClip(piece.Name, SampleRate, MusicRenderer.RenderPcm(piece, MusicComposer.Compose(piece), SampleRate), loop: true);
    }

    /// <summary>A piece's length in samples, known without rendering it.</summary>
    public static int LoopLength(MusicPiece piece) => MusicRenderer.LoopLength(piece, SampleRate);

    /// <summary>All background loops of <see cref="Pieces"/>, in order. The game renders one at a time as it plays them.</summary>
    public static IReadOnlyList<SoundClip> Music() => Pieces.Select(Compose).ToArray();
}
