using Glyphwell.Platform;

namespace Glyphwell.Tests.Platform;

public class MixedAudioTests
{
    private const int Sr = 1000;

    /// <summary>A ramp that climbs one step a sample and never repeats a value within one pass: any skip or repeat shows.</summary>
    private static AudioClip Ramp(int length, bool seamless = true)
    {
        var s = new short[length];
        for (int i = 0; i < length; i++) s[i] = (short)(i + 1);
        return new AudioClip("ramp", Sr, s) { Seamless = seamless };
    }

    private static AudioClip Steady(int length, short level = 16000) => new("steady", Sr, Enumerable.Repeat(level, length).ToArray());

    private static float[] Render(MixedAudio mixer, int samples)
    {
        var block = new float[samples];
        mixer.Render(block);
        return block;
    }

    private static double LargestStep(float[] x) => x.Zip(x.Skip(1), (a, b) => Math.Abs(b - a)).DefaultIfEmpty().Max();

    [Fact]
    public void ALoopingClipJoinsItselfSampleForSample()
    {
        var mixer = new MixedAudio(Sr);
        var source = mixer.CreateSource("timer");
        source.Clip = Ramp(100);
        source.Loop = true;
        source.Play();

        // Blocks of odd sizes, as a device asks for them.
        var heard = new List<float>();
        foreach (int n in new[] { 37, 250, 13, 400 }) heard.AddRange(Render(mixer, n));

        for (int i = 0; i < heard.Count; i++) Assert.Equal((i % 100 + 1) / 32767f, heard[i], 1e-7);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void TheSamePieceAgainCarriesOnThroughItsSeamOnTime()
    {
        var mixer = new MixedAudio(Sr);
        var music = mixer.CreateSource("music");
        music.CrossfadeSeconds = 0.02;
        music.Clip = Ramp(100);
        music.Play();

        var heard = new List<float>(Render(mixer, 85));
        Assert.False(music.IsPlaying);
        music.Play();
        heard.AddRange(Render(mixer, 50));
        Assert.True(music.IsPlaying, "the second pass counts as playing");
        heard.AddRange(Render(mixer, 50));

        for (int i = 0; i < heard.Count; i++) Assert.Equal((i % 100 + 1) / 32767f, heard[i], 1e-7);
    }

    [Fact]
    public void ANewPieceFadesInWhileTheEndingOnePlaysOnThroughItsSeam()
    {
        var mixer = new MixedAudio(Sr);
        var music = mixer.CreateSource("music");
        music.CrossfadeSeconds = 0.05;
        var ending = Steady(100, 10000);
        music.Clip = ending;
        music.Play();
        Render(mixer, 60);

        music.Clip = Steady(200, 20000);
        music.Play();
        float[] heard = Render(mixer, 120);

        // Through the overlap the two levels hand over smoothly, the ending one running past its end.
        Assert.True(LargestStep(heard) < 0.02, $"a step of {LargestStep(heard):F3}");
        Assert.Equal(10000 / 32767f, heard[0], 1e-3);
        Assert.Equal(20000 / 32767f, heard[^1], 1e-3);
    }

    [Fact]
    public void StopAndAChangeOfVolumeGlideInsteadOfStepping()
    {
        var mixer = new MixedAudio(Sr * 10);
        var timer = mixer.CreateSource("timer");
        timer.Clip = new AudioClip("steady", Sr * 10, Enumerable.Repeat((short)16000, 1000).ToArray());
        timer.Loop = true;
        timer.Volume = 0.25f;
        timer.Play();
        var heard = new List<float>(Render(mixer, 300));
        timer.Volume = 1f;
        heard.AddRange(Render(mixer, 300));
        timer.Stop();
        heard.AddRange(Render(mixer, 300));

        float[] x = [.. heard];
        // 10 ms at 10 kHz is 100 samples: a quarter to full volume and full volume to nothing each take that long.
        Assert.True(LargestStep(x) < 16000 / 32767f / 50, $"a step of {LargestStep(x):F4}");
        Assert.Equal(0.25f * 16000 / 32767f, x[299], 1e-4);
        Assert.Equal(16000 / 32767f, x[599], 1e-4);
        Assert.Equal(0f, x[^1]);
        Assert.False(timer.IsPlaying);
    }

    [Fact]
    public async Task APieceThatCannotBeMadeIsLoggedAndPlaysNothing()
    {
        var log = new MemoryLog();
        var mixer = new MixedAudio(Sr, log);
        var music = mixer.CreateSource("music");
        music.Clip = new AudioClip("Broken", Sr, 100, () => throw new InvalidOperationException("no notes"));
        music.Play();
        Assert.True(music.IsPlaying, "a piece still being made counts as playing");

        await Assert.ThrowsAsync<InvalidOperationException>(mixer.WhenLoaded);
        float[] heard = Render(mixer, 50);
        mixer.Update();

        Assert.All(heard, v => Assert.Equal(0f, v));
        Assert.False(music.IsPlaying);
        Assert.Contains(log.Lines, l => l.Contains("Broken") && l.Contains("no notes"));
    }

    [Fact]
    public void AClipAtAnotherRateIsRefusedRatherThanPlayedAtTheWrongPitch()
    {
        var log = new MemoryLog();
        var mixer = new MixedAudio(Sr, log);
        var sfx = mixer.CreateSource("sfx");
        sfx.Clip = new AudioClip("fast", Sr * 2, [1000, 1000]);
        sfx.Play();
        mixer.Update();

        Assert.False(sfx.IsPlaying);
        Assert.Contains(log.Lines, l => l.Contains("fast"));
    }
}
