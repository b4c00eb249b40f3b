using Glyphwell.Persistence;
using Glyphwell.Platform;

namespace Glyphwell.Desktop.Tests;

/// <summary>
/// The real game over two days: a round today, then two starts tomorrow with the clock moved on by faketime, each
/// a new process on the same data folder and its cloud folder, as a returning player lives with the game.
/// </summary>
public sealed class DayAfterDaySmokeTests : IDisposable
{
    private readonly TempFolder _work = new("days");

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

        string today = StoredDate.Format(DateTime.Now.Date);
        var day1 = GameProcess.Run(_work, string.Join('\n',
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
            string before = StoredDate.Format(DateTime.Now.AddDays(1).Date);
            var day2 = GameProcess.RunAt("+1d", _work, "until-scene MainMenu\nframes 10\nquit\n", args);
            string after = StoredDate.Format(DateTime.Now.AddDays(1).Date);
            Assert.True(day2.ExitCode == 0, day2.Output);

            prefs = Profile();
            var cloud = Cloud();
            Assert.Contains(prefs.GetString("Last_Login"), new[] { before, after });
            Assert.Equal(prefs.GetString("Last_Login"), cloud.Last_Login);
            Assert.Equal((0, 0), (prefs.GetInt("Daily_Games_Played"), cloud.Daily_Games_Played));
            Assert.All(MissionKeys, key => Assert.Equal(0, prefs.GetInt(key)));
            Assert.Equal(0, cloud.Daily_Mission_1Game);
            Assert.Equal(1, prefs.GetInt("_gamesPlayed"));
        }
    }
}
