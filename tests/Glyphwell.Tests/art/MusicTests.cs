using Glyphwell.Art;

namespace Glyphwell.Tests.Art;

/// <summary>Renders the music once for all its tests: it is the slowest thing the art code makes.</summary>
public sealed class RenderedMusic
{
    public IReadOnlyList<SoundClip> Clips { get; } = SoundSynth.Music();
}

public class MusicTests(RenderedMusic music) : IClassFixture<RenderedMusic>
{
    public static TheoryData<int> PieceIndices => new(Enumerable.Range(0, SoundSynth.Pieces.Count));

    [Fact]
    public void ThereAreAtLeastThreeLoopingPieces()
    {
        Assert.True(SoundSynth.Pieces.Count >= 3);
        Assert.Equal(SoundSynth.Pieces.Count, music.Clips.Count);
        Assert.All(music.Clips, c => Assert.True(c.Loop));
    }

    [Theory]
    [MemberData(nameof(PieceIndices))]
    public void PieceIsCalmTempoAndAMinuteOrTwoLong(int index)
    {
        MusicPiece piece = SoundSynth.Pieces[index];
        SoundClip clip = music.Clips[index];

        Assert.InRange(piece.Bpm, 80, 100);
        Assert.InRange(clip.Duration.TotalSeconds, 60, 120);
        Assert.Equal(piece.Duration.TotalSeconds, clip.Duration.TotalSeconds, 3);
    }

    [Theory]
    [MemberData(nameof(PieceIndices))]
    public void PieceIsMixedBelowEveryEffectAndNeverClips(int index)
    {
        short[] s = music.Clips[index].Samples;
        double quietestEffect = SoundSynth.Effects().Min(e => SignalProbe.Rms(e.Samples));

        Assert.True(SignalProbe.Rms(s) < quietestEffect, $"music {SignalProbe.Rms(s):F3} vs effects {quietestEffect:F3}");
        Assert.True(SignalProbe.Rms(s) > 0.01, "silent");
        Assert.True(SignalProbe.Peak(s) < 0.5, "too hot");
    }

    [Theory]
    [MemberData(nameof(PieceIndices))]
    public void LoopOpensExactlyAsTheMusicArrivesThereFromItsOwnEnd(int index)
    {
        // Render the score twice in a row as one long piece: its second pass starts where the
        // notes of the first are still ringing, which is what a seamless loop must sound like.
        MusicPiece piece = SoundSynth.Pieces[index];
        Score score = MusicComposer.Compose(piece);
        var twice = score with { Notes = [.. score.Notes, .. score.Notes.Select(n => n with { StartBeat = n.StartBeat + piece.Bars * 4 })] };
        short[] loop = MusicRenderer.RenderPcm(piece, score, SoundSynth.SampleRate);
        short[] arrival = MusicRenderer.RenderPcm(piece with { Bars = piece.Bars * 2 }, twice, SoundSynth.SampleRate);

        int opening = SoundSynth.SampleRate * 2;
        double correlation = Correlation(loop.AsSpan(0, opening), arrival.AsSpan(loop.Length, opening));

        Assert.True(correlation > 0.995, $"the loop's first two seconds match its arrival only {correlation:F4}");
    }

    private static double Correlation(ReadOnlySpan<short> a, ReadOnlySpan<short> b)
    {
        double ab = 0, aa = 0, bb = 0;
        for (int i = 0; i < a.Length; i++)
        {
            ab += (double)a[i] * b[i];
            aa += (double)a[i] * a[i];
            bb += (double)b[i] * b[i];
        }
        return ab / Math.Sqrt(aa * bb);
    }

    [Theory]
    [MemberData(nameof(PieceIndices))]
    public void LeadPlaysOnlyThePentatonicNotesOfTheKey(int index)
    {
        MusicPiece piece = SoundSynth.Pieces[index];
        int[] pentatonic = piece.Minor ? [0, 3, 5, 7, 10] : [0, 2, 4, 7, 9];
        var lead = MusicComposer.Compose(piece).Notes.Where(n => n.Voice == Voice.Lead).ToList();

        Assert.NotEmpty(lead);
        Assert.All(lead, n => Assert.Contains(((n.Midi - piece.RootNote) % 12 + 12) % 12, pentatonic));
    }

    [Fact]
    public void SamePieceAlwaysRendersTheSameSamples()
    {
        Assert.Equal(music.Clips[0].Samples, SoundSynth.Compose(SoundSynth.Pieces[0]).Samples);
        Assert.NotEqual(music.Clips[0].Samples.Take(22050 * 10), music.Clips[1].Samples.Take(22050 * 10));
    }
}
