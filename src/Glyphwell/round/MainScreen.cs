using System.Numerics;
using Glyphwell.Art;
using Glyphwell.Platform;
using Glyphwell.Ui;

namespace Glyphwell.Round;

/// <summary>
/// Builds the round screen "Main" and attaches its controllers. From the top: the header (tutorial
/// button, countdown, live score, shuffle, all one height), the word being traced, the board, the found
/// words. The no-connection panel's children are in the order its controller addresses them: 1 the
/// message, 2 the retry button, 3 the second button.
/// </summary>
internal static class MainScreen
{
    public const string Name = "Main";

    /// <summary>The header's row: every control in it has this height and top.</summary>
    public const float HeaderTop = 40, HeaderHeight = 150;

    /// <summary>Where the traced word sits, between the header and the board.</summary>
    public const float StripTop = 202, StripHeight = 108;

    /// <summary>The band over the traced word where banners and questions show during the round.</summary>
    public const float NoticeBandTop = 196, NoticeBandHeight = 116;

    public static void Build(Node root, GameWorld world)
    {
        UiKit.Background(root);
        // The countdown runs from the first frame, so the board is there at once rather than fading in.
        root.AddComponent(new FadeIn { Seconds = 0 });

        var header = root.Add("Header", Place.Top(HeaderTop, 1080, HeaderHeight));
        var timerPanel = HeaderPanel(header, "Timer Panel", 222, "TIME", out var timerCaption);
        var timer = HeaderNumber(timerPanel, "Timer", "60");
        var scorePanel = HeaderPanel(header, "Score Panel", 506, "SCORE", out _);
        var score = HeaderNumber(scorePanel, "Score", "0");
        var strip = BuildTraceStrip(root);
        var board = BuildBoard(root);
        var words = BuildWordsPanel(root);

        // Whatever is announced while the round runs goes here, over the traced word, never over the board, the
        // countdown, the score or the found words: the long-word banner, the leave question, and the lasting
        // notices (an achievement, a save problem) through the band.
        var band = root.Add("Notice Band", Place.Top(NoticeBandTop, 1080 - 2 * UiKit.Margin, NoticeBandHeight));
        band.AddComponent(new NoticeBand());
        var celebration = BuildCelebration(band);

        var timesUp = BuildTimesUp(root);
        var noInternet = BuildNoInternetPanel(root);

        var controller = new Game_Controller
        {
            Tile_Holder = board.TileHolder,
            Tiles = LetterPool.NewPool(),
            Board_Sprite_Holder = board.Face,
            Timer_Txt = timer,
            Found_Words = words.FoundWords,
            NoInternetPanel = noInternet,
            Times_Up = timesUp,
        };
        // The round's length is part of the layout; a deployment (or a scripted run) may set another.
        if (RoundSeconds(world) is { } seconds) controller.Timer_Count = controller.Timer_Count_Total = seconds;
        BuildHeaderButtons(header, band, controller);

        var mouse = root.AddComponent(new Mouse_Controller { Line_Drawer = board.LineDrawer });
        root.AddComponent(controller);
        root.AddComponent(new TracedWordView { Row = strip.Traced, Float = strip.Points, Mouse = mouse });
        root.AddComponent(new ChallengeCaption { Text = strip.Versus, TracedWord = strip.Traced, Points = strip.Points.Node });
        root.AddComponent(new LiveScoreView { Value = score, Panel = scorePanel });
        root.AddComponent(new CountdownView { Round = controller, Panel = timerPanel.RequireComponent<Image>(), Caption = timerCaption });
        root.AddComponent(new FoundWordsView { Round = controller, List = words.List });
        root.AddComponent(new LongWordCelebration { Mouse = mouse, Banner = celebration.Banner, Text = celebration.Text, Sparks = celebration.Sparks });
    }

    private readonly record struct TraceStrip(Node Traced, Label Points, Label Versus);

    /// <summary>The strip between the header and the board where the word being traced shows, one chip a letter.</summary>
    private static TraceStrip BuildTraceStrip(Node root)
    {
        var strip = root.Add("Trace Strip", Place.Top(StripTop, 1080, StripHeight));
        // The chips are laid out by the view as the word grows.
        var traced = strip.Add("Traced Word", Place.Fill());
        for (int c = 0; c < 41; c++)
        {
            var chip = traced.Add($"Chip {c}", Place.Center(TracedWordView.ChipSize, TracedWordView.ChipSize));
            chip.AddComponent(new Image { Color = Color32.White, CornerRadius = 16 });
            chip.Add("Letter").AddComponent(new Label { Bold = true, Color = Palette.TileLetter });
            chip.SetActive(false);
        }
        var points = strip.Add("Points", Place.Center(180, 72)).AddComponent(new Label { FontSize = 72, Bold = true });
        // A challenge round says so while nothing is traced.
        var versus = UiKit.Text(strip, "Challenge Caption", "", Place.Center(984, 72), 52, bold: true, color: Palette.Gold);
        return new TraceStrip(traced, points, versus);
    }

