using Glyphwell.Art;
using Glyphwell.Platform;
using Glyphwell.Ui;

namespace Glyphwell.Round;

/// <summary>
/// Builds "Results_Challenge". The controller sits on the "Results" card, whose children 1 to 6 are its labels:
/// correct, incorrect, duplicate, score, longest word and the message.
/// </summary>
public static class ChallengeResultsScreen
{
    public const string Name = "Results_Challenge";

    public static void Build(Node root, GameWorld world)
    {
        UiKit.Background(root);
        var art = ArtCatalog.Shared;
        var victory = root.Add("Victory", Place.Top(120, 420, 420));
        victory.AddComponent(new Image { Sprite = art.Victory });
        var defeat = root.Add("Defeat", Place.Top(120, 420, 420));
        defeat.AddComponent(new Image { Sprite = art.Defeat });
        var sent = root.Add("Sent", Place.Top(150, 360, 360));
        sent.AddComponent(new Image { Sprite = art.Challenge });

        var card = UiKit.Panel(root, "Results", Place.Top(600, 984, 1000));
        UiKit.Text(card, "Title", "CHALLENGE ROUND", Place.Top(40, 900, 100), 72, bold: true, color: Palette.Gold); // 0
        UiKit.Text(card, "Correct", "", Place.Top(170, 880, 80), align: TextAlign.Left, color: Palette.Accent);      // 1
        UiKit.Text(card, "Incorrect", "", Place.Top(260, 880, 80), align: TextAlign.Left, color: Palette.Penalty);   // 2
        UiKit.Text(card, "Duplicate", "", Place.Top(350, 880, 80), align: TextAlign.Left, color: Palette.Penalty);   // 3
        UiKit.Text(card, "Score", "", Place.Top(460, 880, 100), 64, bold: true);                                     // 4
        var longest = UiKit.Text(card, "Longest", "", Place.Top(605, 880, 80), 56, bold: true, color: Palette.Gold); // 5
        UiKit.Text(card, "Message", "", Place.Top(700, 880, 260), UiKit.BodySize, wrap: true);                        // 6
        var caption = UiKit.Text(card, "Longest Title", "LONGEST WORD", Place.Top(560, 880, 50), 40, bold: true, color: Palette.TextMuted).Node;
        card.AddComponent(new ShownWhileText { Source = longest, Targets = [caption] });

        var controller = new Display_Challenge_Results { Victory = victory, Defeat = defeat, Sent = sent };
        card.AddComponent(controller);
        UiKit.Button(root, "Back", "Back to challenges", Place.Bottom(120, 700, 150), controller.ReturnToChallenges, Palette.AccentDark, sound: false);
    }
}
