using Glyphwell.Persistence;
using Glyphwell.Platform;
using Glyphwell.Progression;
using Glyphwell.Round;
using Glyphwell.Shell;

namespace Glyphwell.Tests.Flow;

/// <summary>
/// One device over several days: each run is a fresh start of the game on the same profile and the same cloud
/// folder, with the clock of that day, as a returning player lives with it.
/// </summary>
public sealed class DayAfterDayTests : IDisposable
{
    private readonly TempFolder _cloud = new("days-cloud");
    private readonly MemoryPrefs _profile = new();

    public void Dispose() => _cloud.Dispose();

    private static readonly DateTime Day1 = new(2026, 12, 23, 18, 30, 0, DateTimeKind.Local);

    /// <summary>Starts the game on this device at the given time and runs start-up to its first screen.</summary>
    private TestGame Start(DateTime at, Action<LocalGameServices>? cloud = null)
    {
        var services = Services.ForTests(clock: new ManualClock(at), prefs: _profile, gameServices: (clock, log) =>
        {
            var local = new LocalGameServices(_cloud, clock, log);
            cloud?.Invoke(local);
            return local;
        });
        var game = new TestGame(services: services, returningPlayer: false, tutorialPlayed: true);
        _profile.SetInt("Privacy_Policy_Signed", 1);
        game.Boot();
        GPGS_CloudSave.instance!.State.Display_Name ??= "Daylight";
        game.RunUntil(() => game.World.FindComponent<GPSAuthentication>() is { StartupFinished: true });
        game.Frames(3);
        return game;
    }

    private static void PlayRound(TestGame game, params string[] words)
    {
        game.Click("Play");
        game.Round.TileSet1 = Grids.Make(Grids.FirstSet)[..41].Select(c => c.ToString()).ToList();
        game.Round.Load_Board(1);
        foreach (var word in words) game.TraceWord(word);
        game.RunUntil(() => game.SceneName == "Results", 10_000);
        game.RunUntil(() => Display_Score.Instance!.Play_Again.ActiveSelf, 10_000);
        game.Frames(3);
    }

    private SaveState Cloud() => SaveStateReader.Deserialize(File.ReadAllBytes(Path.Combine(_cloud, "saves", "Glyphwell.save")));

    private static int[] MissionStates(IPrefs prefs) => Glyphwell.Progression.Missions.All.Select(m => prefs.GetInt(m.Key)).ToArray();

    [Fact]
    public void ARoundWhoseResultsWereOnScreenSurvivesAGameClosedDuringTheCountUp()
    {
        using (var first = Start(Day1))
        {
            first.Click("Play");
            first.Round.TileSet1 = Grids.Make(Grids.FirstSet)[..41].Select(c => c.ToString()).ToList();
            first.Round.Load_Board(1);
            first.TraceWord("WAITINGS");
            first.RunUntil(() => first.SceneName == "Results", 10_000);
            // The cloud save answers in the next frames; the count-up has 28 steps to go.
            first.Frames(3);
            Assert.False(Display_Score.Instance!.CountedUp);
        }

        using var next = Start(Day1.AddMinutes(5));
        var panel = next.World.FindWithTag("Player").Single();
        Assert.Equal(["Longest Word = WAITINGS", "Games Played = 1", "High Score = 8"],
            Enumerable.Range(2, 3).Select(i => panel.GetChild(i).GetComponent<Label>()!.Text));
        Assert.Equal((1, 28, 8), (Cloud().GamesPlayed, Cloud().Experience, Cloud().HighScore));
    }

    [Fact]
    public void EveryStartOfANewDayShowsTheDaysCountersAtZeroAndTheCloudKeepsThem()
    {
        using (var day1 = Start(Day1))
        {
            PlayRound(day1, "CAT", "WAITINGS");
            Daily_Missions.Instance!.Claim_Mission("Daily_Mission_1Game", 25);
            day1.Frames(3);
            Assert.Equal((1, 2), (_profile.GetInt("Daily_Games_Played"), _profile.GetInt("Daily_Mission_1Game")));
            Assert.Equal("2026-12-23 00:00:00", Cloud().Last_Login);
        }

        // The next day, twice: in the morning and again in the evening.
        foreach (var at in new[] { Day1.AddHours(15), Day1.AddHours(26) })
        {
            using var day2 = Start(at);
            Assert.Equal("MainMenu", day2.SceneName);
            Assert.Equal(0, _profile.GetInt("Daily_Games_Played"));
            Assert.Equal(new int[9], MissionStates(_profile));
            Assert.Equal("2026-12-24 00:00:00", _profile.GetString("Last_Login"));

            var cloud = Cloud();
            Assert.Equal("2026-12-24 00:00:00", cloud.Last_Login);
            Assert.Equal(0, cloud.Daily_Games_Played);
            Assert.Equal(0, cloud.Daily_Mission_1Game);
            // What the player earned yesterday is still there.
            Assert.Equal(2, _profile.GetInt("_gamesPlayed"));
        }
    }
}
