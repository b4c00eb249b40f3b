using Glyphwell.Platform;
using Glyphwell.Ui;

namespace Glyphwell.Progression;

/// <summary>
/// Steps through the board skins. Child 0 of its node is the back button and child 1 the forward button;
/// an unlocked board shown becomes the round's background.
/// </summary>
internal sealed class BoardSelector : SkinStepper
{
    public static BoardSelector? Instance
    {
        get => ProcessWide<BoardSelector>.Value;
        private set => ProcessWide<BoardSelector>.Value = value;
    }

    /// <summary>The board-skin catalogue in key order: entry i belongs to "Board_Type_i".</summary>
    public List<Board_Type> Board_Images { get; init; } = SkinCatalog.NewBoardCatalog();

    public int Selected_Board { get; set; }

    public required Sprite Locked_Board { get; init; }

    protected override int Count => Board_Images.Count;
    protected override int Current { get => Selected_Board; set => Selected_Board = value; }
    protected override string UnlockKey(int index) => SkinKeys.Board(index);
    protected override string PreferenceKey => "_preferredBoard";
    protected override RewardKind Kind => RewardKind.Board;
    protected override Node BackButton => Node.GetChild(0);
    protected override Node ForwardButton => Node.GetChild(1);
    protected override bool IsUnlocked(int index) => Board_Images[index].BT_Unlocked;
    protected override void MarkUnlocked(int index) => Board_Images[index].BT_Unlocked = true;

    public override void Awake()
    {
        Instance = this;
        Load_Boards();
    }

    public void Load_Boards() => Load();

    protected override void ShowLocked() => Picture.Sprite = Locked_Board;

    protected override void ShowEntry(int index)
    {
        Picture.Sprite = Board_Images[index].BT_Sprite;
        Scene_Manager.Selected_Board_Type_Sprite = Board_Images[index].BT_Sprite;
    }
}
