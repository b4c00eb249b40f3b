using System.Collections;
using System.Globalization;
using Glyphwell.Challenges;
using Glyphwell.Platform;
using Glyphwell.Progression;
using Glyphwell.Ui;

namespace Glyphwell.Round;

/// <summary>
/// Runs one round on "Main": deals or imports the two tile sets, counts down 60 seconds with a
/// ticking sound that grows louder, and hands the score on by round mode when the time is up.
/// The round counters are process-wide so the results screens can read them after this screen closes.
/// </summary>
public sealed class Game_Controller : Behaviour
{
    public const string NoInternetScoreMessage = "Your appear to have no internet connection and your score could not be submitted.";
    public const string SendLaterLabel = "Send later";
    public const string UndealableChallenge = "This board could not be dealt, so no challenge was made. Your ticket was given back.";
    public const string NoInternetChallengeMessage = "Your appear to have no internet connection and your challenge could not be submitted.";
    public const string NoWordListTitle = "NO WORD LIST";
    public const string NoWordListMessage = "The word list could not be read, so no word can be checked and the round cannot start. Reinstall Glyphwell to play.";

    private sealed class Shared
    {
        public Game_Controller? Instance;
        public int Score, CorrectCount, CorrectPts, DuplicateCount, IncorrectCount;
        public string? SelectedTiles;
        public IRng? NextDeal;
    }

    private static Shared S => GameWorld.Current.State<Shared>();

    public static Game_Controller? Instance { get => S.Instance; set => S.Instance = value; }
    public static int Score { get => S.Score; set => S.Score = value; }
    public static int Correct_Words_Count { get => S.CorrectCount; set => S.CorrectCount = value; }
    public static int Correct_Words_Pts { get => S.CorrectPts; set => S.CorrectPts = value; }
    public static int Duplicate_Word_Count { get => S.DuplicateCount; set => S.DuplicateCount = value; }
    public static int Incorrect_Word_Count { get => S.IncorrectCount; set => S.IncorrectCount = value; }
    public static string? Selected_Tiles { get => S.SelectedTiles; set => S.SelectedTiles = value; }

    /// <summary>
    /// The random numbers for the next round's deal alone (a board every player shares, such as the day's), or null
    /// for the run's own stream. The next round screen takes it when it opens, whether it deals or not.
    /// </summary>
    public static IRng? Next_Deal { get => S.NextDeal; set => S.NextDeal = value; }

    private IRng? _givenDeal;

    /// <summary>Whether this round was dealt from a <see cref="Next_Deal"/> it was given.</summary>
    public bool Deal_Was_Given => _givenDeal != null;

    public bool Start_Timer { get; set; }
    public float Timer_Count { get; set; } = 60f;
    public float Timer_Count_Total { get; set; } = 60f;

    /// <summary>True once the time has run out; the board then refuses traces, so the score is final.</summary>
    public bool Round_Over { get; private set; }

    public required Node Tile_Holder { get; init; }
    public required List<string> Tiles { get; init; }
    public List<string> Tiles_2nd { get; set; } = new();
    public List<string> TileSet1 { get; set; } = new();
    public List<string> TileSet2 { get; set; } = new();
    public required Image Board_Sprite_Holder { get; init; }
    public required Label Timer_Txt { get; init; }
    public required Label Found_Words { get; init; }
    public List<string> Found_Words_List { get; } = new();
    public List<Tile> Triggered_Tiles { get; set; } = new();
    public required Node NoInternetPanel { get; init; }

    /// <summary>How long the "time's up" moment lasts before the round hands its score on.</summary>
    public const float Times_Up_Seconds = 1f;

    /// <summary>The "time's up" panel shown when the time runs out; none in layouts without one.</summary>
    public Node? Times_Up { get; init; }

    /// <summary>Whether traces count now: between the first set being shown and the end of the time.</summary>
    public bool Accepting_Traces => Start_Timer && !Round_Over;

