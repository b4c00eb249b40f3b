using System.Collections;
using System.Globalization;
using System.Numerics;
using Glyphwell.Art;
using Glyphwell.Online;
using Glyphwell.Persistence;
using Glyphwell.Platform;
using Glyphwell.Ui;

namespace Glyphwell.Challenges;

/// <summary>
/// The lobby "Challenges": the won and lost counters, the tickets, the challenges received and sent, and the
/// outcome of the player's own challenges, each on a panel tapped away before the next. It is also the way
/// into a challenge round, as challenger (a random opponent) or as opponent (an accepted challenge).
/// </summary>
internal sealed class Challenge_Controller : Behaviour
{
    public const string AcceptHeading = "YOU WERE CHALLENGED BY";
    public const string CountdownFormat = "GAME STARTS IN\n{0}";

    /// <summary>The countdown panel's heading for the challenger, who gets the same five seconds as the opponent.</summary>
    public const string ChallengingHeading = "YOU ARE CHALLENGING";

    /// <summary>The headline over a settled challenge's two scores.</summary>
    public const string WonLine = "You won", LostLine = "You lost";

    public static Challenge_Controller? _Instance
    {
        get => ProcessWide<Challenge_Controller>.Value;
        private set => ProcessWide<Challenge_Controller>.Value = value;
    }

    private sealed class Shared
    {
        public string? Notice;
    }

    /// <summary>A message for the next lobby to show first, from a screen that had to send the player back here.</summary>
    public static string? Notice
    {
        get => GameWorld.Current.State<Shared>().Notice;
        set => GameWorld.Current.State<Shared>().Notice = value;
    }

    /// <summary>The fields of the last listing, split at TABs.</summary>
    public string[] Users { get; private set; } = [];

    /// <summary>
    /// The fields of the last opponent pick. A pick can arrive while the listing waits on a panel, so it has its
    /// own array and never disturbs the records being read.
    /// </summary>
    public string[] Candidates { get; private set; } = [];

    public required Label Won_Text { get; init; }
    public required Label Lost_Text { get; init; }
    public required Node Received_Challenge_Holder { get; init; }
    public required Node Received_Challenge_Template { get; init; }
    public required Node Sent_Challenge_Holder { get; init; }
    public required Node Sent_Challenge_Template { get; init; }
    public required Node Ticket_Icon { get; init; }
    public required Node ChallengeExpiredPanel { get; init; }
    public required Node OpponentDeclinePanel { get; init; }
    public required Node ShowChallengerPanel { get; init; }
    public required Node AcceptChallengePanel { get; init; }
    public required Node ShowResultsPanel { get; init; }

    /// <summary>A panel that shows a <see cref="Notice"/> in <see cref="NoticeMessage"/>; tapped away like the outcome panels.</summary>
    public required Node NoticePanel { get; init; }

    /// <summary>The notice panel's text.</summary>
    public required Label NoticeMessage { get; init; }

    /// <summary>True while the listing goes through its records (and while a panel of it waits for its tap).</summary>
    public bool Listing { get; private set; }

    /// <summary>Whether the server's listing has arrived since the lobby last asked for it.</summary>
    public bool Listed { get; private set; }

    /// <summary>Whether the lists show all there is: the listing arrived and has been gone through.</summary>
    public bool ListsKnown => Listed && !Listing;

    private static SaveState? Record => GPGS_CloudSave.instance?.State;

    public override void Awake()
    {
        if (_Instance is { Destroyed: false } other && other != this)
        {
            DestroySelf();
            return;
        }
        _Instance = this;
        UpdateUI();
        Update_Ticket_Cout_UI();
        ShowChallengerPanel.SetActive(false);
    }

    public void UpdateUI()
    {
        UpdateWonLost();
        ClearRows(Received_Challenge_Holder);
        ClearRows(Sent_Challenge_Holder);
        Listed = false;
        // Answers and challenges that never reached the server go out again first.
        if (ChallengeOutbox.Waiting.Count > 0) ChallengeOutbox.Sender.Flush();
        StartCoroutine(Get_My_Challenges());
    }

    private void ClearRows(Node holder)
    {
        for (int i = holder.ChildCount - 1; i >= 1; i--) World.Destroy(holder.GetChild(i));
    }

    public void UpdateWonLost()
    {
        Won_Text.Text = string.Format(CultureInfo.InvariantCulture, "WON : {0}", Record?.Challenges_Won ?? 0);
        Lost_Text.Text = string.Format(CultureInfo.InvariantCulture, "{0} : LOST", Record?.Challenges_Lost ?? 0);
    }

