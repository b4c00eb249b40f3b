using Glyphwell.Platform;
using Glyphwell.Ui;

namespace Glyphwell.Round;

/// <summary>
/// Follows the primary pointer with the marker whose collider enters the tiles, and submits the
/// trace when the pointer is released.
/// </summary>
internal sealed class Mouse_Controller : Behaviour
{

    public static Mouse_Controller? _Instance
    {
        get => ProcessWide<Mouse_Controller>.Value;
        private set => ProcessWide<Mouse_Controller>.Value = value;
    }

    public required Node Line_Drawer { get; init; }

    private TrailLine? Trail => Line_Drawer.GetComponentInChildren<TrailLine>();

    public override void Awake()
    {
        _Instance = this;
        Line_Drawer.SetActive(false);
    }

    public override void Update()
    {
        if (PointerMarker.Follow(Line_Drawer, World.Input)) MouseButtonUp();
    }

    /// <summary>Submits the trace: words of three letters or more are looked up and scored.</summary>
    public void MouseButtonUp()
    {
        Line_Drawer.SetActive(false);
        var round = Game_Controller.Instance;
        string? word = Game_Controller.Selected_Tiles;
        if (word == null || round == null) return;

        var result = TraceResult.Discarded;
        if (word.Length >= 3 && Dictionary.Instance is { } dictionary)
        {
            if (!dictionary.Check_Word(word))
            {
                result = TraceResult.Incorrect;
            }
            else if (round.Found_Words_List.Contains(word, StringComparer.Ordinal))
            {
                result = TraceResult.Duplicate;
                Audio_Controller.Instance?.PlaySFX(5);
                Game_Controller.Score -= 2;
                Game_Controller.Duplicate_Word_Count += 1;
            }
            else
            {
                result = TraceResult.Correct;
                Audio_Controller.Instance?.PlaySFX(2);
                round.Add_Found_Word(word);
                Game_Controller.Correct_Words_Pts += word.Length;
                Game_Controller.Correct_Words_Count += 1;
            }
        }
        Game_Controller.Selected_Tiles = null;
        round.ResetTiles();
        Trail?.Clear();
        Submitted?.Invoke(new TraceOutcome(word, result));
    }

    /// <summary>Raised after every submission has been scored, for what the screen shows in answer.</summary>
    public event Action<TraceOutcome>? Submitted;

    /// <summary>Drops a trace in progress without scoring it (the time ran out under the player's finger).</summary>
    public void Abandon_Trace()
    {
        Game_Controller.Selected_Tiles = null;
        Game_Controller.Instance?.ResetTiles();
        Trail?.Clear();
    }
}