    private readonly record struct Board(Node TileHolder, Image Face, Node LineDrawer);

    /// <summary>The board's tile slots (their letters hidden until a set is dealt) and the pointer marker with its trail.</summary>
    private static Board BuildBoard(Node root)
    {
        // The board and the pointer marker share one layer whose text is drawn last: the trail passes over
        // the tile faces and under their letters.
        var play = root.Add("Play Area", Place.Fill());
        play.TextOnTop = true;
        var boardSize = BoardLayout.BoardSize;
        var board = play.Add("Board", Place.Top(BoardLayout.Origin.Y - 24, boardSize.X + 48, boardSize.Y + 48));
        var face = board.AddComponent(new Image { Color = Color32.White, CornerRadius = UiKit.Radius, Shadow = true });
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
        var lineDrawer = play.Add("Line_Drawer", Place.Center(24, 24));
        lineDrawer.AddComponent(new Collider { Radius = 12 });
        lineDrawer.Add("Trail", Place.Fill()).AddComponent(new TrailLine { Color = Palette.Trail, Width = 26 });
        return new Board(tileHolder, face, lineDrawer);
    }

    private readonly record struct WordsPanel(Label FoundWords, ScrollList List);

    /// <summary>The found words under the board: the rules' own text, hidden, and the list that shows them.</summary>
    private static WordsPanel BuildWordsPanel(Node root)
    {
        var boardSize = BoardLayout.BoardSize;
        float wordsTop = BoardLayout.Origin.Y + boardSize.Y + 24 + 22;
        var wordsPanel = UiKit.Panel(root, "Words Panel", Place.Top(wordsTop, 984, GameWorld.CanvasSize.Y - 32 - wordsTop), Palette.PanelDeep);
        UiKit.Text(wordsPanel, "Words Title", "WORDS", Place.Top(12, 900, 48), 40, bold: true, color: Palette.TextMuted);
        // The round's own record of the words; the list below shows them.
        var foundWords = wordsPanel.Add("Found_Words", Place.Top(70, 920, 0)).AddComponent(new Label { Text = "" });
        foundWords.Node.SetActive(false);
        // The list's window starts clear of the heading and holds whole rows, so scrolled to either end no row is
        // cut in half under the heading.
        const float rowHeight = 56, padding = 4;
        float rows = MathF.Floor((wordsPanel.Size.Y - WordListTop - 16 - 2 * padding) / rowHeight);
        var list = UiKit.List(wordsPanel, "Word List", Place.Top(WordListTop, 936, rows * rowHeight + 2 * padding), rowHeight, spacing: 0, padding: padding);
        for (int w = 0; w < FoundWordsView.PerRow; w++)
        {
            list.Template.Add($"Word {w}", Place.TopLeft(16 + w * 304, 0, 296, 56))
                .AddComponent(new Label { FontSize = 44, Color = Palette.Text, Align = TextAlign.Left });
        }
        var noWords = UiKit.Text(list.Node, "No Words", NoWordsYet, Place.Top(12, 900, 60), UiKit.BodySize, color: Palette.TextMuted).Node;
        list.Node.AddComponent(new EmptyNote { Content = list.Content, Note = noWords });
        return new WordsPanel(foundWords, list);
    }

    private readonly record struct Celebration(Node Banner, Label Text, Burst Sparks);

    /// <summary>The gold banner a new long word brings up in the band.</summary>
    private static Celebration BuildCelebration(Node band)
    {
        var celebration = UiKit.Panel(band, "Long Word", Place.Fill(), Palette.Gold);
        celebration.ClipChildren = true;
        celebration.AddComponent(new Appear { FromScale = 0.7f, Seconds = 0.2f });
        // The sparks come first among the banner's children, so its text stays on top of them.
        var sparks = celebration.Add("Sparks", Place.Center(10, 10)).AddComponent(new Burst { Color = Palette.Text, SecondColor = Palette.Accent, Reach = 420, Count = 36 });
        var text = UiKit.Text(celebration, "Text", "", Place.Fill(8), 80, bold: true, color: Palette.Ink);
        return new Celebration(celebration, text, sparks);
    }

