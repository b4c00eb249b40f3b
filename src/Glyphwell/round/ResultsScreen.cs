using Glyphwell.Art;
using Glyphwell.Platform;
using Glyphwell.Ui;

namespace Glyphwell.Round;

/// <summary>
/// Builds "Results". The cards are drawn first; the results element on top of them keeps the child order
/// its controller relies on (0 unlock panel, 1–3 breakdown, 4 score, 5 longest word, 6 experience, 7 level).
/// </summary>
internal static class ResultsScreen
{
    public const string Name = "Results";

    public static void Build(Node root, GameWorld world)
    {
        UiKit.Background(root);
        UiKit.Text(root, "Title", "RESULTS", Place.Top(85, 984, 130), UiKit.TitleSize, bold: true, color: Palette.Gold);
        UiKit.Panel(root, "Score Card", Place.Top(245, 984, 170), Palette.PanelDeep);
        UiKit.Panel(root, "Breakdown Card", Place.Top(435, 984, 300));
        var longestCard = UiKit.Panel(root, "Longest Card", Place.Top(755, 984, 230));
        UiKit.Text(longestCard, "Longest Title", "LONGEST WORD", Place.Top(10, 900, 50), 40, bold: true, color: Palette.TextMuted);
        UiKit.Panel(root, "Level Card", Place.Top(1005, 984, 280));
        var unlockCard = UiKit.Panel(root, "Unlock Card", Place.Top(1305, 984, 280), Palette.PanelDeep);
        unlockCard.SetActive(false);

        // One full-canvas element, so every line is placed on the same canvas as the cards under it.
        var element = root.Add("Display_Score", Place.Fill());
        var unlock = BuildUnlockPanel(element);                                                               // 0
        Line(element, "Correct", 465, Palette.Accent);                                                         // 1
        Line(element, "Incorrect", 550, Palette.Penalty);                                                      // 2
        Line(element, "Duplicate", 635, Palette.Penalty);                                                      // 3
        element.Add("Score", Place.Top(260, 940, 140)).AddComponent(new Label { FontSize = 80, Bold = true, Color = Palette.Text }); // 4
        var longest = element.Add("Longest", Place.Top(820, 940, 150)).AddComponent(new Label { FontSize = 60, Bold = true, Color = Palette.Text }); // 5
        element.Add("Exp", Place.Top(1205, 900, 60)).AddComponent(new Label { FontSize = 44, Color = Palette.TextMuted }); // 6
        element.Add("Level", Place.Top(1020, 900, 80)).AddComponent(new Label { FontSize = 60, Bold = true, Color = Palette.Text }); // 7

        var track = element.Add("Exp Track", Place.Top(1138, 880, 44));
        track.AddComponent(new Image { Color = Palette.PanelDeep, CornerRadius = 22 });
        var fill = track.Add("Fill", Place.Left(0, 0, 44));
        fill.AddComponent(new Image { Color = Palette.Accent, CornerRadius = 22 });
        fill.SetActive(false);

        // The two ways on share the bottom row, so what the screen gains below the cards has room.
        Display_Score? controller = null;
        var playAgain = UiKit.Button(root, "Play_Again", "Play again", Place.BottomRight(UiKit.Margin, UiKit.Margin, 560, 110), () => controller!.PlayAgain(), Palette.AccentDark, 64, sound: false);
        // The screen margin under the buttons: at 540×960 it is 24 pixels, not a finger's edge.
        var menu = UiKit.Button(root, "Main Menu", "Main menu", Place.BottomLeft(UiKit.Margin, UiKit.Margin, 400, 110), () => controller!.ReturnToMainMenu(), Palette.ButtonDark, sound: false);

        // A round without a word would leave the card's heading over nothing.
        var noWord = UiKit.Text(longestCard, "No Word", "No word this round", Place.Top(95, 900, 70), UiKit.BodySize, color: Palette.TextMuted).Node;
        root.AddComponent(new ShownWhileText { Source = longest, Targets = [noWord], Shows = text => text.Length == 0 });

        // The reward card belongs to the unlock panel: it shows when the panel does.
        root.AddComponent(new VisibilityMirror { Source = unlock, Targets = [unlockCard] });
        controller = element.AddComponent(new Display_Score
        {
            Play_Again = playAgain.Node,
            Main_Menu = menu.Node,
            Bar = track.AddComponent(new ExpBar { Fill = fill, FullWidth = 880 }),
        });
    }

    private static void Line(Node element, string name, float top, Color32 color) =>
        element.Add(name, Place.Top(top, 900, 70)).AddComponent(new Label { FontSize = 48, Color = color, Align = TextAlign.Left });

    /// <summary>The unlock panel: the reward's picture with the sample letter (child 0) and the text (child 1) beside it.</summary>
    private static Node BuildUnlockPanel(Node element)
    {
        var panel = element.Add("Unlock", Place.TopLeft(120, 1335, 220, 220));
        panel.AddComponent(new Image { Color = Color32.White });
        panel.Add("Letter", Place.Fill()).AddComponent(new Label { Text = "A", FontSize = 130, Bold = true });
        panel.Add("Text", Place.Left(260, 560, 220)).AddComponent(new Label { FontSize = 52, Bold = true, Color = Palette.Gold });
        panel.SetActive(false);
        return panel;
    }
}
