using Glyphwell.Platform;
using Glyphwell.Round;
using Glyphwell.Ui;

namespace Glyphwell.Tests.Ui;

/// <summary>
/// The lasting notices move into the round's band and out of it again: still showing as the round gives way to a
/// screen without a band, each is laid out there exactly as when it first showed on such a screen (its place, its
/// size, no clipping, its own text size), not squeezed into the band's strip.
/// </summary>
public class LastingNoticePlaceTests
{
    /// <summary>A profile store whose saves fail while <see cref="Failing"/> is set, as on a disk that fills up.</summary>
    private sealed class SwitchablePrefs : MemoryPrefs
    {
        public bool Failing { get; set; }

        public override string? SaveError => Failing ? "No space left on device" : null;
    }

    // What the renderer reads of each node of a banner; the ease-in's scale and fade are left out.
    private static List<string> Layout(Node banner) =>
        banner.DescendantsAndSelf().Select(n => $"{n.Name} at {n.Position} size {n.Size} clip {n.ClipChildren} text {n.GetComponent<Label>()?.FontSize}").ToList();

    private static string Grid => Grids.FirstSet + new string('Z', 41);

    [Fact]
    public void AnAchievementThatOutlivesTheRoundIsLaidOutAsOnTheMenu()
    {
        using var game = new TestGame().Open("MainMenu");
        var toast = AchievementToast.Instance!;
        GPSAchievements.instance.UnlockRegularAchievement(1);
        game.Frame();
        var own = Layout(toast.Banner);
        game.RunFor(AchievementToast.ShowSeconds + Ease.Duration + 0.05);

        game.OpenRoundOn(Grid);
        game.TraceWord("ABSOLUTE");
        Assert.NotEqual(own, Layout(toast.Banner));
        game.World.LoadScene("MainMenu");
        game.Frame();

        Assert.True(toast.Banner.ActiveInHierarchy);
        Assert.Equal(own, Layout(toast.Banner));
    }

    [Fact]
    public void ASaveProblemThatOutlivesTheRoundIsLaidOutAsOnTheMenu()
    {
        var basis = Services.ForTests();
        var prefs = new SwitchablePrefs { Failing = true };
        using var game = new TestGame(services: new Services
        {
            Prefs = prefs, Clock = basis.Clock, Rng = basis.Rng, Network = basis.Network, App = basis.App,
            Log = basis.Log, Audio = basis.Audio, Http = basis.Http, DataFolder = basis.DataFolder,
        }).Open("MainMenu");
        var notice = SaveNotice.Instance!;
        game.Frame();
        Assert.True(notice.Banner.ActiveInHierarchy);
        var own = Layout(notice.Banner);

        game.OpenRoundOn(Grid);
        Assert.True(notice.InBand);
        Assert.NotEqual(own, Layout(notice.Banner));
        game.World.LoadScene("MainMenu");
        game.Frame();

        Assert.True(notice.Banner.ActiveInHierarchy);
        Assert.False(notice.InBand);
        Assert.Equal(own, Layout(notice.Banner));
    }
}