    /// <summary>The header's two buttons beside the countdown and the score: the tutorial's question and the shuffle.</summary>
    private static void BuildHeaderButtons(Node header, Node band, Game_Controller controller)
    {
        float side = HeaderHeight;
        // Leaving for the tutorial ends the round: the button asks first, in the band, while the round runs on.
        var leave = BuildLeaveQuestion(band, controller);
        UiKit.Button(header, "Tutorial Button", "?", Place.Left(48, side, side), () => Appear.Show(leave), size: 80);
        // The shuffle is spent after one use: the button goes (the rules hide it) and what lies under it shows.
        var shuffleSlot = header.Add("Shuffle Slot", Place.Right(48, 242, side));
        var spent = shuffleSlot.Add("Shuffle Spent", Place.Fill());
        spent.AddComponent(new Image { Color = Palette.PanelDeep, CornerRadius = UiKit.Radius, Outline = Palette.ButtonDark });
        UiKit.Text(spent, "Text", "Shuffled", Place.Fill(16), 40, bold: true, color: Palette.TextMuted);
        var shuffle = UiKit.Button(shuffleSlot, "Shuffle Button", "Shuffle", Place.Fill(), controller.Shuffle_Tiles_Called, Palette.AccentDark, size: 50, sound: false);
        shuffle.Node.Tag = "Shuffle Button";
    }

    public const string LeaveQuestion = "Leave this round?";

    /// <summary>What the empty found-word list says.</summary>
    public const string NoWordsYet = "The words you find show here.";

    /// <summary>The found-word list's window, below the "WORDS" heading of its panel.</summary>
    public const float WordListTop = 76;

    /// <summary>The question the tutorial button asks, with the way out and the way back.</summary>
    private static Node BuildLeaveQuestion(Node band, Game_Controller controller)
    {
        var question = UiKit.Panel(band, "Leave Question", Place.Fill(), Palette.PanelRaised);
        question.RequireComponent<Image>().Outline = Palette.Gold;
        question.AddComponent(new Appear());
        UiKit.Text(question, "Text", LeaveQuestion, Place.Left(32, 460, 100), UiKit.BodySize, bold: true, align: TextAlign.Left);
        UiKit.Button(question, "Leave Round", "Leave", Place.Right(272, 220, 92), controller.OpenTutorial, Palette.ButtonDark, 44);
        UiKit.Button(question, "Stay In Round", "Stay", Place.Right(24, 220, 92), () => Appear.Hide(question), Palette.AccentDark, 44);
        question.SetActive(false);
        return question;
    }

    /// <summary>A raised header panel with a small caption over its number.</summary>
    private static Node HeaderPanel(Node header, string name, float left, string caption, out Label captionLabel)
    {
        var panel = header.Add(name, Place.Left(left, 260, HeaderHeight));
        panel.AddComponent(new Image { Color = Palette.PanelRaised, CornerRadius = UiKit.Radius, Shadow = true, Outline = Palette.PanelEdge });
        captionLabel = UiKit.Text(panel, "Caption", caption, Place.Top(8, 240, 44), 40, bold: true, color: Palette.TextMuted);
        return panel;
    }

    /// <summary>A header panel's big number under its caption.</summary>
    private static Label HeaderNumber(Node panel, string name, string text) =>
        panel.Add(name, Place.Top(46, 240, 100)).AddComponent(new Label { Text = text, FontSize = 96, Bold = true, Color = Palette.Text });

    private static Node BuildTimesUp(Node root)
    {
        var layer = root.Add("Times Up", Place.Fill());
        layer.AddComponent(new Image { Color = Palette.Dim, BlocksPointer = true });
        layer.AddComponent(new Appear { FromScale = 1 });
        var card = UiKit.Panel(layer, "Card", Place.Center(760, 260), Palette.Gold);
        card.AddComponent(new Appear { FromScale = 0.8f, Seconds = 0.2f });
        UiKit.Text(card, "Text", "TIME'S UP!", Place.Fill(24), 120, bold: true, color: Palette.Ink);
        layer.SetActive(false);
        return layer;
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
        var card = UiKit.Panel(modal, "Card", Place.Center(900, 860));
        card.AddComponent(new Appear());
        UiKit.Text(card, "Title", "NO CONNECTION", Place.Top(50, 800, 100), 68, bold: true, color: Palette.Penalty);
        UiKit.Text(modal, "Message", "", Place.Center(780, 300, dy: -120), wrap: true);
        // Both buttons inside the card, the lower one with a margin above the card's edge.
        UiKit.Button(modal, "Retry", "Try again", Place.Center(640, 120, dy: 160), () => { }, Palette.AccentDark);
        UiKit.Button(modal, "Second", "Give up", Place.Center(640, 120, dy: 310), () => { }, Palette.ButtonDark);
        modal.SetActive(false);
        return modal;
    }
}
