using Glyphwell.Art;
using Glyphwell.SoundCheck;

namespace Glyphwell.Tests.Art;

/// <summary>
/// How the sounds sit beside each other as a player hears them, read with the sound check's meter off the
/// rendered clips: loudness as heard (K-weighted), not peak, and where in the spectrum the energy lies.
/// </summary>
public class SoundBalanceTests(RenderedMusic music) : IClassFixture<RenderedMusic>
{
    private const int Sr = SoundSynth.SampleRate;

    // Both sliders of a fresh install.
    private const double DefaultLevelDb = -6.02;

    private static readonly IReadOnlyList<SoundClip> Effects = SoundSynth.Effects();

    private static Reading Read(SoundClip clip) => SoundMeter.Measure(clip.Samples, clip.SampleRate, clip.Loop);

    [Fact]
    public void KWeightingAt48kHzIsTheStandardsOwnFilter()
    {
        var (shelf, highPass) = Loudness.Stages(48000);

        double[] publishedShelf = [1.53512485958697, -2.69169618940638, 1.19839281085285, -1.69065929318241, 0.73248077421585];
        double[] publishedHighPass = [1.0, -2.0, 1.0, -1.99004745483398, 0.99007225036621];
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(publishedShelf[i], shelf[i], 1e-6);
            Assert.Equal(publishedHighPass[i], highPass[i], 1e-6);
        }
    }

    [Theory]
    // The standard's own check: a 997 Hz sine at full scale in one channel reads −3.01 LUFS.
    [InlineData(1.0, -3.01)]
    // Half the amplitude, 6.02 dB less.
    [InlineData(0.5, -9.03)]
    public void MeterReadsTheReferenceToneAsTheStandardDoes(double amplitude, double lufs)
    {
        var tone = new float[Sr * 4];
        for (int i = 0; i < tone.Length; i++) tone[i] = (float)(amplitude * Math.Sin(2 * Math.PI * 997 * i / Sr));

        Assert.Equal(lufs, Loudness.ShortTerm(tone, Sr), 0.05);
    }

    [Fact]
    public void EveryEffectIsWithinTwoLuOfEveryOther()
    {
        var loudness = Effects.ToDictionary(e => e.Name, e => Read(e).ShortTermLufs);

        double spread = loudness.Values.Max() - loudness.Values.Min();
        Assert.True(spread <= 2.0, $"short-term loudness spreads {spread:F1} LU: {string.Join(", ", loudness.Select(p => $"{p.Key} {p.Value:F1}"))}");
    }

    [Fact]
    public void ButtonStandsSixDbOverTheLoudestMomentOfEveryPiece()
    {
        double button = Read(Effects[(int)SoundEffect.Button]).MomentaryLufs;

        // Same slider level for both, so the clips compare as they are.
        Assert.All(music.Clips, piece =>
        {
            double loudest = Read(piece).MomentaryLufs;
            Assert.True(button - loudest >= 6, $"button {button:F1} LUFS, {piece.Name} {loudest:F1} LUFS");
        });
    }

    [Fact]
    public void TickingAtItsLoudestStepStaysUnderEveryEffectAtTheDefaultLevel()
    {
        double tick = Read(SoundSynth.Ticking()).MomentaryLufs;

        Assert.All(Effects, effect =>
        {
            double heard = Read(effect).MomentaryLufs + DefaultLevelDb;
            Assert.True(tick < heard, $"tick at 1.0: {tick:F1} LUFS, {effect.Name} at 0.5: {heard:F1} LUFS");
        });
    }

    [Theory]
    [InlineData(SoundEffect.NonWord)]
    [InlineData(SoundEffect.Duplicate)]
    public void LowCueCarriesMostOfItsEnergyWhereASmallSpeakerPlays(SoundEffect effect)
    {
        Assert.True(Read(Effects[(int)effect]).Below200Hz < 0.5, $"{Read(Effects[(int)effect]).Below200Hz:P0} below 200 Hz");
    }

    [Fact]
    public void ShuffleWhooshIsBrightAsItsBandPassCentreAndNotHiss()
    {
        var whoosh = Effects[(int)SoundEffect.Shuffle];
        double seconds = whoosh.Duration.TotalSeconds;
        var heard = SoundMeter.CentroidTrack(whoosh.Samples, Sr).Where(f => f.LevelDb > -20).ToList();

        Assert.True(heard.Count >= 8, "the whoosh is a blip");
        Assert.All(heard, f =>
        {
            double centre = EffectRecipes.WhooshCentre(f.Seconds / seconds);
            Assert.InRange(f.CentroidHz / centre, 0.8, 1.25);
        });
        Assert.True(heard.Max(f => f.CentroidHz) < 3000, "past the band's top");
        Assert.True(Read(whoosh).Above8kHz < 0.01, $"{Read(whoosh).Above8kHz:P1} above 8 kHz");
    }

    [Fact]
    public void NewWordChimeHasRungOutBeforeItsFade()
    {
        float[] x = SoundMeter.ToFloat(Effects[(int)SoundEffect.NewWord].Samples);
        int tenMs = Sr / 100;
        double loudest = 0;
        for (int at = 0; at + tenMs <= x.Length; at += tenMs) loudest = Math.Max(loudest, Rms(x.AsSpan(at, tenMs)));

        // 100 ms before its end, where a fade that starts on a bell still ringing would cut it short.
        double late = SoundMeter.Db(Rms(x.AsSpan(x.Length - Sr / 10 - tenMs, tenMs)) / loudest);
        Assert.True(late < -30, $"still {late:F1} dB under its loudest 10 ms");
    }

    public static TheoryData<string> EverySound =>
        new([.. SoundSynth.Effects().Select(e => e.Name), "ticking", .. SoundSynth.Pieces.Select(p => p.Name)]);

    [Theory]
    [MemberData(nameof(EverySound))]
    public void NoSoundComesNearFullScale(string name)
    {
        SoundClip clip = Effects.FirstOrDefault(e => e.Name == name)
            ?? (name == "ticking" ? SoundSynth.Ticking() : music.Clips.Single(c => c.Name == name));

        Assert.True(Read(clip).PeakDb < -3, $"{name} peaks at {Read(clip).PeakDb:F1} dBFS");
    }

    [Fact]
    public void EveryLoopJoinsItselfWithNoStepLargerThanAroundTheSeam()
    {
        Assert.All([SoundSynth.Ticking(), .. music.Clips], loop =>
        {
            double step = SoundMeter.SeamStep(loop.Samples, loop.SampleRate);
            Assert.True(step <= 1.0, $"{loop.Name}: the seam steps {step:F2} × the largest step beside it");
        });
    }

    private static double Rms(ReadOnlySpan<float> x)
    {
        double sum = 0;
        foreach (float v in x) sum += (double)v * v;
        return Math.Sqrt(sum / x.Length);
    }
}
