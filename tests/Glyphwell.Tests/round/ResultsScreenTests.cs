using Glyphwell.Art;
using Glyphwell.Platform;
using Glyphwell.Progression;
using Glyphwell.Round;
using Glyphwell.Tests.Progression;
using Glyphwell.Ui;

namespace Glyphwell.Tests.Round;

public class ResultsScreenTests
{
    /// <summary>The counters and found words a finished round leaves behind.</summary>
    private sealed record Round(int Score, int Correct = 0, int Pts = 0, int Duplicates = 0, int Incorrect = 0, params string[] Words);

    private static TestGame Results(Round round, Action<IPrefs>? profile = null, ScriptedHttp? http = null, bool online = true)
    {
        var game = Profiles.NewPlayer(p =>
        {
            p.SetString("Last_Login", "2026-12-23 00:00:00");
            profile?.Invoke(p);
        }, http ?? new ScriptedHttp(), online).Open("Main");
        game.Round.Found_Words_List.AddRange(round.Words);
        Game_Controller.Score = round.Score;
        Game_Controller.Correct_Words_Count = round.Correct;
        Game_Controller.Correct_Words_Pts = round.Pts;
        Game_Controller.Duplicate_Word_Count = round.Duplicates;
        Game_Controller.Incorrect_Word_Count = round.Incorrect;
        game.World.LoadScene("Results");
        return game;
    }

    /// <summary>What the results screen sent: the main menu the test passed through asks for its challenge badge.</summary>
    private static IEnumerable<ScriptedHttp.Sent> Submitted(ScriptedHttp http) =>
        http.Requests.Where(r => !r.Url.EndsWith("/DoIHaveChallenges.php", StringComparison.Ordinal));

    private static string Line(TestGame game, int child) => Display_Score.Instance!.Node.GetChild(child).GetComponent<Label>()!.Text;

    private static void CountUp(TestGame game) => game.RunUntil(() => Display_Score.Instance!.CountedUp, 10_000);

    [Fact]
    public void ANegativeRoundShowsAndSubmitsZeroAndHasNoCountUp()
    {
        var http = new ScriptedHttp();
        using var game = Results(new Round(-7, Incorrect: 2, Correct: 1, Pts: 3), http: http);

        Assert.Equal("Your Score 0pts", Line(game, 4));
        Assert.Equal(0, Game_Controller.Score);
        var sent = Assert.Single(Submitted(http));
        Assert.EndsWith("/Tallyhub/SubmitScore.php", sent.Url);
        Assert.Equal(["name", "password", "score"], sent.Fields!.Select(f => f.Key));
        Assert.Equal("0", sent.Fields![2].Value);
        Assert.Equal("0 / 100", Line(game, 6));

        game.Frame();
        Assert.True(Display_Score.Instance!.CountedUp);
        Assert.Equal(1, game.Services.Prefs.GetInt("_gamesPlayed"));
    }

    [Fact]
    public void TheBreakdownLinesReadTheRoundsCounters()
    {
        using var game = Results(new Round(4, Correct: 3, Pts: 12, Duplicates: 2, Incorrect: 1, Words: ["CAT", "DOG", "EMU"]));
        Assert.Equal(["Correct Words (3) 12pts", "Incorrect Words (1) -5pts", "Duplicate Words (2) -4pts"],
            new[] { 1, 2, 3 }.Select(i => Line(game, i)));
        Assert.Equal("Level 1", Line(game, 7));
    }

    [Theory]
    [InlineData(0, "QUIZ", 20)]     // a first round ever: any word beats the stored length 0
    [InlineData(3, "QUIZ", 20)]
    [InlineData(4, "QUIZ", 0)]      // the same length as the stored one is not new
    [InlineData(0, "", 0)]          // no word found: no bonus
    public void ANewPersonalLongestWordEarnsTwentyExperience(int stored, string longest, int bonus)
    {
        string[] words = longest == "" ? [] : ["CAT", longest, "ZEST"];
        using var game = Results(new Round(11, Correct: words.Length, Pts: 11, Words: words), p => p.SetInt("_longestWordLength", stored));

        Assert.Equal(bonus, Display_Score.Instance!.bonus);
        Assert.Equal(bonus > 0 ? $"***NEW*** {longest} ***NEW***\n +20 exp " : longest, Line(game, 5));
        CountUp(game);
        Assert.Equal(11 + bonus, game.Services.Prefs.GetInt("_exp"));
        if (bonus > 0) Assert.Equal((longest, 4), (game.Services.Prefs.GetString("_longestWord"), game.Services.Prefs.GetInt("_longestWordLength")));
    }

