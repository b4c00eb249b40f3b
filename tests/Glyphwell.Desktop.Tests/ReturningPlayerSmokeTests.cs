using Glyphwell.Persistence;
using Glyphwell.Platform;

namespace Glyphwell.Desktop.Tests;

/// <summary>
/// The real game as a returning player lives with it: every run a new process on the same data folder and its
/// cloud folder, over several days (the clock moved on by faketime), and killed at the worst moment.
/// </summary>
public sealed class ReturningPlayerSmokeTests : IDisposable
{
    private readonly TempFolder _work = new("returning");

    public void Dispose() => _work.Dispose();

    private string Data => Path.Combine(_work, "data");

    private IPrefs Profile() => new FilePrefs(Path.Combine(Data, "prefs.json"), new MemoryLog());

    private SaveState Cloud() => SaveStateReader.Deserialize(File.ReadAllBytes(Path.Combine(Data, "cloud", "saves", "Glyphwell.save")));

    private static readonly string[] MissionKeys =
    [
        "Daily_Mission_1Game", "Daily_Mission_10Games", "Daily_Mission_25Games", "Daily_Mission_10Words", "Daily_Mission_20Words",
        "Daily_Mission_30Words", "Daily_Mission_4LetterWord", "Daily_Mission_6LetterWord", "Daily_Mission_8LetterWord",
    ];

    [SkippableFact]
    public void TheDayAfterARoundBothStartsShowTheDaysCountersAtZeroAndTheNewLastLogin()
    {
        GameProcess.SkipUnlessWindowCanOpen();
        string[] args = ["--tutorial-played", "--window", "540x960", "--set", "RoundSeconds=3"];

        // Noon of today and of tomorrow, whenever the test runs: no midnight passes during a run.
        var noon = GameProcess.Noon;
        string today = StoredDate.Format(noon.Date), tomorrow = StoredDate.Format(noon.Date.AddDays(1));
        var day1 = GameProcess.RunOn(noon, _work, string.Join('\n',
            "until-scene Privacy_Policy", "click Accept", "until-scene ChooseDisplayName",
            "click NameField", "type Daybreak", "until-active Submit", "click Submit", "until-scene MainMenu",
            "click Play", "until-scene Main", "fast-forward 5", "until-scene Results", "until-active Play_Again",
            "click Main Menu", "until-scene MainMenu", "frames 10", "quit", ""), args);
        Assert.True(day1.ExitCode == 0, day1.Output);
        var prefs = Profile();
        Assert.Equal((1, 1), (prefs.GetInt("Daily_Games_Played"), prefs.GetInt("Daily_Mission_1Game")));
        Assert.Equal((1, today), (Cloud().Daily_Games_Played, Cloud().Last_Login));

        for (int start = 1; start <= 2; start++)
        {
            var day2 = GameProcess.RunOn(noon.AddDays(1), _work, "until-scene MainMenu\nframes 10\nquit\n", args);
            Assert.True(day2.ExitCode == 0, day2.Output);

            prefs = Profile();
            var cloud = Cloud();
            Assert.Equal(tomorrow, prefs.GetString("Last_Login"));
            Assert.Equal(prefs.GetString("Last_Login"), cloud.Last_Login);
            Assert.Equal((0, 0), (prefs.GetInt("Daily_Games_Played"), cloud.Daily_Games_Played));
            Assert.All(MissionKeys, key => Assert.Equal(0, prefs.GetInt(key)));
            Assert.Equal(0, cloud.Daily_Mission_1Game);
            Assert.Equal(1, prefs.GetInt("_gamesPlayed"));
        }
    }

    [SkippableFact]
    public void AGameKilledAsItsResultsOpenKeepsTheRoundInTheProfileAndTheCloud()
    {
        GameProcess.SkipUnlessWindowCanOpen();
        string[] args = ["--seed", "5", "--tutorial-played", "--window", "540x960", "--set", "RoundSeconds=4"];
        Directory.CreateDirectory(Data);
        var profile = Profile();
        NewPlayerProfile.Write(profile, keepExisting: false);
        profile.SetInt("Privacy_Policy_Signed", 1);
        profile.SetInt("Tutorial_Played", 1);
        ((FilePrefs)profile).Flush();

        var look = GameProcess.Run(Path.Combine(_work, "look"), "until-scene Main\nframes 3\nquit\n", [.. args, "--scene", "Main"]);
        Assert.True(look.ExitCode == 0, look.Output);
        var (word, slots) = RealWindowSmokeTests.FindWord(look.State!.Value.GetProperty("tileSet1").GetString()!);

        // The results open with a count-up of the word and its longest-word bonus ahead; the kill lands in it.
        string opened = Path.Combine(_work, "results-open.json");
        string script = string.Join('\n', "until-scene Main", "frames 3", RealWindowSmokeTests.Trace(slots),
            "until-scene Results", $"dump {opened}", "wait 600", "quit", "");
        using (var game = GameProcess.Start(_work, script, [.. args, "--scene", "Main"]))
        {
            try
            {
                var watch = System.Diagnostics.Stopwatch.StartNew();
                while (!File.Exists(opened) && !game.HasExited && watch.Elapsed < TimeSpan.FromMinutes(2)) Thread.Sleep(5);
                Assert.True(File.Exists(opened), "The results never opened.");
            }
            finally
            {
                // Also when the results never opened: the script would otherwise keep the game waiting for ten minutes.
                if (!game.HasExited) game.Kill(entireProcessTree: true);
                game.WaitForExit();
            }
        }

        var next = GameProcess.Run(_work, "until-scene MainMenu\nframes 10\nquit\n", [.. args, "--scene", "MainMenu"]);
        Assert.True(next.ExitCode == 0, next.Output);
        int gain = word.Length + 20;
        var prefs = Profile();
        Assert.Equal((1, gain, word), (prefs.GetInt("_gamesPlayed"), prefs.GetInt("_exp"), prefs.GetString("_longestWord")));
        Assert.Equal((1, gain), (Cloud().GamesPlayed, Cloud().Experience));
    }

