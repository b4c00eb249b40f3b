using Glyphwell.Art;
using Glyphwell.Platform;
using Glyphwell.Ui;

namespace Glyphwell.Shell;

/// <summary>"Achievements": the desktop's own screen for the game-services achievements, one row each.</summary>
internal static class AchievementsScreen
{
    public const string Name = "Achievements";

    public static void Build(Node root, GameWorld world)
    {
        UiKit.Background(root);
        UiKit.Text(root, "Title", "ACHIEVEMENTS", Place.Top(130, 984, 140), UiKit.TitleSize, bold: true, color: Palette.Gold);

        var list = UiKit.List(root, "Rows", Place.Top(301, 984, 1248), rowHeight: 150, spacing: 25, padding: 24);
        var row = list.Template;
        row.AddComponent(UiKit.PanelImage());
        var mark = row.Add("Mark", Place.Left(35, 90, 90));
        mark.AddComponent(new Image { CornerRadius = 45 });
        mark.AddComponent(new Label { FontSize = 56, Bold = true });
        UiKit.Text(row, "Title", "", Place.TopLeft(180, 20, 760, 60), 52, bold: true, align: TextAlign.Left);
        UiKit.Text(row, "State", "", Place.TopRight(24, 25, 280, 50), 40, bold: true, align: TextAlign.Right);
        UiKit.Text(row, "Description", "", Place.TopLeft(180, 83, 760, 50), 40, align: TextAlign.Left, color: Palette.TextMuted);

        var progress = world.Services.GameServices?.AchievementProgress ?? new Dictionary<string, double>();
        foreach (var (index, id, title, description) in GPSAchievements.Table)
        {
            bool unlocked = progress.TryGetValue(id(), out double percent) && percent >= 100;
            var entry = list.Add($"Achievement {index}");
            entry.RequireComponent<Image>().Color = unlocked ? Palette.Panel : Palette.PanelDeep;
            entry.Child<Image>("Mark").Color = unlocked ? Palette.Gold : Palette.ButtonDark;
            var markText = entry.Child<Label>("Mark");
            (markText.Text, markText.Color) = unlocked ? ("✓", Palette.TileLetter) : ("?", Palette.TextMuted);
            var heading = entry.Child<Label>("Title");
            (heading.Text, heading.Color) = (title, unlocked ? Palette.Text : Palette.TextMuted);
            var state = entry.Child<Label>("State");
            (state.Text, state.Color) = unlocked ? ("UNLOCKED", Palette.Gold) : ("LOCKED", Palette.TextMuted);
            entry.Child<Label>("Description").Text = description;
        }
        UiKit.BackButton(root, () => Scene_Manager.Change_Scene("MainMenu"));
    }
}
