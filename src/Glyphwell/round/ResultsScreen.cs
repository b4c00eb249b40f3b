using Glyphwell.Art;
using Glyphwell.Platform;
using Glyphwell.Ui;

namespace Glyphwell.Round;

/// <summary>
/// Builds "Results". The cards are drawn first; the results element on top of them keeps the child order
/// its controller relies on (0 unlock panel, 1–3 breakdown, 4 score, 5 longest word, 6 experience, 7 level).
/// </summary>
public static class ResultsScreen
{
    public const string Name = "Results";

    public static void Build(Node root, GameWorld world)
    {
        UiKit.Background(root);
        UiKit.Text(root, "Title", "RESULTS", 540, 150, 984, 130, UiKit.TitleSize, bold: true, color: Palette.Gold);
        UiKit.Panel(root, "Score Card", 540, 330, 984, 170, Palette.PanelDeep);
        UiKit.Panel(root, "Breakdown Card", 540, 585, 984, 300);
        UiKit.Panel(root, "Longest Card", 540, 870, 984, 230);
        UiKit.Text(root, "Longest Title", "LONGEST WORD", 540, 790, 900, 50, 36, bold: true, color: Palette.TextMuted);
        UiKit.Panel(root, "Level Card", 540, 1145, 984, 280);
        var unlockCard = UiKit.Panel(root, "Unlock Card", 540, 1445, 984, 280, Palette.PanelDeep);
        unlockCard.SetActive(false);

        var element = root.Add("Display_Score", 540, 960, 1080, 1920);
        var unlock = BuildUnlockPanel(element);                                                               // 0
        Line(element, "Correct", 500, 48, Palette.Accent);                                                     // 1
        Line(element, "Incorrect", 585, 48, Palette.Penalty);                                                  // 2
        Line(element, "Duplicate", 670, 48, Palette.Penalty);                                                  // 3
        element.Add("Score", 540, 330, 940, 140).AddComponent(new Label { FontSize = 80, Bold = true, Color = Palette.Text }); // 4
        element.Add("Longest", 540, 895, 940, 150).AddComponent(new Label { FontSize = 60, Bold = true, Color = Palette.Text }); // 5
        element.Add("Exp", 540, 1235, 900, 60).AddComponent(new Label { FontSize = 44, Color = Palette.TextMuted }); // 6
        element.Add("Level", 540, 1060, 900, 80).AddComponent(new Label { FontSize = 60, Bold = true, Color = Palette.Text }); // 7

        var track = element.Add("Exp Track", 540, 1160, 880, 44);
        track.AddComponent(new Image { Color = Palette.PanelDeep, CornerRadius = 22 });
        var fill = track.Add("Fill", 0, 22, 0, 44);
        fill.AddComponent(new Image { Color = Palette.Accent, CornerRadius = 22 });
        fill.SetActive(false);

        Display_Score? controller = null;
        var playAgain = UiKit.Button(root, "Play_Again", "PLAY AGAIN", 540, 1680, 700, 150, () => controller!.PlayAgain(), Palette.AccentDark, 64, sound: false);
        var menu = UiKit.Button(root, "Main Menu", "Main menu", 540, 1835, 480, 110, () => controller!.ReturnToMainMenu(), Palette.ButtonDark, sound: false);

        // The reward card belongs to the unlock panel: it shows when the panel does.
        root.AddComponent(new VisibilityMirror { Source = unlock, Targets = [unlockCard] });
        controller = element.AddComponent(new Display_Score
        {
            Play_Again = playAgain.Node,
            Main_Menu = menu.Node,
            Bar = track.AddComponent(new ExpBar { Fill = fill, FullWidth = 880 }),
        });
    }

    private static void Line(Node element, string name, float y, float size, Color32 color) =>
        element.Add(name, 540, y, 900, 70).AddComponent(new Label { FontSize = size, Color = color, Align = TextAlign.Left });

    /// <summary>The unlock panel: the reward's picture with the sample letter (child 0) and the text (child 1) beside it.</summary>
    private static Node BuildUnlockPanel(Node element)
    {
        var panel = element.Add("Unlock", 230, 1445, 220, 220);
        panel.AddComponent(new Image { Color = Color32.White });
        panel.Add("Letter", 110, 114, 220, 220).AddComponent(new Label { Text = "A", FontSize = 130, Bold = true });
        panel.Add("Text", 520, 110, 560, 220).AddComponent(new Label { FontSize = 52, Bold = true, Color = Palette.Gold });
        panel.SetActive(false);
        return panel;
    }
}
