using Glyphwell.Platform;
using Glyphwell.Ui;

namespace Glyphwell.Progression;

/// <summary>
/// Hands the stored skin choice to the round without opening the selectors, so a chosen skin survives a
/// restart: the selectors live on their own screen, which a returning player may not visit before playing.
/// </summary>
internal static class SkinChoice
{
    /// <summary>Sets the round's tile and board look from "_preferredTile" and "_preferredBoard" when those are usable.</summary>
    public static void ApplyPreferred(IPrefs prefs)
    {
        int tile = prefs.GetInt("_preferredTile");
        if (tile >= 0 && tile < SkinCatalog.TileCount && SkinKeys.IsUnlocked(prefs.GetString(SkinKeys.Tile(tile))))
        {
            var entry = SkinCatalog.Tile(tile);
            Scene_Manager.Selected_Tile_Sprite = entry.TT_Sprite;
            Scene_Manager.Selected_Tile_Text = entry.TT_Text;
        }
        int board = prefs.GetInt("_preferredBoard");
        if (board >= 0 && board < SkinCatalog.BoardCount && SkinKeys.IsUnlocked(prefs.GetString(SkinKeys.Board(board))))
            Scene_Manager.Selected_Board_Type_Sprite = SkinCatalog.Board(board).BT_Sprite;
    }
}
