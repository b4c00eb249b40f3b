using Glyphwell.Art;

namespace Glyphwell.Tests.Art;

public class TickingTests
{
    private static readonly SoundClip Ticking = SoundSynth.Ticking();

    [Fact]
    public void TickingIsAOneSecondLoop()
    {
        Assert.True(Ticking.Loop);
        Assert.Equal(Ticking.SampleRate, Ticking.Samples.Length);
        Assert.Equal(TimeSpan.FromSeconds(1), Ticking.Duration);
    }

    [Fact]
    public void LoopedTickingTicksOncePerSecond()
    {
        short[] threeSeconds = [.. Ticking.Samples, .. Ticking.Samples, .. Ticking.Samples];
        var onsets = SignalProbe.Onsets(threeSeconds, Ticking.SampleRate);

        Assert.Equal(3, onsets.Count);
        Assert.Equal(1.0, onsets[1] - onsets[0], 3);
        Assert.Equal(1.0, onsets[2] - onsets[1], 3);
    }

    [Fact]
    public void TickingJoinsItselfAtRestSoTheLoopHasNoClick()
    {
        short[] s = Ticking.Samples;
        int ms = Ticking.SampleRate / 1000;

        Assert.True(SignalProbe.Peak(s.AsSpan(0, ms)) < 0.01, "loud at the loop start");
        Assert.True(SignalProbe.Peak(s.AsSpan(s.Length - 50 * ms)) < 0.01, "loud at the loop end");
        Assert.InRange(SignalProbe.Peak(s), 0.1, 0.7);
    }
}
