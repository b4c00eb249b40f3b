using Glyphwell.Art;
using Glyphwell.Platform;
using Glyphwell.Ui;

namespace Glyphwell.Shell;

/// <summary>"Google_Loading": shown while sign-in is slow, with a hint to read meanwhile.</summary>
internal static class LoadingScreen
{
    public static void Build(Node root, GameWorld world)
    {
        UiKit.Background(root);
        UiKit.Text(root, "Title", "GLYPHWELL", Place.Top(600, 984, 200), 140, bold: true, color: Palette.Gold);
        UiKit.Text(root, "Status", "Signing in…", Place.Top(950, 984, 100), 60, bold: true);
        ProgressDots.Create(root, "Progress", Place.Top(1090, 140, 140));
        var hint = UiKit.Text(root, "Hint", "", Place.Top(1280, 900, 240), UiKit.BodySize, color: Palette.TextMuted, wrap: true);
        root.AddComponent(new Hint_on_load { Hint_Text = hint });
    }
}