    public void Update_Ticket_Cout_UI()
    {
        int count = Challenge_Tickets.Count;
        var pulse = Ticket_Icon.GetComponent<Pulse>();
        if (count <= 0)
        {
            if (pulse != null) pulse.Enabled = false;
            Ticket_Icon.Scale = Vector3.One;
        }
        else if (pulse != null)
        {
            pulse.Enabled = true;
        }
        Ticket_Icon.GetChild(0).RequireComponent<Label>().Text = string.Format(CultureInfo.InvariantCulture, "{0}/3", count);
    }

    /// <summary>Fetches the player's challenges and lists them, showing the settled own ones one panel at a time.</summary>
    public IEnumerator Get_My_Challenges()
    {
        Listing = true;
        try
        {
            var call = ScoreServer.PostAsPlayer("Get_My_Challenges");
            if (Notice is { } notice)
            {
                Notice = null;
                NoticePanel.SetActive(true);
                NoticeMessage.Text = notice;
                yield return WaitForMouseClick();
            }
            yield return call;
            if (call.Answer is not { } answer) yield break;

            Users = answer.Split('\t');
            Listed = true;
            string? own = Record?.Display_Name;
            var listed = new HashSet<string>(StringComparer.Ordinal);
            for (int i = 0; i < Users.Length - 1; i += ChallengeRecord.FieldCount)
            {
                if (_rowsThisFrame >= RowsPerFrame && _rowsFrame == World.FrameCount)
                {
                    // A long listing fills over a few frames, so the one its answer arrives in stays a frame.
                    yield return null;
                }
                if (ChallengeRecord.Read(Users, i, out string problem) is not { } record)
                {
                    World.Services.Log.Log($"The challenge list stops early: {problem}.");
                    yield break;
                }
                listed.Add(record.Id);
                if (record.Challenger == own && ChallengeTally.OnlyRemovalLeft(record.Id))
                {
                    // Seen, counted and stored already; the server has not taken its removal yet.
                    ChallengeTally.SendRemoval(record.Id);
                }
                else if (record.Challenger == own)
                {
                    yield return ShowOwn(record);
                }
                else if (Users[i + 5] == "0" && !SendChallengeResultToDB.Answered(record.Id))
                {
                    AddReceivedRow(record);
                }
            }
            ChallengeTally.KeepOnly(listed);
        }
        finally
        {
            Listing = false;
        }
    }

    private IEnumerator ShowOwn(ChallengeRecord record)
    {
        switch (record.State)
        {
            case ChallengeRecord.Declined:
                OpponentDeclinePanel.SetActive(true);
                OpponentDeclinePanel.GetChild(0).RequireComponent<Label>().Text = record.Opponent;
                yield return WaitForMouseClick();
                StartCoroutine(RemoveChallenge(record.Id));
                break;
            case ChallengeRecord.Played:
                ShowResultsPanel.SetActive(true);
                // Ties go to the challenger. Counted once, and saved to the cloud at once.
                bool lost = record.ChallengerScore < record.OpponentScore;
                ChallengeTally.Count(record.Id, lost);
                ShowResultsPanel.GetChild(0).SetActive(!lost);
                ShowResultsPanel.GetChild(1).SetActive(lost);
                ShowResultsPanel.GetChild(2).RequireComponent<Label>().Text = string.Format(CultureInfo.InvariantCulture, "Your Score\n{0}", record.ChallengerScore);
                ShowResultsPanel.GetChild(3).RequireComponent<Label>().Text = string.Format(CultureInfo.InvariantCulture, "{0} Score\n{1}", record.Opponent, record.OpponentScore);
                if (ShowResultsPanel.FindChild("Outcome")?.GetComponent<Label>() is { } outcome)
                {
                    outcome.Text = lost ? LostLine : WonLine;
                    outcome.Color = lost ? Palette.Penalty : Palette.Accent;
                }
                yield return WaitForMouseClick();
                UpdateWonLost();
                // Removed from the server once the count is in the cloud.
                ChallengeTally.Dismiss(record.Id);
                break;
            default:
                if (Expired(record))
                {
                    ChallengeExpiredPanel.SetActive(true);
                    ChallengeExpiredPanel.GetChild(0).RequireComponent<Label>().Text = record.Opponent;
                    yield return WaitForMouseClick();
                    StartCoroutine(RemoveChallenge(record.Id));
                }
                else
                {
                    AddSentRow(record);
                }
                break;
        }
    }

    /// <summary>Seven days after its creation; a creation time this device cannot read never expires.</summary>
    private bool Expired(ChallengeRecord record) =>
        StoredDate.TryParse(record.Created, out var created) && created.AddDays(7) < World.Services.Clock.Now;

