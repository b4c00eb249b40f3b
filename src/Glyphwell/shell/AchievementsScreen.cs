using Glyphwell.Art;
using Glyphwell.Platform;
using Glyphwell.Ui;

namespace Glyphwell.Shell;

/// <summary>"Achievements": the desktop's own screen for the game-services achievements.</summary>
public static class AchievementsScreen
{
    public const string Name = "Achievements";

    public static void Build(Node root, GameWorld world)
    {
        UiKit.Background(root);
        UiKit.Text(root, "Title", "ACHIEVEMENTS", 540, 200, 984, 140, UiKit.TitleSize, bold: true, color: Palette.Gold);
        var progress = world.Services.GameServices?.AchievementProgress ?? new Dictionary<string, double>();
        float y = 400;
        foreach (var (index, id, title, description) in GPSAchievements.Table)
        {
            bool unlocked = progress.TryGetValue(id(), out double percent) && percent >= 100;
            var row = UiKit.Panel(root, $"Achievement {index}", 540, y, 984, 150, unlocked ? Palette.Panel : Palette.PanelDeep);
            var mark = row.Add("Mark", 80, 75, 90, 90);
            mark.AddComponent(new Image { Color = unlocked ? Palette.Gold : Palette.ButtonDark, CornerRadius = 45 });
            mark.AddComponent(new Label { Text = unlocked ? "✓" : "?", FontSize = 56, Bold = true, Color = unlocked ? Palette.TileLetter : Palette.TextMuted });
            UiKit.Text(row, "Title", title, 560, 50, 760, 60, 52, bold: true, align: TextAlign.Left, color: unlocked ? Palette.Text : Palette.TextMuted);
            UiKit.Text(row, "State", unlocked ? "UNLOCKED" : "LOCKED", 820, 50, 280, 50, 40, bold: true, align: TextAlign.Right, color: unlocked ? Palette.Gold : Palette.TextMuted);
            UiKit.Text(row, "Description", description, 560, 108, 760, 50, 40, align: TextAlign.Left, color: Palette.TextMuted);
            y += 175;
        }
        UiKit.BackButton(root, () => Scene_Manager.Change_Scene("MainMenu"));
    }
}