    [Theory]
    [InlineData(30, 30, "Your Score 30pts")]
    [InlineData(29, 30, "***NEW*** Your Score 30 ***NEW***pts")]
    public void OnlyAScoreAboveTheHighScoreIsMarkedNew(int highScore, int score, string line)
    {
        using var game = Results(new Round(score, Correct: 5, Pts: score), p => p.SetInt("_highScore", highScore));
        Assert.Equal(line, Line(game, 4));
    }

    [Theory]
    [InlineData(0, "Daily_Mission_1Game")]
    [InlineData(1, null)]
    [InlineData(8, null)]
    [InlineData(9, "Daily_Mission_10Games")]
    [InlineData(10, null)]
    [InlineData(23, null)]
    [InlineData(24, "Daily_Mission_25Games")]
    [InlineData(25, null)]
    public void TheGameCountMissionsAreMetOnExactlyThe1st10thAnd25thRound(int playedBefore, string? met)
    {
        using var game = Results(new Round(3, Correct: 1, Pts: 3, Words: ["CAT"]), p => p.SetInt("Daily_Games_Played", playedBefore));
        var prefs = game.Services.Prefs;
        Assert.Equal(playedBefore + 1, prefs.GetInt("Daily_Games_Played"));
        var marked = Missions.All.Select(m => m.Key).Where(k => prefs.GetInt(k) == 1);
        Assert.Equal(met == null ? [] : new[] { met }, marked);
    }

    [Theory]
    [InlineData(9, "ABCDEFG", "Daily_Mission_4LetterWord Daily_Mission_6LetterWord")]
    [InlineData(10, "ABCDEF", "Daily_Mission_10Words Daily_Mission_4LetterWord Daily_Mission_6LetterWord")]
    [InlineData(30, "ABCDEFGH", "Daily_Mission_10Words Daily_Mission_20Words Daily_Mission_30Words Daily_Mission_4LetterWord Daily_Mission_6LetterWord Daily_Mission_8LetterWord")]
    [InlineData(20, "ABC", "Daily_Mission_10Words Daily_Mission_20Words")]
    public void WordCountAndLongestWordMarkEveryMissionTheyReach(int words, string longest, string met)
    {
        using var game = Results(new Round(20, Correct: words, Pts: 20, Words: [longest]), p => p.SetInt("Daily_Games_Played", 3));
        var prefs = game.Services.Prefs;
        Assert.Equal(met, string.Join(' ', Missions.All.Select(m => m.Key).Where(k => prefs.GetInt(k) == 1)));
    }

    [Fact]
    public void TheCountUpTakesAFramePerPointAndCrossesALevelToTheNextThreshold()
    {
        using var game = Results(new Round(15, Correct: 3, Pts: 15, Words: ["TOO"]), p =>
        {
            p.SetInt("_exp", 90);
            p.SetInt("_longestWordLength", 5);
        });
        var shown = new List<(string Exp, string Level)> { (Line(game, 6), Line(game, 7)) };
        Assert.False(game.Find("Play_Again").ActiveSelf);
        // Even with long frames each point takes a frame of its own.
        while (!Display_Score.Instance!.CountedUp)
        {
            game.Frame(0.25f);
            shown.Add((Line(game, 6), Line(game, 7)));
        }

        // Fifteen steps, the first as the screen opens, and the finish in the frame after the last one.
        Assert.Equal(16, shown.Count);
        Assert.Equal(["91 / 100", "99 / 100", "100 / 300", "105 / 300", "105 / 300"], new[] { 0, 8, 9, 14, 15 }.Select(i => shown[i].Exp));
        Assert.Equal("Level 1", shown[8].Level);
        Assert.Equal("***NEW*** Level 2 ***NEW***", shown[9].Level);
        Assert.True(game.Find("Play_Again").ActiveSelf);
        Assert.True(game.Find("Main Menu").ActiveSelf);
        var prefs = game.Services.Prefs;
        Assert.Equal((2, 105, 300, 1), (prefs.GetInt("_level"), prefs.GetInt("_exp"), prefs.GetInt("_expToNextLevel"), prefs.GetInt("_gamesPlayed")));
        Assert.Same(Audio_Controller.Instance!.SFX_Clip[2], game.Source("sfx").Clip);
    }