    [SkippableFact]
    public void AProfileFileDamagedAndRestoredFromTheCloudPlaysARoundWithoutTheTutorial()
    {
        GameProcess.SkipUnlessWindowCanOpen();
        string[] args = ["--window", "540x960", "--set", "RoundSeconds=3", "--scene", "MainMenu"];
        Directory.CreateDirectory(Data);
        var profile = (FilePrefs)Profile();
        NewPlayerProfile.Write(profile, keepExisting: false);
        profile.SetInt("Privacy_Policy_Signed", 1);
        profile.Flush();
        var played = GameProcess.Run(_work, string.Join('\n', "until-scene MainMenu", "click Play", "until-scene Main",
            "fast-forward 5", "until-scene Results", "until-active Play_Again", "quit", ""), [.. args, "--tutorial-played"]);
        Assert.True(played.ExitCode == 0, played.Output);
        Assert.Equal(1, Cloud().GamesPlayed);

        File.WriteAllText(Path.Combine(Data, "prefs.json"), "{\"_level\": {\"type\": ");
        var restored = GameProcess.Run(_work, "until-scene MainMenu\nclick Play\nframes 30\nquit\n", args);

        Assert.True(restored.ExitCode == 0, restored.Output);
        Assert.Single(Directory.GetFiles(Data, "prefs.json.corrupt-*"));
        Assert.Equal(1, Profile().GetInt("_gamesPlayed"));
        Assert.Equal("Main", restored.State!.Value.GetProperty("scene").GetString());
    }

    private static string Register(string name) => string.Join('\n',
        "until-scene Privacy_Policy", "click Accept", "until-scene ChooseDisplayName",
        "click NameField", $"type {name}", "until-active Submit", "click Submit", "until-scene MainMenu", "frames 10");

    private static int Counter(GameProcess.Result run, string name) => run.State!.Value.GetProperty(name).GetInt32();

    [SkippableFact]
    public void AChallengerWhoSawTheLossAndQuitStillHasItAtTheNextStartAndTheOpponentTheWin()
    {
        GameProcess.SkipUnlessWindowCanOpen();
        string a = Path.Combine(_work, "a"), b = Path.Combine(_work, "b");
        string[] args = ["--window", "540x960", "--tutorial-played", "--seed", "7", "--server-dir", Path.Combine(_work, "server")];

        var joined = GameProcess.Run(b, Register("Opponent") + "\nquit\n", args);
        Assert.True(joined.ExitCode == 0, joined.Output);

        // A challenges B and scores nothing.
        var challenged = GameProcess.Run(a, string.Join('\n', Register("Challenger"),
            "click Challenges", "until-scene Challenges", "click Random", "until-active Pick", "click Pick", "until-scene Main",
            "fast-forward 62", "until-scene Results_Challenge", "until-sent", "frames 10", "quit", ""), args);
        Assert.True(challenged.ExitCode == 0, challenged.Output);
        Assert.Equal(0, Counter(challenged, "challengesWaiting"));
        string grid = challenged.State!.Value.GetProperty("challengeGrid").GetString()!;

        // B plays the same board and finds a word: B wins.
        var (_, slots) = RealWindowSmokeTests.FindWord(grid[..41]);
        var answered = GameProcess.Run(b, string.Join('\n',
            "until-scene MainMenu", "click Challenges", "until-scene Challenges", "until-active Accept", "click Accept",
            "until-scene Main", "frames 5", RealWindowSmokeTests.Trace(slots), "fast-forward 62", "until-scene Results_Challenge",
            "frames 10", "quit", ""), args);
        Assert.True(answered.ExitCode == 0, answered.Output);
        Assert.Equal((1, 0), (Counter(answered, "challengesWon"), Counter(answered, "challengesLost")));

        // A sees the loss, taps it away and quits straight after.
        var seen = GameProcess.Run(a, string.Join('\n',
            "until-scene MainMenu", "click Challenges", "until-scene Challenges", "until-active ShowResultsPanel", "frames 5",
            "move 540 1800", "press", "release", "wait 1", "quit", ""), args);
        Assert.True(seen.ExitCode == 0, seen.Output);
        Assert.Equal(1, Counter(seen, "challengesLost"));

        // Each player's next start: the loss and the win are still counted, from the cloud.
        var aNext = GameProcess.Run(a, "until-scene MainMenu\nframes 10\nquit\n", args);
        Assert.True(aNext.ExitCode == 0, aNext.Output);
        Assert.Equal((0, 1), (Counter(aNext, "challengesWon"), Counter(aNext, "challengesLost")));
        var bNext = GameProcess.Run(b, "until-scene MainMenu\nframes 10\nquit\n", args);
        Assert.True(bNext.ExitCode == 0, bNext.Output);
        Assert.Equal((1, 0), (Counter(bNext, "challengesWon"), Counter(bNext, "challengesLost")));
    }
}
