using Glyphwell.Platform;

namespace Glyphwell.Ui;

/// <summary>The screen switch and the selected skins that carry the chosen look into a round.</summary>
internal static class Scene_Manager
{
    private sealed class Shared
    {
        public Sprite? BoardSprite;
        public Sprite? TileSprite;
        public Color32 TileText = new(74, 44, 22);
    }

    private static Shared S => GameWorld.Current.State<Shared>();

    public static Sprite? Selected_Board_Type_Sprite { get => S.BoardSprite; set => S.BoardSprite = value; }
    public static Sprite? Selected_Tile_Sprite { get => S.TileSprite; set => S.TileSprite = value; }
    public static Color32 Selected_Tile_Text { get => S.TileText; set => S.TileText = value; }

    /// <summary>Switches to the named screen at the end of the current frame; the caller runs on until it returns or waits.</summary>
    public static void Change_Scene(string New_Scene) => GameWorld.Current.ChangeScene(New_Scene);
}
