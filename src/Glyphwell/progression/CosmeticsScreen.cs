using System.Numerics;
using Glyphwell.Art;
using Glyphwell.Platform;
using Glyphwell.Ui;

namespace Glyphwell.Progression;

/// <summary>
/// Builds "Cosmetics": the tile selector (children: 0 sample letter, 1 back, 2 forward), the board selector
/// (0 back, 1 forward) and the profile picture with its grid of all twelve pictures.
/// </summary>
internal static class CosmeticsScreen
{
    public const string Name = "Cosmetics";

    public static void Build(Node root, GameWorld world)
    {
        UiKit.Background(root);
        UiKit.Text(root, "Title", "SKINS", Place.Top(65, 984, 130), UiKit.TitleSize, bold: true, color: Palette.Gold);
        var art = ArtCatalog.Shared;

        var tileCard = UiKit.Panel(root, "Tile Card", Place.Top(230, 984, 560));
        UiKit.Text(tileCard, "Tile Title", "TILES", Place.Top(10, 900, 60), 44, bold: true, color: Palette.TextMuted);
        var tileCaption = UiKit.Text(tileCard, "Tile Caption", "", Place.Bottom(20, 900, 60), 40, color: Palette.TextMuted);
        var tile = tileCard.Add("TileSelector", Place.Center(330, 330, dy: -10));
        var tilePicture = tile.AddComponent(new Image { Color = Color32.White });
        tile.Add("Letter", Place.Fill()).AddComponent(new Label { Text = "G", FontSize = 210, Bold = true });        // 0
        TileSelector? tiles = null;
        StepButton(tile, "Tile Back", "<", Place.Left(-255, 120, 160), () => tiles!.Move_Backwards()).SetActive(false); // 1
        StepButton(tile, "Tile Forward", ">", Place.Right(-255, 120, 160), () => tiles!.Move_Forward());                 // 2
        tiles = tile.AddComponent(new TileSelector { Picture = tilePicture, Caption = tileCaption, Locked_Tile = art.LockedTile, InUse = InUseMark(tileCard, 330, -10) });

        var boardCard = UiKit.Panel(root, "Board Card", Place.Top(830, 984, 560));
        UiKit.Text(boardCard, "Board Title", "BOARDS", Place.Top(10, 900, 60), 44, bold: true, color: Palette.TextMuted);
        var boardCaption = UiKit.Text(boardCard, "Board Caption", "", Place.Bottom(20, 900, 60), 40, color: Palette.TextMuted);
        var board = boardCard.Add("BoardSelector", Place.Center(560, 350, dy: -10));
        var boardPicture = board.AddComponent(new Image { Color = Color32.White });
        BoardSelector? boards = null;
        StepButton(board, "Board Back", "<", Place.Left(-140, 120, 160), () => boards!.Move_Backwards()).SetActive(false); // 0
        StepButton(board, "Board Forward", ">", Place.Right(-140, 120, 160), () => boards!.Move_Forward());                 // 1
        boards = board.AddComponent(new BoardSelector { Picture = boardPicture, Caption = boardCaption, Locked_Board = art.LockedBoard, InUse = InUseMark(boardCard, 350, -10) });

        var profileCard = UiKit.Panel(root, "Profile Card", Place.Top(1420, 984, 280));
        var profile = profileCard.Add("ProfileSelector", Place.Left(105, 210, 210));
        var profilePicture = profile.AddComponent(new Image { Color = Color32.White, CornerRadius = 105, Shadow = true });
        ProfileSelector? profiles = null;
        UiKit.Button(profileCard, "Change Picture", "Change picture", Place.Right(60, 520, 130), () => profiles!.Profile_Image_Clicked());

        UiKit.BackButton(root, () => Scene_Manager.Change_Scene("MainMenu"));

        // The grid's own children are its cells alone (it is emptied each time it opens), so the dimmed layer and
        // the title are siblings that show with it.
        var dim = UiKit.Modal(root, "Picture Dim");
        // The grid is a screen of its own while open: the skins behind it would only be noise between the cells.
        var cover = dim.RequireComponent<Image>();
        (cover.Color, cover.GradientBottom) = (Palette.NightTop, Palette.NightBottom);
        var title = UiKit.Text(root, "Picture Title", "CHOOSE A PICTURE", Place.Top(245, 984, 110), 80, bold: true, color: Palette.Gold).Node;
        var grid = root.Add("Profile_Image_List_Panel", Place.Fill());
        var cell = Cell(root, art);
        // Locked pictures cannot be picked, so the grid needs a way out that chooses nothing: where Back is.
        var close = UiKit.BackButton(root, () => grid.SetActive(false), "Close Pictures", "Close").Node;
        foreach (var node in new[] { grid, dim, title, close }) node.SetActive(false);
        root.AddComponent(new VisibilityMirror { Source = grid, Targets = [dim, title, close] });
        profiles = profile.AddComponent(new ProfileSelector
        {
            Picture = profilePicture,
            Profile_Image_List_Panel = grid,
            Profile_Type_Template = cell,
            CellPosition = CellPosition,
        });
    }

    /// <summary>A green tag over the bottom edge of a selector's picture (its height and offset from the card's middle), shown while the picture is the one in use.</summary>
    private static Node InUseMark(Node card, float pictureHeight, float dy)
    {
        var mark = card.Add("In Use", Place.Center(220, 64, dy: dy + pictureHeight / 2));
        mark.AddComponent(new Image { Color = Palette.Accent, CornerRadius = 32, Shadow = true });
        mark.AddComponent(new Label { Text = SkinStepper.InUseText.ToUpperInvariant(), FontSize = 40, Bold = true, Color = Palette.Ink });
        return mark;
    }

    private static Node StepButton(Node selector, string name, string text, Place place, Action step) =>
        UiKit.Button(selector, name, text, place, step, Palette.Button, 90, sound: false).Node;

    /// <summary>Cells four to a row under the grid's title.</summary>
    private static Vector2 CellPosition(int index) => new(165 + index % 4 * 250, 560 + index / 4 * 370);

    /// <summary>The grid cell's hidden template: its picture (child 0, a padlock until filled), its caption, its button, and the mark of the picture in use.</summary>
    private static Node Cell(Node root, ArtCatalog art)
    {
        var cell = root.Add("Cell Template", Place.Center(230, 340));
        cell.AddComponent(UiKit.PanelImage());
        cell.AddComponent(new Button());
        cell.Add("Picture", Place.Top(35, 180, 180)).AddComponent(new Image { Sprite = art.Lock, Color = Palette.TextMuted, CornerRadius = 90 });
        cell.Add("Caption", Place.Bottom(20, 210, 90)).AddComponent(new Label { Text = "Locked", FontSize = 40, Bold = true, Color = Palette.Text, Wrap = true });
        var mark = cell.Add("In Use", Place.Top(172, 190, 56));
        mark.AddComponent(new Image { Color = Palette.Accent, CornerRadius = 28, Shadow = true });
        mark.Add("Text", Place.Fill()).AddComponent(new Label { Text = SkinStepper.InUseText.ToUpperInvariant(), FontSize = 40, Bold = true, Color = Palette.Ink });
        mark.SetActive(false);
        cell.SetActive(false);
        return cell;
    }
}