    public override void Awake()
    {
        Instance = this;
        Start_Timer = false;
        _givenDeal = Next_Deal;
        Next_Deal = null;
        if (World.Services.Prefs.GetInt("Tutorial_Played") == 0)
        {
            Scene_Manager.Change_Scene("Tutorial");
            return;
        }

        var defaultBoard = SkinCatalog.DefaultBoard;
        Scene_Manager.Selected_Board_Type_Sprite ??= defaultBoard.BT_Sprite;
        Board_Sprite_Holder.Sprite = Scene_Manager.Selected_Board_Type_Sprite;
        if (Scene_Manager.Selected_Tile_Sprite == null)
        {
            var defaultTile = SkinCatalog.DefaultTile;
            Scene_Manager.Selected_Tile_Sprite = defaultTile.TT_Sprite;
            // A player who never opened the tile selector has no letter colour yet; transparent letters
            // would make the board unplayable, so the default skin's colour comes with its picture.
            if (Scene_Manager.Selected_Tile_Text == default) Scene_Manager.Selected_Tile_Text = defaultTile.TT_Text;
        }

        ResetCounters();
        if (Dictionary.Instance is { Unusable: true })
        {
            RefuseRound();
            return;
        }
        switch (Game_Mode.CurrentMode)
        {
            case Mode.Opponent:
                if (ImportTilesets()) Load_Board(1);
                else BackToLobby(ChallengeGrid.Unplayable, refund: false);
                break;
            case Mode.Challenger:
                if (!GenerateTileSets() || !ChallengeGrid.IsPlayable(string.Concat(TileSet1) + string.Concat(TileSet2)))
                {
                    // The ticket was spent on the pick; a board that cannot be sent as a challenge gives it back.
                    BackToLobby(UndealableChallenge, refund: true);
                    break;
                }
                Create_Challenge.Grid = string.Concat(TileSet1) + string.Concat(TileSet2);
                Load_Board(1);
                break;
            case Mode.Standard:
                if (GenerateTileSets()) Load_Board(1);
                break;
        }
    }

    public void ResetCounters()
    {
        Score = 0;
        Correct_Words_Count = 0;
        Correct_Words_Pts = 0;
        Duplicate_Word_Count = 0;
        Incorrect_Word_Count = 0;
        Selected_Tiles = null;
    }

    /// <summary>Deals both sets from the pool without putting letters back, so they use 2 × N different entries.</summary>
    public bool GenerateTileSets()
    {
        int n = Tile_Holder.ChildCount;
        Tiles_2nd = Tiles;
        if (Tiles.Count < 2 * n)
        {
            World.Services.Log.Log($"The letter pool holds {Tiles.Count} letters; a board of {n} needs {2 * n}. The round cannot start.");
            return false;
        }
        var rng = _givenDeal ?? World.Services.RandomFor(RandomUse.Deal);
        TileSet1 = new List<string>();
        for (int i = 0; i < n; i++)
        {
            int k = rng.Range(0, Tiles.Count);
            TileSet1.Add(Tiles[k]);
            Tiles.RemoveAt(k);
        }
        TileSet2 = new List<string>();
        for (int i = 0; i < n; i++)
        {
            int k = rng.Range(0, Tiles_2nd.Count);
            TileSet2.Add(Tiles_2nd[k]);
            Tiles_2nd.RemoveAt(k);
        }
        return true;
    }

    /// <summary>
    /// Takes both sets from the challenge grid: letters 0–40 and 41–81, anything after is ignored. Letters are
    /// read in upper case, as the word list holds them, so letter case can never make one word score twice.
    /// </summary>
    public bool ImportTilesets()
    {
        string grid = Create_Challenge.Grid ?? "";
        TileSet1 = new List<string>();
        TileSet2 = new List<string>();
        if (!ChallengeGrid.IsPlayable(grid))
        {
            World.Services.Log.Log($"The challenge grid of {grid.Length} characters is not 82 letters A to Z. The round cannot start.");
            return false;
        }
        for (int i = 0; i <= 40; i++) TileSet1.Add(ChallengeGrid.Letter(grid, i));
        for (int i = 41; i <= 81; i++) TileSet2.Add(ChallengeGrid.Letter(grid, i));
        return true;
    }

