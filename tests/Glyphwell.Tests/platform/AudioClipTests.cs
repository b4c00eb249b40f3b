using Glyphwell.Platform;
using Glyphwell.Ui;

namespace Glyphwell.Tests.Platform;

public class AudioClipTests
{
    [Fact]
    public async Task AnOnDemandClipKnowsItsLengthWithoutRenderingAndRendersOnceForManyPlayers()
    {
        int renders = 0;
        var clip = new AudioClip("piece", 100, 250, () => { Interlocked.Increment(ref renders); return new short[250]; });

        Assert.Equal(2.5, clip.Duration);
        Assert.False(clip.IsLoaded);
        Assert.Equal(0, renders);

        var first = clip.Load();
        var second = clip.Load();
        await Task.WhenAll(first, second);

        Assert.Equal(1, renders);
        Assert.True(clip.IsLoaded);
    }

    [Fact]
    public async Task AReleasedOnDemandClipDropsItsSamplesAndRendersAgainWhenNeeded()
    {
        int renders = 0;
        var clip = new AudioClip("piece", 100, 10, () => { renders++; return new short[10]; });
        await clip.Load();

        clip.Release();
        Assert.False(clip.IsLoaded);
        await clip.Load();

        Assert.Equal(2, renders);
    }

    [Fact]
    public void AHeldClipKeepsItsSamplesThroughRelease()
    {
        var samples = new short[] { 1, 2, 3 };
        var clip = new AudioClip("tick", 3, samples);

        clip.Release();

        Assert.Same(samples, clip.Samples);
    }

    [Fact]
    public void ARenderOfTheWrongLengthFailsInsteadOfPlayingAClipOfAnotherDuration()
    {
        var clip = new AudioClip("piece", 100, 10, () => new short[9]);

        Assert.Throws<InvalidOperationException>(() => clip.Samples);
    }

    [Fact]
    public void ASilentRunPlaysMusicWithoutRenderingAnyOfIt()
    {
        using var game = new TestGame().Boot();
        game.RunFor(2);

        var music = game.Source("music");
        Assert.True(music.IsPlaying);
        Assert.All(AudioLibrary.Get().Music, clip => Assert.True(clip.OnDemand));
        Assert.Contains(music.Clip, AudioLibrary.Get().Music);
        Assert.InRange(music.Clip!.Duration, 60, 120);
        Assert.All(AudioLibrary.Get().Music, clip => Assert.False(clip.IsLoaded));
    }
}
