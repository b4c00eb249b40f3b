using Glyphwell.Platform;

namespace Glyphwell.Progression;

/// <summary>
/// Fills an unlock panel: its own image takes the reward's picture, child 0 is the letter label shown only for
/// a tile skin, child 1 the text. Shared by the results and missions screens, which lay the panel out alike.
/// </summary>
internal static class UnlockPanel
{
    public const string TileText = "Unlocked\n\nNew Tile";
    public const string BoardText = "Unlocked\n\nNew Board";
    public const string ProfileText = "Unlocked\n\nNew Profile";

    /// <summary>Fills the panel; false (and nothing changed) for an unknown kind or an index outside its catalogue.</summary>
    public static bool Fill(Node panel, int kind, int id)
    {
        if (panel.ChildCount < 2 || panel.GetComponent<Image>() is not { } picture) return false;
        var letter = panel.GetChild(0);
        string text;
        switch ((RewardKind)kind)
        {
            case RewardKind.Tile when id >= 0 && id < SkinCatalog.TileCount:
                var tile = SkinCatalog.Tile(id);
                picture.Sprite = tile.TT_Sprite;
                letter.SetActive(true);
                if (letter.GetComponent<Label>() is { } label) label.Color = tile.TT_Text;
                text = TileText;
                break;
            case RewardKind.Board when id >= 0 && id < SkinCatalog.BoardCount:
                picture.Sprite = SkinCatalog.Board(id).BT_Sprite;
                letter.SetActive(false);
                text = BoardText;
                break;
            case RewardKind.Profile when id >= 0 && id < SkinCatalog.ProfilePictures.Count:
                picture.Sprite = SkinCatalog.ProfilePictures[id];
                letter.SetActive(false);
                text = ProfileText;
                break;
            default:
                return false;
        }
        picture.Color = Color32.White;
        panel.GetChild(1).RequireComponent<Label>().Text = text;
        return true;
    }
}
