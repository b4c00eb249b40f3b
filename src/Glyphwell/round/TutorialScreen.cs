using System.Numerics;
using Glyphwell.Art;
using Glyphwell.Platform;
using Glyphwell.Progression;
using Glyphwell.Ui;

namespace Glyphwell.Round;

/// <summary>
/// Builds the tutorial screen "Tutorial": the information panel (child 1 of the root, its label
/// child 0, where the controller looks for it), the exit button and the practice board.
/// </summary>
internal static class TutorialScreen
{
    public const string Name = "Tutorial";

    /// <summary>
    /// The practice board, row by row. W-A-I-T / I-N-G-S runs as a loop of neighbours so every prefix
    /// of WAITINGS can be dragged in order, and W-N-G runs straight down; the letters the steps need
    /// appear nowhere else, so the player cannot pick a wrong copy.
    /// </summary>
    public static readonly string[] Rows = { "PEROLC", "MUWAIE", "BONITR", "DEGSKU" };

    private const float BoardPadding = 48;

    public static Vector2 BoardSize => new(Rows.Max(r => r.Length) * BoardLayout.Cell, Rows.Length * BoardLayout.Cell);

    public static void Build(Node root, GameWorld world)
    {
        UiKit.Background(root);

        // The board sits on the bottom margin; the information panel fills the room between the header and it.
        float boardHeight = BoardSize.Y + BoardPadding;
        const float infoTop = 196, stepRow = 72;
        float infoHeight = GameWorld.CanvasSize.Y - UiKit.Margin - boardHeight - 24 - infoTop;
        var info = UiKit.Panel(root, "Tutorial Panel", Place.Top(infoTop, 984, infoHeight));
        var text = info.Add("Tutorial_Info", Place.Top(40, 984 - 96, infoHeight - stepRow - 80)).AddComponent(new Label
        {
            Text = "", FontSize = UiKit.BodySize, Color = Palette.Text, Align = TextAlign.Left, VerticalAlign = TextAlign.Left, Wrap = true,
        });
        var step = UiKit.Text(info, "Step", "", Place.Bottom(24, 984 - 96, stepRow), 40, bold: true, color: Palette.TextMuted, align: TextAlign.Right);
        // The room above the board is the most the panel takes; a short step's text gets a short panel.
        info.AddComponent(new FitToText { Text = text, Above = 40, Below = stepRow + 40, MinHeight = 320 });

        var header = root.Add("Header", Place.Top(24, 1080, 160));
        UiKit.Text(header, "Title", "HOW TO PLAY", Place.Left(48, 520, 120), 76, bold: true, align: TextAlign.Left);

        // As on the round's board, the trail passes over the tile faces and under their letters.
        var play = root.Add("Play Area", Place.Fill());
        play.TextOnTop = true;
        var board = play.Add("Board", Place.Bottom(UiKit.Margin, BoardSize.X + BoardPadding, boardHeight));
        board.AddComponent(new Image
        {
            Sprite = Scene_Manager.Selected_Board_Type_Sprite ?? SkinCatalog.DefaultBoard.BT_Sprite,
            Color = Color32.White, CornerRadius = UiKit.Radius, Shadow = true,
        });
        BuildTiles(board.Add("Tile_Holder", Place.Center(BoardSize.X, BoardSize.Y)));

        var lineDrawer = play.Add("Line_Drawer", Place.Center(24, 24));
        lineDrawer.AddComponent(new Collider { Radius = 12 });
        lineDrawer.Add("Trail", Place.Fill()).AddComponent(new TrailLine { Color = Palette.Trail, Width = 26 });

        Tutorial_Controller? controller = null;
        var exit = UiKit.Button(header, "Exit Tutorial", "Exit tutorial", Place.Right(48, 420, 120),
            () => controller?.Exit_Tutorial(), Palette.Button, size: 46, sound: false);
        controller = new Tutorial_Controller { Line_Drawer = lineDrawer, Exit_Button = exit.Node.RequireComponent<Image>(), Step_Label = step };
        root.AddComponent(controller);
    }

    private static void BuildTiles(Node holder)
    {
        // The player's chosen skin when there is one, so the practice board looks like their rounds.
        var skin = SkinCatalog.DefaultTile;
        var face = Scene_Manager.Selected_Tile_Sprite ?? skin.TT_Sprite;
        var ink = Scene_Manager.Selected_Tile_Sprite != null ? Scene_Manager.Selected_Tile_Text : skin.TT_Text;
        var size = new Vector2(BoardLayout.TileSize);
        for (int row = 0; row < Rows.Length; row++)
        {
            float left = (holder.Size.X - Rows[row].Length * BoardLayout.Cell) / 2;
            for (int col = 0; col < Rows[row].Length; col++)
            {
                var center = new Vector2(left + (col + 0.5f) * BoardLayout.Cell, (row + 0.5f) * BoardLayout.Cell);
                var slot = holder.Add($"Tile {holder.ChildCount}", Place.At(center, size));
                slot.AddComponent(new Image { Sprite = face, Color = Tile.Normal_Tint, CornerRadius = 24, Shadow = true });
                slot.AddComponent(new Collider { Inset = 20 });
                slot.AddComponent(new Tutorial_Tile());
                slot.Add("Letter", Place.Center(size.X, size.Y, dy: 4))
                    .AddComponent(new Label { Text = Rows[row][col].ToString(), FontSize = 92, Bold = true, Color = ink });
            }
        }
    }
}
