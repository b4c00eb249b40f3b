using System.Collections;
using System.Globalization;
using Glyphwell.Platform;
using Glyphwell.Ui;

namespace Glyphwell.Online;

/// <summary>
/// The leaderboard screen: the daily, weekly or all-time top ten with the player's row highlighted, and the
/// player's own rank in an eleventh row when they are not among the ten.
/// </summary>
internal sealed class LG_LeaderBoards : Behaviour
{
    public const int BoardRows = 10;
    public const int OwnRankRow = 10;

    private static readonly string[] ListFiles = ["GetDailyScores", "GetWeeklyScores", "GetAlltimeScores"];
    private static readonly string[] RankFiles = ["GetMyDailyRank", "GetMyWeeklyRank", "GetMyAllTimeRank"];

    private readonly Dictionary<Label, Color32> _laidOut = new();

    // Counts the drawings, so an own-rank answer asked for by an older drawing cannot land under a newer board.
    private int _drawings;

    /// <summary>How many times a board answer has been drawn on this screen.</summary>
    public int Drawings => _drawings;

    /// <summary>The last answer split on TAB.</summary>
    public string[] Users { get; private set; } = [];

    /// <summary>The board on show: 1 daily, 2 weekly, 3 all-time.</summary>
    public int WhichLB { get; private set; }

    /// <summary>Rows 0 to 9 are the board, row 10 the own rank; each row's children are the rank, name and score cells.</summary>
    public required Node LeaderboardTable { get; init; }

    /// <summary>The three tabs: daily, weekly, all-time.</summary>
    public required Node LeaderBoardButtonHolder { get; init; }

    public required Sprite Orange { get; init; }
    public required Sprite Blue { get; init; }
    public required Sprite Light_Purple { get; init; }
    public required Sprite Purple { get; init; }
    public required Node DailyResetTimerUI { get; init; }
    public required Node WeeklyResetTimerUI { get; init; }

    /// <summary>The cells' text colour on the player's light row, where the layout's light text would not read.</summary>
    public Color32 OwnRowText { get; init; } = new(0x1E, 0x22, 0x3C);

    public override void Awake()
    {
        foreach (var label in LeaderboardTable.GetComponentsInChildren<Label>()) _laidOut[label] = label.Color;
    }

    public override void Start() => StartCoroutine(LoadDailyLB());

    public void CallLoadDailyLB() => TabPressed(LoadDailyLB());

    public void CallLoadWeeklyLB() => TabPressed(LoadWeeklyLB());

    public void CallLoadAllTimeLB() => TabPressed(LoadAllTimeLB());

    public void ReturnToMainMenu()
    {
        Audio_Controller.Instance?.PlaySFX(1);
        Scene_Manager.Change_Scene("MainMenu");
    }

    public IEnumerator LoadDailyLB() => Load(0);

    public IEnumerator LoadWeeklyLB() => Load(1);

    public IEnumerator LoadAllTimeLB() => Load(2);

    /// <summary>Draws the table from <see cref="Users"/>, read as name, score pairs.</summary>
    public void UpdateUI()
    {
        _drawings++;
        LeaderboardTable.GetChild(OwnRankRow).SetActive(false);
        for (int r = 0; r < BoardRows; r++) FillRow(LeaderboardTable.GetChild(r), Purple, null, "", "");

        string own = ScoreServer.DisplayName;
        bool found = false;
        for (int i = 0, r = 0; i < Users.Length - 1 && r < BoardRows; i += 2, r++)
        {
            // A score that is not a whole number ends the drawing there, and the own rank is not asked for.
            if (!TryReadWhole(Users[i + 1], out long score)) return;
            if (score == 0) continue;   // the row stays empty but keeps its place
            bool isPlayer = Users[i] == own;
            found |= isPlayer;
            FillRow(LeaderboardTable.GetChild(r), isPlayer ? Light_Purple : Purple, null, Users[i], Users[i + 1]);
        }
        // Without a display name there is no own rank to ask for.
        if (!found && own.Length > 0) StartCoroutine(GetMyRank());
    }

    private void TabPressed(IEnumerator load)
    {
        Audio_Controller.Instance?.PlaySFX(4);
        StartCoroutine(load);
    }

    private IEnumerator Load(int k)
    {
        DailyResetTimerUI.SetActive(k == 0);
        WeeklyResetTimerUI.SetActive(k == 1);
        WhichLB = k + 1;
        for (int tab = 0; tab < 3; tab++)
        {
            LeaderBoardButtonHolder.GetChild(tab).RequireComponent<Image>().Sprite = tab == k ? Orange : Blue;
        }
        var call = ScoreServer.Get(ListFiles[k]);
        yield return call;
        if (call.Answer is not { } answer) yield break;
        Users = answer.Split('\t');
        UpdateUI();
    }

    private IEnumerator GetMyRank()
    {
        int drawing = _drawings;
        var call = ScoreServer.PostAsPlayer(RankFiles[WhichLB - 1]);
        yield return call;
        if (call.Answer is not { } answer || drawing != _drawings) yield break;
        Users = answer.Split('\t');
        if (Users.Length < 2 || !TryReadWhole(Users[1], out long score) || score <= 0) yield break;
        var row = LeaderboardTable.GetChild(OwnRankRow);
        FillRow(row, Light_Purple, Users[0], ScoreServer.DisplayName, Users[1]);
        row.SetActive(true);
    }

    private void FillRow(Node row, Sprite sprite, string? rank, string name, string score)
    {
        row.RequireComponent<Image>().Sprite = sprite;
        foreach (var cell in row.Children.Select(c => c.RequireComponent<Label>()))
        {
            cell.Color = sprite == Light_Purple ? OwnRowText : _laidOut.GetValueOrDefault(cell, cell.Color);
        }
        if (rank != null) row.GetChild(0).RequireComponent<Label>().Text = rank;
        row.GetChild(1).RequireComponent<Label>().Text = name;
        row.GetChild(2).RequireComponent<Label>().Text = score;
    }

    /// <summary>Decimal digits with an optional minus sign, nothing around them: "12\n" is not a whole number.</summary>
    internal static bool TryReadWhole(string text, out long value) =>
        long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}
