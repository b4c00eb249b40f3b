using Glyphwell.Art;

namespace Glyphwell.Tests.Art;

public class SoundEffectTests
{
    private static readonly IReadOnlyList<SoundClip> Effects = SoundSynth.Effects();

    // The indices every caller plays, from the game's numbered list of effects; written out here rather than
    // taken from the code's enum, so that two effects swapped in the enum are heard as swapped.
    private const int Tile = 0, Button = 1, NewWord = 2, NonWord = 3, Shuffle = 4, Duplicate = 5;

    public static TheoryData<SoundEffect> AllEffects => new(Enum.GetValues<SoundEffect>());

    /// <summary>Each effect as it comes back out of a WAV file, which is how the tests listen to it.</summary>
    private static WavFile Heard(SoundEffect effect) => Heard((int)effect);

    private static WavFile Heard(int index) => WavFile.Parse(WavWriter.ToBytes(Effects[index]));

    [Fact]
    public void EffectsAreNamedByTheirPlaceInTheGamesList()
    {
        Assert.Equal(["tile", "button", "newword", "nonword", "shuffle", "duplicate"], Effects.Select(e => e.Name));
    }

    [Theory]
    [MemberData(nameof(AllEffects))]
    public void EffectIsAudibleShortAndSoftWithoutClipping(SoundEffect effect)
    {
        var wav = Heard(effect);
        double seconds = (double)wav.Samples.Length / wav.SampleRate;

        Assert.InRange(seconds, 0.03, 0.6);
        Assert.True(SignalProbe.Rms(wav.Samples) > 0.02, "silent");
        // Soft: well under full scale, so overlapping effects and the music never clip.
        Assert.InRange(SignalProbe.Peak(wav.Samples), 0.1, 0.7);
    }

    [Theory]
    [MemberData(nameof(AllEffects))]
    public void EffectStartsAndEndsAtRest(SoundEffect effect)
    {
        short[] s = Heard(effect).Samples;
        int ms = SoundSynth.SampleRate / 1000;

        Assert.InRange(s[0], -100, 100);
        Assert.InRange(s[^1], -100, 100);
        // No step into the first or out of the last millisecond: the ends are faded, not cut.
        Assert.True(SignalProbe.Peak(s.AsSpan(s.Length - ms)) < 0.02, "ends on a cut");
        Assert.True(Math.Abs(s[1] - s[0]) < 1000, "starts on a step");
    }

    [Theory]
    [InlineData(Tile, 1)]
    [InlineData(Button, 1)]
    [InlineData(NewWord, 2)]
    [InlineData(Duplicate, 2)]
    public void StruckEffectStrikesTheExpectedNumberOfTimes(int index, int hits)
    {
        Assert.Equal(hits, SignalProbe.Onsets(Heard(index).Samples, SoundSynth.SampleRate).Count);
    }

    [Fact]
    public void NewWordChimeRisesFromItsFirstNoteToItsSecond()
    {
        short[] s = Heard(NewWord).Samples;
        int sr = SoundSynth.SampleRate;

        double first = SignalProbe.DominantFrequency(s.AsSpan(0, sr / 10), sr, 300, 2000);
        double second = SignalProbe.DominantFrequency(s.AsSpan(sr * 15 / 100, sr / 5), sr, 300, 2000);

        Assert.True(second > first * 1.2, $"{first} Hz then {second} Hz");
    }

    [Fact]
    public void NonWordBuzzSitsLowerThanTheTicksAndChime()
    {
        int sr = SoundSynth.SampleRate;
        double buzz = SignalProbe.DominantFrequency(Heard(NonWord).Samples, sr);

        Assert.InRange(buzz, 60, 250);
        foreach (int bright in new[] { Tile, Button, NewWord })
            Assert.True(SignalProbe.DominantFrequency(Heard(bright).Samples, sr) > 2 * buzz, $"effect {bright}");
    }

    [Fact]
    public void ShuffleWhooshIsNoiseWhileTheOthersArePitched()
    {
        double Periodicity(int index) => SignalProbe.Periodicity(Heard(index).Samples, 10, 400);

        Assert.True(Periodicity(Shuffle) < 0.5, $"whoosh periodicity {Periodicity(Shuffle):F2}");
        Assert.True(Periodicity(NonWord) > 0.7, $"buzz periodicity {Periodicity(NonWord):F2}");
        Assert.True(Periodicity(Duplicate) > 0.5, $"knock periodicity {Periodicity(Duplicate):F2}");
    }
}
