using Glyphwell.Platform;
using Glyphwell.Round;
using Glyphwell.Ui;

namespace Glyphwell.Tests.Round;

/// <summary>
/// While a round runs, nothing is drawn over the board, the countdown, the score or the found words: whatever the
/// round announces (a long word, an achievement, a save problem, the leave question, a trace of every tile) goes
/// above the board. Each case is read frame by frame from the draw order the renderer follows.
/// </summary>
public class RoundCoverTests
{
    /// <summary>A profile store whose every save fails, as on a full disk.</summary>
    private sealed class FailingPrefs : MemoryPrefs
    {
        public override string? SaveError => "No space left on device";
    }

    private static TestGame Round(bool savesFail = false)
    {
        TestGame game;
        if (savesFail)
        {
            var basis = Services.ForTests();
            game = new TestGame(services: new Services
            {
                Prefs = new FailingPrefs(), Clock = basis.Clock, Rng = basis.Rng, Network = basis.Network, App = basis.App,
                Log = basis.Log, Audio = basis.Audio, Http = basis.Http, DataFolder = basis.DataFolder,
            });
        }
        else
        {
            game = new TestGame();
        }
        return game.OpenRoundOn(Grids.FirstSet + new string('Z', 41));
    }

    public static TheoryData<string> Cases() => ["long word and its achievement", "save problem", "leave question", "every tile traced", "many words found"];

    [Theory]
    [MemberData(nameof(Cases))]
    public void NothingIsDrawnOverTheBoardTheCountdownTheScoreOrTheWords(string what)
    {
        using var game = Round(savesFail: what == "save problem");
        var scene = game.World.Scene;
        var kept = new[] { "Board", "Timer Panel", "Score Panel", "Words Panel" }.Select(n => scene.Find(n)!).ToList();
        var trail = new[] { scene.Find("Line_Drawer")! };
        var over = new List<string>();
        var shown = new HashSet<string>();

        void Watch(double seconds)
        {
            for (double t = 0; t < seconds; t += TestGame.Dt)
            {
                over.AddRange(DrawnOver(game.World, kept, trail));
                foreach (var name in new[] { "Long Word", "Leave Question" })
                {
                    if (scene.Find(name) is { ActiveInHierarchy: true }) shown.Add(name);
                }
                if (AchievementToast.Instance!.Banner.ActiveInHierarchy) shown.Add("toast");
                if (SaveNotice.Instance!.Banner.ActiveInHierarchy) shown.Add("save");
                game.Frame();
            }
        }

        switch (what)
        {
            case "long word and its achievement":
                game.TraceWord("ABSOLUTE");
                Watch(AchievementToast.ShowSeconds);
                Assert.Superset(new HashSet<string> { "Long Word", "toast" }, shown);
                break;
            case "save problem":
                Watch(SaveNotice.ShowSeconds);
                Assert.Contains("save", shown);
                break;
            case "leave question":
                game.Click("Tutorial Button");
                Watch(1);
                Assert.Contains("Leave Question", shown);
                break;
            case "every tile traced":
                game.PointerDown(game.Slot(0).WorldCenter);
                for (int s = 1; s < 41; s++) game.PointerMove(game.Slot(s).WorldCenter);
                Watch(0.5);
                game.PointerUp();
                Watch(1);
                break;
            case "many words found":
                foreach (var word in new[] { "WAIT", "WAITING", "WAITINGS", "CAT", "DOG", "ABSOLUTE", "QUOTATIONS", "TOAST", "COATS", "GOATS", "SAINT", "STAIN", "SATIN", "QUOTA", "DOGS", "CATS", "STAG", "TAGS", "DOTS" }) game.TraceWord(word);
                Watch(1);
                break;
        }
        Assert.True(game.Round.Start_Timer, "the round ended before the case was watched");
        Assert.True(over.Count == 0, string.Join("\n", over.Distinct().Take(20)));
    }

    [Fact]
    public void TheBandHoldsOneNoticeAtATimeTheSaveProblemFirst()
    {
        using var game = Round(savesFail: true);
        game.TraceWord("ABSOLUTE");
        var save = SaveNotice.Instance!.Banner;
        var toast = AchievementToast.Instance!.Banner;
        bool both = false, toastAfter = false;
        for (double t = 0; t < SaveNotice.ShowSeconds; t += TestGame.Dt)
        {
            game.Frame();
            both |= save.ActiveInHierarchy && toast.ActiveInHierarchy && toast.Opacity > 0.5f;
            toastAfter |= !save.ActiveInHierarchy && toast.ActiveInHierarchy;
        }
        Assert.False(both, "the achievement was drawn over the save notice");
        Assert.True(toastAfter, "the achievement never showed once the band was free");
        Assert.Equal(new[] { "Eight letters" }, AchievementToast.Instance.Shown);
    }

    private static List<string> DrawnOver(GameWorld world, IReadOnlyList<Node> kept, IReadOnlyList<Node> allowed) =>
        DrawnRects.DrawnOver(world, kept, allowed);
}
