using Glyphwell.Ui;


namespace Glyphwell.Tests.Shell;

public class AudioControllerTests
{
    [Fact]
    public void AFreshInstallPlaysMusicAndEffectsAtHalfVolume()
    {
        using var game = new TestGame().Boot();
        var audio = Audio_Controller.Instance!;
        Assert.Equal((0, 0), (audio.BG_MUSIC_ON, audio.SFX_ON));
        Assert.Equal(0.5f, game.Source("music").Volume);
        Assert.Equal(0.5f, game.Source("sfx").Volume);
        Assert.True(game.Source("music").IsPlaying);
        Assert.True(audio.BG_Clip.Count >= 3);
        // In the order of the game's numbered list: a call for effect 5 (a repeated word) must not whoosh.
        Assert.Equal(["tile", "button", "newword", "nonword", "shuffle", "duplicate"], audio.SFX_Clip.Select(c => c.Name));
    }

    [Fact]
    public void MusicStopsWhileTheRoundTicksAndANewPieceStartsAfter()
    {
        using var game = new TestGame().Boot();
        var music = game.Source("music");
        int started = music.PlayCount;
        game.OpenRoundOn(Grids.Make("CAT"));
        game.Frame();
        Assert.True(game.Source("timer").IsPlaying);
        Assert.False(music.IsPlaying);
        game.Frames(30);
        Assert.False(music.IsPlaying);

        game.RunFor(61);
        game.Frame();
        Assert.False(game.Source("timer").IsPlaying);
        Assert.True(music.IsPlaying);
        Assert.True(music.PlayCount > started);
    }

    [Fact]
    public void WhenAPieceEndsTheNextStartsAtOnce()
    {
        using var game = new TestGame().Boot();
        var music = game.Source("music");
        int plays = music.PlayCount;
        game.Clock.RealtimeSinceStartup += music.Clip!.Duration + 0.01;
        game.Frame();
        Assert.True(music.IsPlaying);
        Assert.Equal(plays + 1, music.PlayCount);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(6)]
    [InlineData(99)]
    public void AnIndexOutsideTheEffectsPlaysNothing(int index)
    {
        using var game = new TestGame().Boot();
        int plays = game.Source("sfx").PlayCount;
        Audio_Controller.Instance!.PlaySFX(index);
        Assert.Equal(plays, game.Source("sfx").PlayCount);
    }

    [Fact]
    public void WithEffectsSwitchedOffPlaySfxIsSilent()
    {
        using var game = new TestGame().Boot();
        Audio_Controller.Instance!.SFX_ON = 1;
        int plays = game.Source("sfx").PlayCount;
        for (int i = 0; i < 6; i++) Audio_Controller.Instance.PlaySFX(i);
        Assert.Equal(plays, game.Source("sfx").PlayCount);
    }

    [Fact]
    public void TheSecondEffectOfAFrameCutsOffTheFirst()
    {
        using var game = new TestGame().Boot();
        var audio = Audio_Controller.Instance!;
        audio.PlaySFX(2);
        audio.PlaySFX(5);
        Assert.Equal(audio.SFX_Clip[5], game.Source("sfx").Clip);
        Assert.True(game.Source("sfx").IsPlaying);
    }

    [Fact]
    public void ASecondAudioControllerRemovesItselfAndKeepsTheFirstsState()
    {
        using var game = new TestGame().Boot();
        var first = Audio_Controller.Instance!;
        first.BG_MUSIC_ON = 1;
        game.World.LoadScene("Boot");
        game.Frame();
        Assert.Same(first, Audio_Controller.Instance);
        Assert.Equal(1, Audio_Controller.Instance!.BG_MUSIC_ON);
        Assert.Single(game.World.AllComponents<Audio_Controller>());
    }
}