    private void AddReceivedRow(ChallengeRecord record)
    {
        var row = NewRow(Received_Challenge_Template, Received_Challenge_Holder, record.Id);
        row.GetChild(0).RequireComponent<Label>().Text = record.Challenger;
        row.GetChild(1).RequireComponent<Label>().Text = ScoreServer.Number(record.ChallengerScore);
        Bind(row.GetChild(2), () => DelclineChallengeClicked(row));
        Bind(row.GetChild(3), () => AcceptChallengeClicked(row));
    }

    private void AddSentRow(ChallengeRecord record)
    {
        var row = NewRow(Sent_Challenge_Template, Sent_Challenge_Holder, record.Id);
        row.GetChild(0).RequireComponent<Label>().Text = record.Opponent;
        row.GetChild(1).RequireComponent<Label>().Text = ScoreServer.Number(record.ChallengerScore);
        row.GetChild(2).RequireComponent<Label>().Text = ScoreServer.Number(record.OpponentScore);
        var claim = row.GetChild(3);
        Bind(claim, () => ClaimClicked(row));
        claim.SetActive(false);
    }

    /// <summary>Rows a listing makes in one frame at most; the rest follow in the next frames.</summary>
    public const int RowsPerFrame = 50;

    private int _rowsThisFrame;
    private long _rowsFrame = -1;

    /// <summary>A copy of a row template at the end of its holder, named by the challenge id.</summary>
    private Node NewRow(Node template, Node holder, string id)
    {
        if (_rowsFrame != World.FrameCount) (_rowsFrame, _rowsThisFrame) = (World.FrameCount, 0);
        _rowsThisFrame++;
        var row = Node.Instantiate(template, holder);
        row.Name = id;
        row.SetActive(true);
        // In place at once, not at the next update: a press in the coming frame must land where the row is drawn.
        holder.GetComponent<Column>()?.Arrange();
        return row;
    }

    /// <summary>Binds a row's or entry's button afresh, so one press runs its action once however often it was bound.</summary>
    private static void Bind(Node node, Action action)
    {
        var button = node.RequireComponent<Button>();
        button.RemoveAllListeners();
        button.AddListener(() => Audio_Controller.Instance?.PlaySFX(1));
        button.AddListener(action);
    }

    /// <summary>Waits for a tap, from this very frame on, then hides the outcome panels and lets half a second pass.</summary>
    public IEnumerator WaitForMouseClick()
    {
        while (!World.Input.PrimaryDown) yield return null;
        ChallengeExpiredPanel.SetActive(false);
        OpponentDeclinePanel.SetActive(false);
        ShowResultsPanel.SetActive(false);
        NoticePanel.SetActive(false);
        yield return Wait.Seconds(0.5);
    }

    public void AcceptChallengeClicked(Node row) => StartCoroutine(RetreiveChallengeGrid(row));

    public void DelclineChallengeClicked(Node row)
    {
        SendChallengeResultToDB.ChallengeID = row.Name;
        SendChallengeResultToDB.OpponentScore = 0;
        StartCoroutine(SendChallengeResultToDB.SendOpponentResultToDB(SendChallengeResultToDB.Declined));
        Scene_Manager.Change_Scene("Challenges");
    }

    public void ClaimClicked(Node row)
    {
        ChallengeRecord.Int(row.GetChild(1).RequireComponent<Label>().Text, out int own);
        ChallengeRecord.Int(row.GetChild(2).RequireComponent<Label>().Text, out int theirs);
        ChallengeTally.Count(row.Name, own < theirs);
        ChallengeTally.Dismiss(row.Name);
        Scene_Manager.Change_Scene("Challenges");
    }

    /// <summary>Asks the server to delete a settled challenge; the answer is not read and nobody waits for it.</summary>
    public IEnumerator RemoveChallenge(string id)
    {
        yield return ScoreServer.PostAsPlayer("Remove_Challenge", ("Challenge_ID", id));
    }

    public void ChangeScene(string name) => Scene_Manager.Change_Scene(name);

    // The two ways into a challenge round --------------------------------------------------------------------

    public void Challenge_Random_Cicked()
    {
        if (Challenge_Tickets.Count > 0) StartCoroutine(Get_Random_Player_Names());
    }

