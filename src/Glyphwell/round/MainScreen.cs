using System.Numerics;
using Glyphwell.Art;
using Glyphwell.Platform;
using Glyphwell.Ui;

namespace Glyphwell.Round;

/// <summary>Builds the round screen "Main" and attaches its controllers.</summary>
public static class MainScreen
{
    public const string Name = "Main";

    public static void Build(Node root, GameWorld world)
    {
        UiKit.Background(root);

        var header = root.Add("Header", 540, 150, 1080, 220);
        var timerPanel = UiKit.Panel(header, "Timer Panel", 540, 110, 300, 170, Palette.PanelDeep);
        var timer = timerPanel.Add("Timer", 150, 85, 280, 160).AddComponent(new Label { Text = "60", FontSize = 130, Bold = true, Color = Palette.Text });

        var boardSize = BoardLayout.BoardSize;
        var boardCenter = BoardLayout.Origin + boardSize / 2;
        var board = root.Add("Board", boardCenter.X, boardCenter.Y, boardSize.X + 48, boardSize.Y + 48);
        var boardImage = board.AddComponent(new Image { Color = Color32.White, CornerRadius = UiKit.Radius, Shadow = true });
        var tileHolder = board.Add("Tile_Holder", board.Size.X / 2, board.Size.Y / 2, boardSize.X, boardSize.Y);
        int i = 0;
        foreach (var center in BoardLayout.SlotCenters())
        {
            var slot = tileHolder.Add($"Tile {i++}", center.X, center.Y, BoardLayout.TileSize, BoardLayout.TileSize);
            slot.AddComponent(new Image { Color = Tile.Normal_Tint, CornerRadius = 24, Shadow = true });
            slot.AddComponent(new Collider { Inset = 20 });
            slot.AddComponent(new Tile());
            var letter = slot.Add("Letter", BoardLayout.TileSize / 2, BoardLayout.TileSize / 2 + 4, BoardLayout.TileSize, BoardLayout.TileSize);
            letter.AddComponent(new Label { Text = "", FontSize = 92, Bold = true, Color = Palette.TileLetter });
            letter.SetActive(false);
        }

        var wordsPanel = UiKit.Panel(root, "Words Panel", 540, 1655, 984, 420, Palette.PanelDeep);
        UiKit.Text(wordsPanel, "Words Title", "WORDS", 492, 44, 900, 60, 40, bold: true, color: Palette.TextMuted);
        var foundWords = wordsPanel.Add("Found_Words", 492, 236, 920, 320).AddComponent(new Label
        {
            Text = "", FontSize = 46, Color = Palette.Text, Align = TextAlign.Left, VerticalAlign = TextAlign.Left, Columns = 3,
        });

        var lineDrawer = root.Add("Line_Drawer", 540, 960, 24, 24);
        lineDrawer.AddComponent(new Collider { Radius = 12 });
        lineDrawer.Add("Trail", 12, 12, 24, 24).AddComponent(new TrailLine { Color = Palette.Trail, Width = 22 });

        var noInternet = BuildNoInternetPanel(root);

        var controller = new Game_Controller
        {
            Tile_Holder = tileHolder,
            Tiles = LetterPool.NewPool(),
            Board_Sprite_Holder = boardImage,
            Timer_Txt = timer,
            Found_Words = foundWords,
            NoInternetPanel = noInternet,
        };

        UiKit.Button(header, "Tutorial Button", "?", 120, 110, 130, 130, controller.OpenTutorial, size: 80);
        var shuffle = UiKit.Button(header, "Shuffle Button", "SHUFFLE", 870, 110, 300, 130, controller.Shuffle_Tiles_Called, Palette.AccentDark, size: 50, sound: false);
        shuffle.Node.Tag = "Shuffle Button";

        root.AddComponent(new Mouse_Controller { Line_Drawer = lineDrawer });
        root.AddComponent(controller);
    }

    private static Node BuildNoInternetPanel(Node root)
    {
        var modal = UiKit.Modal(root, "NoInternetPanel");
        var card = UiKit.Panel(modal, "Card", 540, 960, 900, 760);
        UiKit.Text(card, "Title", "NO CONNECTION", 450, 100, 800, 100, 68, bold: true, color: Palette.Penalty);
        modal.AddChild(new Node("Message") { Position = new Vector2(540, 900), Size = new Vector2(780, 320) })
            .AddComponent(new Label { Text = "", FontSize = UiKit.BodySize, Color = Palette.Text, Wrap = true });
        UiKit.Button(modal, "Retry", "Try again", 540, 1140, 640, 120, () => { }, Palette.AccentDark);
        UiKit.Button(modal, "Second", "Give up", 540, 1280, 640, 110, () => { }, Palette.ButtonDark);
        modal.SetActive(false);
        return modal;
    }
}
