using System.Numerics;
using Glyphwell.Art;
using Glyphwell.Platform;
using Glyphwell.Ui;

namespace Glyphwell.Progression;

/// <summary>
/// Builds "Cosmetics": the tile selector (sample letter, back, forward), the board selector (back, forward)
/// and the profile picture with its grid of all twelve pictures.
/// </summary>
public static class CosmeticsScreen
{
    public const string Name = "Cosmetics";

    public static void Build(Node root, GameWorld world)
    {
        UiKit.Background(root);
        UiKit.Text(root, "Title", "SKINS", 540, 130, 984, 130, UiKit.TitleSize, bold: true, color: Palette.Gold);
        var art = ArtCatalog.Shared;

        UiKit.Panel(root, "Tile Card", 540, 510, 984, 560);
        UiKit.Text(root, "Tile Title", "TILES", 540, 270, 900, 60, 44, bold: true, color: Palette.TextMuted);
        var tile = root.Add("TileSelector", 540, 500, 330, 330);
        var tilePicture = tile.AddComponent(new Image { Color = Color32.White });
        tile.Add("Letter", 165, 172, 330, 330).AddComponent(new Label { Text = "G", FontSize = 210, Bold = true });     // 0
        TileSelector? tiles = null;
        StepButton(tile, "Tile Back", "<", -195, 165, () => tiles!.Move_Backwards()).SetActive(false);             // 1
        StepButton(tile, "Tile Forward", ">", 525, 165, () => tiles!.Move_Forward());                              // 2
        var tileCaption = UiKit.Text(root, "Tile Caption", "", 540, 735, 900, 60, 40, color: Palette.TextMuted);
        tiles = tile.AddComponent(new TileSelector { Picture = tilePicture, Caption = tileCaption, Locked_Tile = art.LockedTile });

        UiKit.Panel(root, "Board Card", 540, 1110, 984, 560);
        UiKit.Text(root, "Board Title", "BOARDS", 540, 870, 900, 60, 44, bold: true, color: Palette.TextMuted);
        var board = root.Add("BoardSelector", 540, 1100, 560, 350);
        var boardPicture = board.AddComponent(new Image { Color = Color32.White });
        BoardSelector? boards = null;
        StepButton(board, "Board Back", "<", -80, 175, () => boards!.Move_Backwards()).SetActive(false);           // 0
        StepButton(board, "Board Forward", ">", 640, 175, () => boards!.Move_Forward());                           // 1
        var boardCaption = UiKit.Text(root, "Board Caption", "", 540, 1335, 900, 60, 40, color: Palette.TextMuted);
        boards = board.AddComponent(new BoardSelector { Picture = boardPicture, Caption = boardCaption, Locked_Board = art.LockedBoard });

        UiKit.Panel(root, "Profile Card", 540, 1560, 984, 280);
        var profile = root.Add("ProfileSelector", 250, 1560, 210, 210);
        var profilePicture = profile.AddComponent(new Image { Color = Color32.White, CornerRadius = 105, Shadow = true });
        ProfileSelector? profiles = null;
        UiKit.Button(root, "Change Picture", "Change picture", 700, 1560, 520, 130, () => profiles!.Profile_Image_Clicked());

        UiKit.Button(root, "Back", "Back", 540, 1830, 480, 110, () => Scene_Manager.Change_Scene("MainMenu"), Palette.ButtonDark);

        // The grid's own children are its cells alone (it is emptied each time it opens), so the dimmed layer and
        // the title are siblings that show with it.
        var dim = UiKit.Modal(root, "Picture Dim");
        var title = UiKit.Text(root, "Picture Title", "CHOOSE A PICTURE", 540, 300, 984, 110, 80, bold: true, color: Palette.Gold).Node;
        var grid = root.Add("Profile_Image_List_Panel", 540, 960, 1080, 1920);
        grid.SetActive(false);
        dim.SetActive(false);
        title.SetActive(false);
        root.AddComponent(new VisibilityMirror { Source = grid, Targets = [dim, title] });
        profiles = profile.AddComponent(new ProfileSelector
        {
            Picture = profilePicture,
            Profile_Image_List_Panel = grid,
            Profile_Type_Template = () => Cell(art),
            CellPosition = CellPosition,
        });
    }

    private static Node StepButton(Node selector, string name, string text, float x, float y, Action step)
    {
        var button = UiKit.Button(selector, name, text, x, y, 120, 160, step, Palette.Button, 90, sound: false);
        return button.Node;
    }

    /// <summary>Cells four to a row under the grid's title.</summary>
    private static Vector2 CellPosition(int index) => new(165 + index % 4 * 250, 560 + index / 4 * 370);

    /// <summary>A grid cell: its picture (child 0, a padlock until filled), its caption and its button.</summary>
    private static Node Cell(ArtCatalog art)
    {
        var cell = new Node("Cell") { Size = new Vector2(230, 340) };
        cell.AddComponent(new Image { Color = Palette.Panel, CornerRadius = UiKit.Radius, Shadow = true });
        cell.AddComponent(new Button());
        var picture = new Node("Picture") { Position = new Vector2(115, 125), Size = new Vector2(180, 180) };
        picture.AddComponent(new Image { Sprite = art.Lock, Color = Palette.TextMuted, CornerRadius = 90 });
        cell.AddChild(picture);
        var caption = new Node("Caption") { Position = new Vector2(115, 275), Size = new Vector2(210, 90) };
        caption.AddComponent(new Label { Text = "Locked", FontSize = 38, Bold = true, Color = Palette.Text, Wrap = true });
        cell.AddChild(caption);
        return cell;
    }
}