    /// <summary>A challenge round that cannot be laid out goes back to the lobby with a word why, not to a dead board.</summary>
    /// <summary>Without a word list every trace would cost 5 points: the board stays empty and the player is told why.</summary>
    private void RefuseRound()
    {
        switch (Game_Mode.CurrentMode)
        {
            case Mode.Challenger:
                BackToLobby(NoWordListMessage, refund: true);
                return;
            case Mode.Opponent:
                BackToLobby(NoWordListMessage, refund: false);
                return;
        }
        NoInternetPanel.SetActive(true);
        NoInternetPanel.Child<Label>("Title").Text = NoWordListTitle;
        NoInternetPanel.GetChild(1).RequireComponent<Label>().Text = NoWordListMessage;
        NoInternetPanel.GetChild(2).SetActive(false);
        var back = NoInternetPanel.GetChild(3);
        back.GetComponentInChildren<Label>()!.Text = "Main menu";
        var button = back.RequireComponent<Button>();
        button.RemoveAllListeners();
        button.AddListener(() => Scene_Manager.Change_Scene("MainMenu"));
    }

    private void BackToLobby(string message, bool refund)
    {
        if (refund) Challenge_Tickets._Instance?.Recharge_Ticket();
        Challenge_Controller.Notice = message;
        Scene_Manager.Change_Scene("Challenges");
    }

    public void Load_Board(int _Tileset)
    {
        var set = _Tileset switch { 1 => TileSet1, 2 => TileSet2, _ => null };
        if (set == null) return;
        if (set.Count < Tile_Holder.ChildCount)
        {
            World.Services.Log.Log($"Tile set {_Tileset} holds {set.Count} letters for {Tile_Holder.ChildCount} slots; it cannot be shown.");
            return;
        }
        for (int i = 0; i < Tile_Holder.ChildCount; i++)
        {
            var slot = Tile_Holder.GetChild(i);
            slot.RequireComponent<Image>().Sprite = Scene_Manager.Selected_Tile_Sprite;
            var letter = slot.GetComponentInChildren<Label>()!;
            letter.Color = Scene_Manager.Selected_Tile_Text;
            letter.Text = set[i];
            slot.GetChild(0).SetActive(true);
        }
        if (_Tileset == 1)
        {
            Start_Timer = true;
            Audio_Controller.Instance?.Timer.Play();
        }
    }

    public void Shuffle_Tiles_Called()
    {
        Audio_Controller.Instance?.PlaySFX(4);
        Load_Board(2);
        foreach (var button in World.FindWithTag("Shuffle Button").ToList()) button.SetActive(false);
    }

