using System.Collections;
using System.Globalization;
using Glyphwell.Art;
using Glyphwell.Online;
using Glyphwell.Persistence;
using Glyphwell.Platform;
using Glyphwell.Progression;
using Glyphwell.Ui;

namespace Glyphwell.Round;

/// <summary>
/// The results of a standard round. Its node's children are, by index: 0 the unlock panel, 1 correct words,
/// 2 incorrect words, 3 duplicates, 4 score, 5 longest word, 6 experience "{0} / {1}", 7 level. It marks the
/// missions the round met, submits the score and records the round (stats, experience, the cloud save) as it
/// opens, so a round whose results were on screen is never lost to a crash or a close; the count-up then shows,
/// step by step, the experience already stored.
/// </summary>
internal sealed class Display_Score : Behaviour
{
    public const string NewMark = "***NEW***";
    public const int LongestWordBonus = 20;

    /// <summary>Seconds between two steps of the count-up; each step also takes at least one frame.</summary>
    public const double StepSeconds = 0.005;

    public static Display_Score? Instance
    {
        get => ProcessWide<Display_Score>.Value;
        private set => ProcessWide<Display_Score>.Value = value;
    }

    /// <summary>Hidden while the round is counted and recorded.</summary>
    public required Node Play_Again { get; init; }

    /// <summary>The way back to the menu; usable throughout, as leaving early loses nothing of the round.</summary>
    public required Node Main_Menu { get; init; }

    /// <summary>A bar that follows the experience line, or null.</summary>
    public ExpBar? Bar { get; init; }

    /// <summary>This round's experience bonus: 20 for a new personal longest word.</summary>
    public int bonus { get; private set; }

    /// <summary>True once the round is in the profile: from the moment the screen opened.</summary>
    public bool Recorded { get; private set; }

    /// <summary>True once the count-up has finished, its sound played and Play again shown.</summary>
    public bool CountedUp { get; private set; }

    // The experience, threshold and level before this round: what the count-up starts from.
    private (int Exp, int Threshold, int Level) _before;

    public override void Awake()
    {
        Instance = this;
        LevelUpRewards.Results_Unlock_Panel = Node.GetChild(0);
        Display_Results();
    }

    public override void OnDestroy()
    {
        if (LevelUpRewards.Results_Unlock_Panel == Node.GetChild(0)) LevelUpRewards.Results_Unlock_Panel = null;
    }

    private Label Line(int child) => Node.GetChild(child).RequireComponent<Label>();

