using Glyphwell.Art;
using Glyphwell.Platform;
using Glyphwell.Ui;

namespace Glyphwell.Round;

/// <summary>
/// Builds "Results_Challenge". The controller sits on the "Results" card, whose children 1 to 6 are its labels:
/// correct, incorrect, duplicate, score, longest word and the message.
/// </summary>
internal static class ChallengeResultsScreen
{
    public const string Name = "Results_Challenge";

    public static void Build(Node root, GameWorld world)
    {
        UiKit.Background(root);
        var art = ArtCatalog.Shared;
        // The pictures and the card leave room under the card for what the screen gains there.
        var victory = root.Add("Victory", Place.Top(40, 300, 300));
        victory.AddComponent(new Image { Sprite = art.Victory });
        var defeat = root.Add("Defeat", Place.Top(40, 300, 300));
        defeat.AddComponent(new Image { Sprite = art.Defeat });
        var sent = root.Add("Sent", Place.Top(60, 260, 260));
        sent.AddComponent(new Image { Sprite = art.Challenge });

        var card = UiKit.Panel(root, "Results", Place.Top(360, 984, 1000));
        var title = UiKit.Text(card, "Title", "CHALLENGE ROUND", Place.Top(40, 900, 100), 72, bold: true, color: Palette.Gold); // 0
        UiKit.Text(card, "Correct", "", Place.Top(160, 880, 80), align: TextAlign.Left, color: Palette.Accent);      // 1
        UiKit.Text(card, "Incorrect", "", Place.Top(245, 880, 80), align: TextAlign.Left, color: Palette.Penalty);   // 2
        UiKit.Text(card, "Duplicate", "", Place.Top(330, 880, 80), align: TextAlign.Left, color: Palette.Penalty);   // 3
        UiKit.Text(card, "Score", "", Place.Top(430, 880, 90), 64, bold: true);                                      // 4
        var longest = UiKit.Text(card, "Longest", "", Place.Top(660, 880, 80), 56, bold: true, color: Palette.Gold); // 5
        UiKit.Text(card, "Message", "", Place.Top(750, 880, 230), UiKit.BodySize, wrap: true);                        // 6
        var caption = UiKit.Text(card, "Longest Title", "LONGEST WORD", Place.Top(612, 880, 50), 40, bold: true, color: Palette.TextMuted).Node;
        card.AddComponent(new ShownWhileText { Source = longest, Targets = [caption] });
        // The opponent sees the score they played against under their own, and the title says who won.
        var theirs = UiKit.Text(card, "Their Score", "", Place.Top(522, 880, 80), 52, bold: true, color: Palette.TextMuted);
        card.AddComponent(new ChallengeOutcomeLines { Headline = title, Theirs = theirs });

        var controller = new Display_Challenge_Results { Victory = victory, Defeat = defeat, Sent = sent };
        card.AddComponent(controller);
        UiKit.BackButton(root, controller.ReturnToChallenges, text: "Back to challenges", sound: false);
    }
}
