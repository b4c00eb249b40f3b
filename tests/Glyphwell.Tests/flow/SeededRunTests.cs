using Glyphwell.Platform;
using Glyphwell.Round;
using Glyphwell.Shell;

namespace Glyphwell.Tests.Flow;

/// <summary>
/// A seeded run repeats its boards however its start-up's asynchronous answers are timed: music pieces end on
/// the real-time clock and a failed sign-in brings up a loading screen with a hint of its own, and neither may
/// move the deal on by a draw.
/// </summary>
public sealed class SeededRunTests
{
    private sealed record Run(string Board, int MusicPiecesChosen, bool LoadingScreenShown);

    private static Run PlayFirstRound(double signInDelay, bool signInFails)
    {
        using var cloud = new TempFolder("seeded");
        using var game = TestGame.Device(cloud, returningPlayer: true, tutorialPlayed: true, setup: s =>
        {
            s.SignInDelay = signInDelay;
            s.SignInFails = signInFails;
        }).Boot();
        bool loading = false;
        game.RunUntil(() =>
        {
            loading |= game.SceneName == "Google_Loading";
            return game.World.FindComponent<GPSAuthentication>() is { StartupFinished: true };
        }, maxFrames: 1_000_000);
        game.Frames(2);
        game.World.LoadScene("MainMenu");
        game.Frame();
        game.Click("Play");
        game.RunUntil(() => game.SceneName == MainScreen.Name);
        game.Frame();
        return new Run(string.Concat(game.Round.TileSet1) + string.Concat(game.Round.TileSet2),
            game.Source("music").PlayCount, loading);
    }

    [Theory]
    [InlineData(150, false)] // longer than any music piece, so another one is chosen before the menu
    [InlineData(0, true)]    // the loading screen shows a second hint
    public void TheSameSeedDealsTheSameBoardsWhateverTheStartUpTakes(double signInDelay, bool signInFails)
    {
        var quick = PlayFirstRound(0, false);
        var slow = PlayFirstRound(signInDelay, signInFails);

        // The slow start-up drew more than the quick one did, or the fixture shows nothing.
        Assert.True(slow.MusicPiecesChosen > quick.MusicPiecesChosen || slow.LoadingScreenShown && !quick.LoadingScreenShown);
        Assert.Equal(82, quick.Board.Length);
        Assert.Equal(quick.Board, slow.Board);
    }
}
