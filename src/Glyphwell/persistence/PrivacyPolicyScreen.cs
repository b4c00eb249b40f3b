using Glyphwell.Art;
using Glyphwell.Platform;
using Glyphwell.Ui;

namespace Glyphwell.Persistence;

/// <summary>"Privacy_Policy": what the game keeps and sends, and the accept button.</summary>
internal static class PrivacyPolicyScreen
{
    public const string Name = "Privacy_Policy";

    public const string PolicyText =
        "Glyphwell keeps your progress in a profile on this computer and mirrors it to your cloud save folder, " +
        "so your other computers can pick up where you left off.\n\n" +
        "When you play online, our score server receives the display name you choose, an anonymous player id, " +
        "your scores and your challenges. The player id is stored only as a one-way hash. Other players see your " +
        "display name and scores on the leaderboards and in challenges, nothing else.\n\n" +
        "We do not sell or share your data, show ads or track you across other apps. " +
        "Delete the Glyphwell data folder to remove everything kept on this computer.";

    public static void Build(Node root, GameWorld world)
    {
        UiKit.Background(root);
        UiKit.Text(root, "Title", "PRIVACY", Place.Top(130, 984, 140), UiKit.TitleSize, bold: true, color: Palette.Gold);
        var panel = UiKit.Panel(root, "Panel", Place.Top(320, 984, 1220));
        // The policy reads from the top of its panel, however much room is left below it.
        UiKit.Text(panel, "Policy", PolicyText, Place.Top(48, 900, 1124), UiKit.BodySize, wrap: true, align: TextAlign.Left)
            .VerticalAlign = TextAlign.Left;
        var handler = root.AddComponent(new GPGS_Auth_Player());
        UiKit.Button(root, "Accept", "I agree", Place.Bottom(135, 640, 150), handler.Authenticate, Palette.AccentDark, 64);
    }
}
