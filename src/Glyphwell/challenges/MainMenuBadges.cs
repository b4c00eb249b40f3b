using Glyphwell.Art;
using Glyphwell.Platform;
using Glyphwell.Ui;

namespace Glyphwell.Challenges;

/// <summary>
/// Puts the challenge badges on the main menu's challenges button and the claim prompt on its missions button.
/// Each button's child 0 is its own label, so the badges become children 1 and 2, as their controllers expect.
/// </summary>
internal static class MainMenuBadges
{
    public static void Add(Node challengesButton, Node missionsButton)
    {
        var ticket = challengesButton.Add("Ticket_Badge", Place.TopLeft(-24, -34, 130, 100));
        ticket.AddComponent(new Image { Sprite = ArtCatalog.Shared.Ticket });
        ticket.AddComponent(new Pulse());
        UiKit.Text(ticket, "Count", "", Place.Center(100, 56, dx: 7), 40, bold: true, color: Palette.TileLetter);
        var count = challengesButton.Add("Challenge_Badge", Place.TopRight(-20, -30, 84, 84));
        count.AddComponent(new Image { Color = Palette.Penalty, CornerRadius = 42, Shadow = true });
        var countLabel = UiKit.Text(count, "Count", "", Place.Center(76, 60), 44, bold: true);
        challengesButton.AddComponent(new Main_Menu_Show_Challenges());
        // Until the server answers (and offline) the count is empty, and "0" means nothing waits: no badge then.
        challengesButton.AddComponent(new ShownWhileText { Source = countLabel, Targets = [count], Shows = text => text.Length > 0 && text != "0" });

        Prompt(missionsButton, "Reward", Place.TopLeft(10, -34, 200, 64));
        Prompt(missionsButton, "Claim", Place.TopRight(10, -34, 170, 64));
        missionsButton.AddComponent(new Main_Menu_Show_Claims());
    }

    private static void Prompt(Node button, string text, Place place)
    {
        var node = button.Add(text, place);
        var pill = node.AddComponent(new Image { Color = Palette.Ink, CornerRadius = 32, Shadow = true, Outline = Palette.Gold });
        var label = node.AddComponent(new Label { Text = text.ToUpperInvariant(), FontSize = 40, Bold = true, Color = Main_Menu_Show_Claims.Green });
        // The blink gives the labels black and bright green in turn: the pill turns with them, so each reads.
        node.AddComponent(new ReadableBacking { Text = label, Pill = pill });
        node.SetActive(false);
    }
}