    public override void Update()
    {
        if (!Start_Timer) return;
        // A stalled window must not stretch the round: boards are shared by challenges and leaderboards.
        Timer_Count -= World.RealDeltaTime;
        if (Timer_Count <= 0)
        {
            EndRound();
            return;
        }
        float q = Timer_Count_Total * 0.25f;
        float volume = Timer_Count < q ? 1.0f : Timer_Count < 2 * q ? 0.75f : Timer_Count < 3 * q ? 0.5f : 0.25f;
        if (Audio_Controller.Instance is { } audio) audio.Timer.Volume = volume;
        Timer_Txt.Text = ((int)MathF.Round(Timer_Count, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture);
    }

    private void EndRound()
    {
        Start_Timer = false;
        Round_Over = true;
        Audio_Controller.Instance?.Timer.Stop();
        // A trace still held when the time runs out does not count.
        Mouse_Controller._Instance?.Abandon_Trace();
        StartCoroutine(HandOverAfterTimesUp());
    }

    /// <summary>
    /// The score is final the moment the time runs out; the player is shown "time's up" for a moment before
    /// the hand-over moves on, so the round does not vanish under the finger.
    /// </summary>
    private IEnumerator HandOverAfterTimesUp()
    {
        if (Times_Up != null)
        {
            Appear.Show(Times_Up);
            yield return Wait.Seconds(Times_Up_Seconds);
        }
        HandOver();
        if (Times_Up != null && NoInternetPanel.ActiveSelf) Appear.Hide(Times_Up);
    }

    private void HandOver()
    {
        switch (Game_Mode.CurrentMode)
        {
            case Mode.Opponent:
                SendChallengeResultToDB.OpponentScore = Score;
                // Through the same network check and retry panel as a new challenge: an answer made offline
                // waits in the outbox, and the results screen still counts the round.
                SendOpponentScoreCalled();
                break;
            case Mode.Challenger:
                Create_Challenge.ChallengerScore = Score.ToString(CultureInfo.InvariantCulture);
                // Kept in the profile from now on, whatever the network: quitting on the no-connection panel
                // loses neither the round nor the ticket, and the lobby sends it later.
                Create_Challenge.Keep();
                SendNewChallengeCalled();
                break;
            case Mode.Standard:
                ShowResults();
                break;
        }
    }

    public void ShowResults()
    {
        if (World.Services.Network.IsOnline())
        {
            Scene_Manager.Change_Scene("Results");
            return;
        }
        ShowNoInternet(NoInternetScoreMessage, ShowResults, "Continue", () => Scene_Manager.Change_Scene("Results"));
    }

    public void SendNewChallengeCalled()
    {
        if (World.Services.Network.IsOnline())
        {
            StartCoroutine(Create_Challenge.SendChallengeToDB());
            Scene_Manager.Change_Scene("Results_Challenge");
            return;
        }
        ShowNoInternet(NoInternetChallengeMessage, SendNewChallengeCalled, null, RefundTicket);
    }

    /// <summary>
    /// Hands the opponent's score on. It is written to the challenge outbox first, whatever the network says, so
    /// it is kept until the server has it: offline, the panel offers a retry, or to go on and let the outbox
    /// send it when the lobby next opens. Either way the results screen counts the round.
    /// </summary>
    public void SendOpponentScoreCalled()
    {
        StartCoroutine(SendChallengeResultToDB.SendOpponentResultToDB(1));
        if (World.Services.Network.IsOnline())
        {
            Scene_Manager.Change_Scene("Results_Challenge");
            return;
        }
        ShowNoInternet(NoInternetScoreMessage, SendOpponentScoreCalled, SendLaterLabel, () => Scene_Manager.Change_Scene("Results_Challenge"));
    }

    private void ShowNoInternet(string message, Action retry, string? secondLabel, Action second)
    {
        NoInternetPanel.SetActive(true);
        NoInternetPanel.GetChild(1).RequireComponent<Label>().Text = message;
        var retryButton = NoInternetPanel.GetChild(2).RequireComponent<Button>();
        retryButton.RemoveAllListeners();
        retryButton.AddListener(retry);
        var secondNode = NoInternetPanel.GetChild(3);
        if (secondLabel != null) secondNode.GetComponentInChildren<Label>()!.Text = secondLabel;
        var secondButton = secondNode.RequireComponent<Button>();
        secondButton.RemoveAllListeners();
        secondButton.AddListener(second);
    }

    /// <summary>Takes the round's challenge back, gives the spent ticket back and leaves for the challenge lobby.</summary>
    public void RefundTicket()
    {
        if (!Create_Challenge.Withdraw())
        {
            // The network came back and the server took the challenge meanwhile: it stands, and so does its ticket.
            Scene_Manager.Change_Scene("Results_Challenge");
            return;
        }
        Challenge_Tickets._Instance?.Recharge_Ticket();
        // The lobby is the only screen a refunded challenger can mean.
        Scene_Manager.Change_Scene("Challenges");
    }

    public void OpenTutorial()
    {
        Scene_Manager.Change_Scene("Tutorial");
        Audio_Controller.Instance?.Timer.Stop();
    }

    public void Add_Found_Word(string _word)
    {
        Found_Words.Text = Found_Words.Text + _word + " \n";
        Found_Words_List.Add(_word);
        Score += _word.Length;
        (int index, string key) = _word.Length switch
        {
            12 => (7, "12LetterWord"),
            10 => (6, "10LetterWord"),
            8 => (5, "8LetterWord"),
            _ => (0, ""),
        };
        if (index == 0) return;
        var prefs = World.Services.Prefs;
        if (prefs.GetInt(key) < 100)
        {
            GPSAchievements.instance.UnlockRegularAchievement(index);
            prefs.SetInt(key, 100);
        }
    }

    public void ResetTiles()
    {
        foreach (var tile in Triggered_Tiles)
        {
            tile.Triggered = false;
            tile.Node.RequireComponent<Image>().Color = Tile.Normal_Tint;
        }
        Triggered_Tiles = new List<Tile>();
    }

    /// <summary>The longest word found this round; the first found wins a tie, and an empty round gives the empty text.</summary>
    public string Find_Longest_Word()
    {
        string longest = "";
        foreach (var word in Found_Words_List)
        {
            if (word.Length > longest.Length) longest = word;
        }
        return longest;
    }
}