    [Fact]
    public void ShortFramesStillWaitTheStepBetweenPoints()
    {
        using var game = Results(new Round(10, Correct: 2, Pts: 10, Words: ["TEN"]), p => p.SetInt("_longestWordLength", 5));
        int frames = 0;
        while (!Display_Score.Instance!.CountedUp) { game.Frame(0.001f); frames++; }
        Assert.InRange(frames, 45, 60);
    }

    [Fact]
    public void AComingLevelUpShowsItsRewardAsTheScreenOpens()
    {
        using var game = Results(new Round(40, Correct: 8, Pts: 40, Words: ["QUIZ"]), p => p.SetInt("_exp", 50));
        var panel = Display_Score.Instance!.Node.GetChild(0);
        Assert.True(panel.ActiveSelf);
        Assert.Same(ArtCatalog.Shared.Tiles[1].Face, panel.GetComponent<Image>()!.Sprite);
        Assert.Equal("True", game.Services.Prefs.GetString("Tile_Type_1"));
        // The level line counts up to it; the profile already holds it.
        Assert.Equal("Level 1", Line(game, 7));
        Assert.Equal(2, game.Services.Prefs.GetInt("_level"));
    }

    [Fact]
    public void OfflineNothingIsSubmittedAndTheRestRuns()
    {
        var http = new ScriptedHttp();
        using var game = Results(new Round(12, Correct: 3, Pts: 12, Words: ["QUIZ"]), http: http, online: false);
        CountUp(game);
        Assert.Empty(Submitted(http));
        Assert.Equal(1, game.Services.Prefs.GetInt("Daily_Mission_1Game"));
        Assert.Equal(32, game.Services.Prefs.GetInt("_exp"));
    }

    [Fact]
    public void AFailedSubmissionIsOneLogLineAndChangesNothingElse()
    {
        var http = new ScriptedHttp();
        using var game = Results(new Round(12, Correct: 3, Pts: 12, Words: ["QUIZ"]), http: http);
        ScriptedHttp.Fail(Submitted(http).First().Request, "Cannot connect to destination host");
        CountUp(game);
        Assert.Single(game.Log.Lines, l => l.Contains("Cannot connect", StringComparison.Ordinal));
        Assert.Equal(32, game.Services.Prefs.GetInt("_exp"));
    }

    [Fact]
    public void TheRoundIsRecordedAsTheResultsOpenSoLeavingDuringTheCountUpKeepsIt()
    {
        using var game = Results(new Round(30, Correct: 10, Pts: 30, Words: ["QUIZ"]));
        var prefs = game.Services.Prefs;
        (int, int, int, string, int) Recorded() =>
            (prefs.GetInt("_exp"), prefs.GetInt("_gamesPlayed"), prefs.GetInt("_highScore"), prefs.GetString("_longestWord"), prefs.GetInt("Daily_Mission_10Words"));

        // Before the first frame of the count-up, the round with its longest-word bonus is in the profile.
        Assert.Equal((50, 1, 30, "QUIZ", 1), Recorded());
        Assert.Equal("***NEW*** Your Score 30 ***NEW***pts", Line(game, 4));
        Assert.Equal(("1 / 100", "Level 1"), (Line(game, 6), Line(game, 7)));
        Assert.True(game.Find("Main Menu").ActiveSelf);

        game.Frames(5);
        Assert.Equal("6 / 100", Line(game, 6));
        game.Click("Main Menu");
        game.Frames(60);
        Assert.Equal("MainMenu", game.SceneName);
        Assert.Equal((50, 1, 30, "QUIZ", 1), Recorded());
        Assert.Equal(1, prefs.GetInt("Daily_Games_Played"));
    }

