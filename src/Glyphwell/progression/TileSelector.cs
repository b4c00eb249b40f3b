using Glyphwell.Platform;
using Glyphwell.Ui;

namespace Glyphwell.Progression;

/// <summary>
/// Steps through the tile skins. Child 0 of its node is the sample letter, child 1 the back button and
/// child 2 the forward button; an unlocked skin shown becomes the round's tile face and letter colour.
/// </summary>
internal sealed class TileSelector : SkinStepper
{
    public static TileSelector? Instance
    {
        get => ProcessWide<TileSelector>.Value;
        private set => ProcessWide<TileSelector>.Value = value;
    }

    /// <summary>The tile-skin catalogue in key order: entry i belongs to "Tile_Type_i".</summary>
    public List<Tile_Type> Tile_Images { get; init; } = SkinCatalog.NewTileCatalog();

    public int Selected_Tile { get; set; }

    public required Sprite Locked_Tile { get; init; }

    protected override int Count => Tile_Images.Count;
    protected override int Current { get => Selected_Tile; set => Selected_Tile = value; }
    protected override string UnlockKey(int index) => SkinKeys.Tile(index);
    protected override string PreferenceKey => "_preferredTile";
    protected override RewardKind Kind => RewardKind.Tile;
    private Node SampleLetter => Node.GetChild(0);
    protected override Node BackButton => Node.GetChild(1);
    protected override Node ForwardButton => Node.GetChild(2);
    protected override bool IsUnlocked(int index) => Tile_Images[index].TT_Unlocked;
    protected override void MarkUnlocked(int index) => Tile_Images[index].TT_Unlocked = true;

    public override void Awake()
    {
        Instance = this;
        Load_Tiles();
    }

    public void Load_Tiles() => Load();

    protected override void ShowLocked()
    {
        Picture.Sprite = Locked_Tile;
        SampleLetter.SetActive(false);
    }

    protected override void ShowEntry(int index)
    {
        var entry = Tile_Images[index];
        Picture.Sprite = entry.TT_Sprite;
        SampleLetter.RequireComponent<Label>().Color = entry.TT_Text;
        SampleLetter.SetActive(true);
        Scene_Manager.Selected_Tile_Sprite = entry.TT_Sprite;
        Scene_Manager.Selected_Tile_Text = entry.TT_Text;
    }
}
