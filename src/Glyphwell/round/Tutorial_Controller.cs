using System.Globalization;
using Glyphwell.Art;
using Glyphwell.Platform;
using Glyphwell.Ui;

namespace Glyphwell.Round;

/// <summary>
/// Walks a new player through tracing on the practice board: each step waits for one exact run of
/// letters and explains a rule of scoring on the information label. Nothing is looked up or scored.
/// </summary>
internal sealed class Tutorial_Controller : Behaviour
{

    /// <summary>The steps in order: the letters each waits for, and the text it puts on the label.</summary>
    private static readonly (string Wanted, string Text, bool Append)[] Steps =
    {
        ("WAIT", "In the grid, find words of 3 or more letters.\n\nYour score is based on the number of letters in each valid word.\n\nWait would be = to 4 points, use your finger and draw over the letters to spell WAIT.", false),
        ("WAITING", "\n\nWell done now try extending that and find WAITING, which will get you another 7 points.", true),
        ("WAITINGS", "\n\nBrilliant your score is now 11 points, we can score another 8 points by getting WAITINGS, see if you can find that now.", true),
        ("WAIT", "\n\nYour doing really well and now have 19 points, but be careful if you enter a duplicate word you will lose 2 points, enter WAIT again now.", true),
        ("WNG", "Your score is now 17 points, you should be aware that an incorrect word will lose you 5 points, find WNG now.", false),
        ("", "Just a few more things to note, during each game you have the chance to shuffle the tiles once, after that your stuck with that grid so use it wisely.\n\nWhile playing the game you have some daily missions to complete and you can see these using the button on the main menu screen.\n\nThe last thing to note is that your leaderboard entry will not be public by default, there is a toggle on the leaderboard screen to change from friends to all, consider doing this for a greater challenge.\n\nThis is the end of the tutorial, please enjoy the game, click the exit tutorial button now.", false),
    };

    public static Tutorial_Controller? _Instance
    {
        get => ProcessWide<Tutorial_Controller>.Value;
        private set => ProcessWide<Tutorial_Controller>.Value = value;
    }

    public required Node Line_Drawer { get; init; }

    /// <summary>The exit button's face; it takes the accent colour once the last step asks for it.</summary>
    public Image? Exit_Button { get; init; }

    /// <summary>Shows how far along the player is ("STEP 2 OF 6"); optional.</summary>
    public Label? Step_Label { get; init; }

    public int Tutorial_State { get; private set; }
    public string Wanted_Word { get; private set; } = "";
    public string Found_Word { get; set; } = "";
    public Label Tutorial_Info { get; private set; } = null!;
    public List<Tutorial_Tile> Triggered_Tiles { get; set; } = new();

    /// <summary>True once the steps have run out and only the exit is left.</summary>
    public bool Finished => Tutorial_State >= Steps.Length;

    public override void Awake()
    {
        _Instance = this;
        Line_Drawer.SetActive(false);
        Tutorial_Info = Node.GetChild(1).GetChild(0).RequireComponent<Label>();
        ChangeTutorialState();
    }

    public void ChangeTutorialState()
    {
        int step = Tutorial_State;
        Tutorial_State++;
        if (step >= Steps.Length) return;
        var (wanted, text, append) = Steps[step];
        Wanted_Word = wanted;
        Tutorial_Info.Text = append ? Tutorial_Info.Text + text : text;
        if (Step_Label != null) Step_Label.Text = string.Create(CultureInfo.InvariantCulture, $"STEP {Tutorial_State} OF {Steps.Length}");
        if (Finished && Exit_Button != null) Exit_Button.Color = Palette.AccentDark;
    }

    public override void Update()
    {
        if (PointerMarker.Follow(Line_Drawer, World.Input)) Release();
    }

    private void Release()
    {
        Line_Drawer.SetActive(false);
        if (Found_Word == Wanted_Word)
        {
            Found_Word = "";
            ChangeTutorialState();
        }
        Found_Word = "";
        ResetTiles();
    }

    public void ResetTiles()
    {
        foreach (var tile in Triggered_Tiles)
        {
            tile.Triggered = false;
            tile.Node.RequireComponent<Image>().Color = Tile.Normal_Tint;
        }
        Triggered_Tiles = new List<Tutorial_Tile>();
    }

    public void Exit_Tutorial()
    {
        Audio_Controller.Instance?.PlaySFX(1);
        World.Services.Prefs.SetInt("Tutorial_Played", 1);
        Scene_Manager.Change_Scene("MainMenu");
    }
}