    [Theory]
    [InlineData(90, -7, "110 / 300", "***NEW*** Level 2 ***NEW***", 2)]   // the bonus alone crosses the threshold
    [InlineData(10, 0, "30 / 100", "Level 1", 1)]
    public void AnEmptyRoundShowsTheExperienceAndLevelItsBonusLeft(int exp, int score, string expLine, string levelLine, int level)
    {
        using var game = Results(new Round(score, Incorrect: 2, Words: ["QUIZ"]), p => p.SetInt("_exp", exp));
        game.Frames(2);
        Assert.Equal((expLine, levelLine), (Line(game, 6), Line(game, 7)));
        Assert.Equal((exp + 20, level), (game.Services.Prefs.GetInt("_exp"), game.Services.Prefs.GetInt("_level")));
        // The coming level's reward shows as well, as for a round that counts up to it.
        Assert.Equal(level == 2, Display_Score.Instance!.Node.GetChild(0).ActiveSelf);
    }

    [Fact]
    public void PlayAgainStartsAnotherStandardRoundAndTheMenuButtonGoesBack()
    {
        using var game = Results(new Round(5, Correct: 1, Pts: 5, Words: ["QUIZE"]));
        CountUp(game);
        Game_Mode.CurrentMode = Mode.Opponent;
        game.Click("Play_Again");
        Assert.Equal(("Main", Mode.Standard), (game.SceneName, Game_Mode.CurrentMode));
        Assert.True(game.Round.Start_Timer);

        game.World.LoadScene("Results");
        CountUp(game);
        game.Click("Main Menu");
        Assert.Equal("MainMenu", game.SceneName);
    }

    [Theory]
    [InlineData("10", 10f)]
    [InlineData("", 60f)]
    [InlineData("soon", 60f)]     // an unreadable or senseless length keeps the minute
    [InlineData("-5", 60f)]
    [InlineData("NaN", 60f)]
    public void TheRoundLengthSettingEndsTheRoundOnTheResultsWhenItSaysSo(string setting, float seconds)
    {
        using var game = Profiles.NewPlayer();
        game.Services.Settings.Set(MainScreen.RoundSecondsSetting, setting);
        game.Open("Main");
        Assert.Equal((seconds, seconds), (game.Round.Timer_Count, game.Round.Timer_Count_Total));
        game.RunFor(seconds + 0.1);
        Assert.False(game.Round.Start_Timer);
        game.RunFor(Game_Controller.Times_Up_Seconds);
        Assert.Equal("Results", game.SceneName);
    }
    /// <summary>The bar's filled part as a fraction of its track, read from the layout.</summary>
    private static float BarFill(TestGame game)
    {
        var track = game.World.Scene.Find("Exp Track")!;
        var fill = track.FindChild("Fill")!;
        return fill.ActiveSelf ? fill.Size.X / track.Size.X : 0;
    }

    [Theory]
    [InlineData(100, 300, 2, 300)]   // the line reads a third: the bar is not empty
    [InlineData(412, 600, 3, 600)]   // and not a third under two thirds
    [InlineData(0, 100, 1, 100)]
    [InlineData(600, 600, 3, 1000)]  // a level owed is taken by the round's record: the next threshold shows
    public void TheBarFillsAsFarAsTheLineBesideItReads(int exp, int threshold, int level, int shownThreshold)
    {
        using var game = Results(new Round(0), p =>
        {
            p.SetInt("_exp", exp);
            p.SetInt("_expToNextLevel", threshold);
            p.SetInt("_level", level);
        });
        CountUp(game);

        Assert.Equal($"{exp} / {shownThreshold}", Line(game, 6));
        Assert.Equal(exp / (float)shownThreshold, BarFill(game), 3);
    }

    [Fact]
    public void TheLastButtonKeepsTheScreenMarginAboveTheBottomEdge()
    {
        using var game = Results(new Round(0));
        CountUp(game);
        var (topLeft, size) = game.Find("Main Menu").WorldRect;
        Assert.True(topLeft.Y + size.Y <= GameWorld.CanvasSize.Y - UiKit.Margin, $"bottom edge at {topLeft.Y + size.Y}");
    }
}