    private static string F(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    public void Display_Results()
    {
        var prefs = World.Services.Prefs;
        string longest = Game_Controller.Instance?.Find_Longest_Word() ?? "";

        int games = prefs.GetInt("Daily_Games_Played") + 1;
        prefs.SetInt("Daily_Games_Played", games);
        if (games == 1) Mark("Daily_Mission_1Game");
        if (games == 10) Mark("Daily_Mission_10Games");
        if (games == 25) Mark("Daily_Mission_25Games");

        int words = Game_Controller.Correct_Words_Count;
        if (words >= 10) Mark("Daily_Mission_10Words");
        if (words >= 20) Mark("Daily_Mission_20Words");
        if (words >= 30) Mark("Daily_Mission_30Words");

        if (longest.Length >= 4) Mark("Daily_Mission_4LetterWord");
        if (longest.Length >= 6) Mark("Daily_Mission_6LetterWord");
        if (longest.Length >= 8) Mark("Daily_Mission_8LetterWord");

        Line(1).Text = F("Correct Words ({0}) {1}pts", Game_Controller.Correct_Words_Count, Game_Controller.Correct_Words_Pts);
        Line(2).Text = F("Incorrect Words ({0}) -{1}pts", Game_Controller.Incorrect_Word_Count, 5 * Game_Controller.Incorrect_Word_Count);
        Line(3).Text = F("Duplicate Words ({0}) -{1}pts", Game_Controller.Duplicate_Word_Count, 2 * Game_Controller.Duplicate_Word_Count);

        if (longest.Length > prefs.GetInt("_longestWordLength"))
        {
            bonus += LongestWordBonus;
            Line(5).Text = NewMark + " " + longest + " " + NewMark + "\n +20 exp ";
            Line(5).Color = Palette.Gold;
        }
        else
        {
            Line(5).Text = longest;
        }

        if (Game_Controller.Score < 0) Game_Controller.Score = 0;
        int score = Game_Controller.Score;
        string text = F("Your Score {0}", score);
        if (prefs.GetInt("_highScore") < score)
        {
            text = NewMark + " " + text + " " + NewMark;
            Line(4).Color = Palette.Gold;
        }

        if (World.Services.Network.IsOnline()) StartCoroutine(SubmitScore());

        Line(4).Text = text + "pts";
        Line(7).Text = F("Level {0}", prefs.GetInt("_level"));

        // The reward of the coming level is shown at once, on the values before this round is recorded.
        if (prefs.GetInt("_exp") + score + bonus >= prefs.GetInt("_expToNextLevel"))
            LevelUpRewards.CheckLevelUpReward(prefs.GetInt("_level") + 1);

        Record(score, longest);
        StartCoroutine(Update_Score(score, bonus, longest));
    }

    /// <summary>Stores the round before anything is counted up: the longest-word bonus, the stats update, the cloud save.</summary>
    private void Record(int score, string longest)
    {
        var prefs = World.Services.Prefs;
        _before = (prefs.GetInt("_exp"), prefs.GetInt("_expToNextLevel"), prefs.GetInt("_level"));
        prefs.SetInt("_exp", prefs.GetInt("_exp") + bonus);
        Player.UpdatePlayerStats(score, longest);
        Recorded = true;
        CloudSave.instance?.Save();
    }

    private static void Mark(string mission) => Daily_Missions.Instance?.Mission_Task_Complete(mission);

    /// <summary>
    /// Counts the experience line up one point per step from where it stood before this round, up to what the
    /// profile now holds. The steps run to the score plus the member <see cref="bonus"/>; the
    /// <paramref name="_bonus"/> passed in is not what counts. The round is already recorded.
    /// </summary>
    public IEnumerator Update_Score(int _score, int _bonus, string _longestWord)
    {
        var prefs = World.Services.Prefs;
        Play_Again.SetActive(false);

        if (_score <= 0)
        {
            // No count-up, but a longest-word bonus may have moved the experience, even past a level: the lines
            // show what the profile holds now.
            int level = prefs.GetInt("_level");
            if (level > _before.Level)
            {
                Line(7).Text = F(NewMark + " Level {0} " + NewMark, level);
                Line(7).Color = Palette.Gold;
            }
            ShowExp(prefs.GetInt("_exp"), prefs.GetInt("_expToNextLevel"), level);
        }
        else
        {
            var (e, t, level) = _before;
            for (int i = 0; i < _score + bonus; i++)
            {
                if (e + i + 1 < t)
                {
                    ShowExp(e + i + 1, t, level);
                }
                else
                {
                    Line(7).Text = F(NewMark + " Level {0} " + NewMark, level + 1);
                    Line(7).Color = Palette.Gold;
                    ShowExp(e + i + 1, t + 100 * (level + 1), level + 1);
                }
                yield return Wait.Seconds(StepSeconds);
            }
        }

        Audio_Controller.Instance?.PlaySFX(2);
        Play_Again.SetActive(true);
        CountedUp = true;
    }

    private void ShowExp(int exp, int threshold, int level)
    {
        Line(6).Text = F("{0} / {1}", exp, threshold);
        Bar?.Show(exp, threshold);
    }

    /// <summary>Sends the score with the player's name and id; the answer is not read, a failure is logged.</summary>
    public IEnumerator SubmitScore()
    {
        var call = ScoreServer.PostAsPlayer("SubmitScore", ("score", ScoreServer.Number(Game_Controller.Score)));
        yield return call;
    }

    public void ReturnToMainMenu()
    {
        Audio_Controller.Instance?.PlaySFX(1);
        Scene_Manager.Change_Scene("MainMenu");
    }

    /// <summary>Another standard round straight away.</summary>
    public void PlayAgain()
    {
        Game_Mode.CurrentMode = Mode.Standard;
        Audio_Controller.Instance?.PlaySFX(1);
        Scene_Manager.Change_Scene(MainScreen.Name);
    }
}
