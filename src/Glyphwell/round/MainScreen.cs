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

        var header = root.Add("Header", Place.Top(40, 1080, 220));
        var timerPanel = UiKit.Panel(header, "Timer Panel", Place.Top(25, 300, 170), Palette.PanelDeep);
        var timer = timerPanel.Add("Timer", Place.Center(280, 160)).AddComponent(new Label { Text = "60", FontSize = 130, Bold = true, Color = Palette.Text });

        var boardSize = BoardLayout.BoardSize;
        var board = root.Add("Board", Place.Top(BoardLayout.Origin.Y - 24, boardSize.X + 48, boardSize.Y + 48));
        var boardImage = board.AddComponent(new Image { Color = Color32.White, CornerRadius = UiKit.Radius, Shadow = true });
        var tileHolder = board.Add("Tile_Holder", Place.Center(boardSize.X, boardSize.Y));
        var tile = new Vector2(BoardLayout.TileSize);
        int i = 0;
        foreach (var center in BoardLayout.SlotCenters())
        {
            var slot = tileHolder.Add($"Tile {i++}", Place.At(center, tile));
            slot.AddComponent(new Image { Color = Tile.Normal_Tint, CornerRadius = 24, Shadow = true });
            slot.AddComponent(new Collider { Inset = 20 });
            slot.AddComponent(new Tile());
            var letter = slot.Add("Letter", Place.Center(tile.X, tile.Y, dy: 4));
            letter.AddComponent(new Label { Text = "", FontSize = 92, Bold = true, Color = Palette.TileLetter });
            letter.SetActive(false);
        }

        var wordsPanel = UiKit.Panel(root, "Words Panel", Place.Bottom(55, 984, 420), Palette.PanelDeep);
        UiKit.Text(wordsPanel, "Words Title", "WORDS", Place.Top(14, 900, 60), 40, bold: true, color: Palette.TextMuted);
        var foundWords = wordsPanel.Add("Found_Words", Place.Top(76, 920, 320)).AddComponent(new Label
        {
            Text = "", FontSize = 46, Color = Palette.Text, Align = TextAlign.Left, VerticalAlign = TextAlign.Left, Columns = 3,
        });

        var lineDrawer = root.Add("Line_Drawer", Place.Center(24, 24));
        lineDrawer.AddComponent(new Collider { Radius = 12 });
        lineDrawer.Add("Trail", Place.Fill()).AddComponent(new TrailLine { Color = Palette.Trail, Width = 22 });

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
        // The round's length is part of the layout; a deployment (or a scripted run) may set another.
        if (RoundSeconds(world) is { } seconds) controller.Timer_Count = controller.Timer_Count_Total = seconds;

        UiKit.Button(header, "Tutorial Button", "?", Place.Left(55, 130, 130), controller.OpenTutorial, size: 80);
        var shuffle = UiKit.Button(header, "Shuffle Button", "SHUFFLE", Place.Right(60, 300, 130), controller.Shuffle_Tiles_Called, Palette.AccentDark, size: 50, sound: false);
        shuffle.Node.Tag = "Shuffle Button";

        root.AddComponent(new Mouse_Controller { Line_Drawer = lineDrawer });
        root.AddComponent(controller);
    }

    public const string RoundSecondsSetting = "RoundSeconds";

    private static float? RoundSeconds(GameWorld world)
    {
        string text = world.Services.Settings.Get(RoundSecondsSetting, "");
        return float.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float s) && s > 0 && float.IsFinite(s)
            ? s
            : null;
    }

    /// <summary>The round's controller fills it by index: the message child 1, the retry button 2, the second button 3.</summary>
    private static Node BuildNoInternetPanel(Node root)
    {
        var modal = UiKit.Modal(root, "NoInternetPanel");
        var card = UiKit.Panel(modal, "Card", Place.Center(900, 760));
        UiKit.Text(card, "Title", "NO CONNECTION", Place.Top(50, 800, 100), 68, bold: true, color: Palette.Penalty);
        UiKit.Text(modal, "Message", "", Place.Center(780, 320, dy: -60), wrap: true);
        UiKit.Button(modal, "Retry", "Try again", Place.Center(640, 120, dy: 180), () => { }, Palette.AccentDark);
        UiKit.Button(modal, "Second", "Give up", Place.Center(640, 110, dy: 320), () => { }, Palette.ButtonDark);
        modal.SetActive(false);
        return modal;
    }
}