    /// <summary>Fetches up to four other players and offers them; entries without a name stay empty and cannot be picked.</summary>
    public IEnumerator Get_Random_Player_Names()
    {
        var call = ScoreServer.PostAsPlayer("Select_Random_Player_Name");
        yield return call;
        if (call.Answer is not { } answer) yield break;
        Candidates = answer.Split('\t');
        ChallengeRound.SetMode(ChallengeSide.Challenger);
        ShowChallengerPanel.SetActive(true);
        for (int k = 0; k < 4; k++)
        {
            var entry = ShowChallengerPanel.GetChild(k + 1);
            string name = k < Candidates.Length ? Candidates[k] : "";
            entry.GetChild(0).RequireComponent<Label>().Text = name;
            var pick = entry.GetChild(1);
            Bind(pick, () => SetOpponentAndStart(entry));
            pick.RequireComponent<Button>().Interactable = name.Length > 0;
            pick.SetActive(name.Length > 0);
            // An entry with nobody in it is not drawn as an empty box.
            entry.SetActive(name.Length > 0);
        }
        int offered = Enumerable.Range(0, 4).Count(k => k < Candidates.Length && Candidates[k].Length > 0);
        if (ShowChallengerPanel.FindChild("Few Players")?.GetComponent<Label>() is { } few)
        {
            few.Text = offered switch
            {
                0 => NoPlayers,
                < 4 => FewPlayers,
                _ => "",
            };
            few.Node.SetActive(offered < 4);
            few.Node.Position = few.Node.Position with { Y = PickEntryTop + offered * PickEntryStep + few.Node.Size.Y / 2 };
        }
    }

    public const string NoPlayers = "No other players to challenge yet. Try again later.";
    public const string FewPlayers = "That is everyone who can be challenged right now.";

    /// <summary>Where the pick panel's first entry starts and how far apart entries are (the layout's numbers).</summary>
    public const float PickEntryTop = 190, PickEntryStep = 190;

    /// <summary>Spends a ticket, names the opponent from the pressed entry and opens a challenger round.</summary>
    public void SetOpponentAndStart(Node entry)
    {
        string name = entry.GetChild(0).RequireComponent<Label>().Text;
        if (name.Length == 0) return;
        Challenge_Tickets._Instance?.Use_Ticket();
        // The countdown that follows shows the lobby a while longer: its ticket count is the one left.
        Update_Ticket_Cout_UI();
        Create_Challenge.OpponentName = name;
        ShowChallengerPanel.SetActive(false);
        // Both sides get the same start: the five seconds the opponent counts down before the same board.
        StartCoroutine(CountDownToRound(ChallengingHeading));
    }

    /// <summary>The countdown panel with a heading and the other player's name, five seconds, then the round.</summary>
    private IEnumerator CountDownToRound(string heading)
    {
        AcceptChallengePanel.SetActive(true);
        AcceptChallengePanel.GetChild(0).RequireComponent<Label>().Text = heading;
        AcceptChallengePanel.GetChild(1).RequireComponent<Label>().Text = Create_Challenge.OpponentName;
        var countdown = AcceptChallengePanel.GetChild(2).RequireComponent<Label>();
        countdown.Text = "";
        for (int c = 5; c > 0;)
        {
            yield return Wait.Seconds(1);
            countdown.Text = string.Format(CultureInfo.InvariantCulture, CountdownFormat, c - 1);
            c--;
            if (c == 0) Scene_Manager.Change_Scene("Main");
        }
    }

    /// <summary>Fetches an accepted challenge's board, counts five seconds down and opens an opponent round on it.</summary>
    public IEnumerator RetreiveChallengeGrid(Node row)
    {
        SendChallengeResultToDB.ChallengeID = row.Name;
        var call = ScoreServer.PostAsPlayer("GetChallengeGrid", ("ChallengeID", row.Name));
        yield return call;
        if (call.Answer is not { } grid) yield break;
        if (!ChallengeGrid.IsPlayable(grid))
        {
            // A board the round cannot lay out would leave a dead round screen; the lobby stays, with a word why.
            World.Services.Log.Log($"The board of challenge {row.Name} holds {grid.Length} characters that are not 82 letters; it is not played.");
            NoticePanel.SetActive(true);
            NoticeMessage.Text = ChallengeGrid.Unplayable;
            yield return WaitForMouseClick();
            yield break;
        }

        Create_Challenge.Grid = grid;
        Create_Challenge.OpponentName = row.GetChild(0).RequireComponent<Label>().Text;
        ChallengeRecord.Int(row.GetChild(1).RequireComponent<Label>().Text, out int challengerScore);
        SendChallengeResultToDB.ChallengerScore = challengerScore;
        ChallengeRound.SetMode(ChallengeSide.Opponent);

        yield return CountDownToRound(AcceptHeading);
    }
}
