using System.Globalization;
using Glyphwell.Art;
using Glyphwell.Platform;
using Glyphwell.Ui;

namespace Glyphwell.Progression;

/// <summary>
/// Builds "Daily_MIssions". The controller sits on the mission list's content, whose children are an unused,
/// hidden child 0 and the nine rows 1 to 9 copied from one row template. A row is its state badge (child 0,
/// with the goal and the bonus under it) and its claim button named by the mission's key with the state label
/// on it (child 1); a round-count mission's progress ("3 / 10") sits beside that button (child 2).
/// </summary>
internal static class DailyMissionsScreen
{
    public const string Name = "Daily_MIssions";

    public static void Build(Node root, GameWorld world)
    {
        UiKit.Background(root);
        UiKit.Text(root, "Title", "DAILY MISSIONS", Place.Top(85, 984, 130), UiKit.TitleSize, bold: true, color: Palette.Gold);
        UiKit.Text(root, "Subtitle", "Fresh missions every day. Claim each one for experience.", Place.Top(225, 984, 60), 40, color: Palette.TextMuted);

        // The list ends just above the wide Back every screen has at the bottom.
        const float listTop = 300;
        var list = UiKit.List(root, "Missions", Place.Top(listTop, 1080, UiKit.BackTop - 8 - listTop), rowHeight: 140, spacing: 16, padding: 8);
        DescribeRow(list.Template);
        var rows = list.Content;
        rows.Add("Unused", Place.Top(0, 0, 0)).SetActive(false);
        Daily_Missions_UI? controller = null;
        foreach (var mission in Missions.All)
        {
            var row = list.Add("Row " + mission.Key);
            row.Child<Label>("Goal").Text = mission.Goal;
            row.Child<Label>("Bonus").Text = "+" + mission.ExpBonus.ToString(CultureInfo.InvariantCulture) + " EXP";
            var claim = row.GetChild(1);
            claim.Name = mission.Key;
            int bonus = mission.ExpBonus;
            claim.RequireComponent<Button>().AddListener(() => controller!.Claim_Mission_Pressed(bonus));
        }

        UiKit.BackButton(root, () => Scene_Manager.Change_Scene("MainMenu"));

        var levelUp = BuildLevelUpPanel(root, () => controller!.CloseLevelUpPanel());
        var newUnlock = BuildNewUnlock(root);
        var floating = FloatingLabel(root);
        var art = ArtCatalog.Shared;
        controller = rows.AddComponent(new Daily_Missions_UI
        {
            Incomplete = art.MissionIncomplete,
            Claim = art.MissionClaim,
            Complete = art.MissionComplete,
            Floating_Label_Template = floating,
            LevelUpPanel = levelUp,
            NewUnlock = newUnlock,
        });
    }

    private static void DescribeRow(Node row)
    {
        row.Size = row.Size with { X = 984 };
        row.Position = row.Position with { X = 540 };
        row.AddComponent(UiKit.PanelImage());
        var state = row.Add("State", Place.Left(28, 104, 104));                                          // 0
        state.AddComponent(new Image { Color = Color32.White });
        // The goal and the bonus hang under the badge, so the claim button and the gain rising from it draw over them.
        UiKit.Text(state, "Goal", "", Place.TopLeft(137, 2, 560, 60), 44, bold: true, align: TextAlign.Left);
        UiKit.Text(state, "Bonus", "", Place.TopLeft(137, 64, 560, 44), 40, color: Palette.Gold, align: TextAlign.Left);
        var claim = row.Add("Claim", Place.Right(24, 230, 92));                                         // 1
        claim.AddComponent(new Image { Color = Palette.Text, CornerRadius = 46, Shadow = true });
        claim.AddComponent(new Button());
        claim.AddComponent(new Label { Text = "To do", FontSize = 44, Bold = true, Color = Palette.TileLetter });
        // The button keeps the bare day's count; the goal it counts towards reads beside it.
        var progress = row.Add("Progress", Place.Right(24 + 230 + 16, 170, 92));                          // 2
        progress.AddComponent(new Label { FontSize = 44, Bold = true, Color = Palette.Gold, Align = TextAlign.Right });
        progress.SetActive(false);
    }

    /// <summary>The level-up panel, a card whose first child is its label, over a dimmed screen.</summary>
    private static Node BuildLevelUpPanel(Node root, Action close)
    {
        var modal = UiKit.Modal(root, "LevelUpPanel");
        var card = UiKit.Panel(modal, "Card", Place.Top(390, 900, 420));
        card.Add("Text", Place.Fill(20)).AddComponent(new Label { Text = "LEVEL UP", FontSize = 88, Bold = true, Color = Palette.Gold });
        UiKit.Button(modal, "Close", "OK", Place.Top(1375, 480, 130), close, Palette.AccentDark, 60);
        modal.SetActive(false);
        return modal;
    }

    /// <summary>
    /// This screen's unlock panel, drawn over the level-up panel it comes with: the node tagged "New_unlock" inside
    /// it is the reward's picture with the sample letter (child 0) and the text (child 1).
    /// </summary>
    private static Node BuildNewUnlock(Node root)
    {
        var newUnlock = UiKit.Panel(root, "NewUnlock", Place.Top(880, 900, 420), Palette.PanelDeep);
        var panel = newUnlock.Add("Unlock", Place.Left(100, 240, 240));
        panel.Tag = LevelUpRewards.UnlockTag;
        panel.AddComponent(new Image { Color = Color32.White });
        panel.Add("Letter", Place.Fill()).AddComponent(new Label { Text = "A", FontSize = 140, Bold = true });
        panel.Add("Text", Place.Left(290, 420, 300)).AddComponent(new Label { FontSize = 52, Bold = true, Color = Palette.Gold });
        newUnlock.SetActive(false);
        return newUnlock;
    }

    /// <summary>The floating gain's template, kept hidden: a gold pill as wide as the claim button it rises from, so the gain reads over the row.</summary>
    private static Node FloatingLabel(Node root)
    {
        var template = root.Add("Floating Exp Template", Place.Center(230, 84));
        template.AddComponent(new Image { Color = Palette.Gold, CornerRadius = 42, Shadow = true });
        template.AddComponent(new Label { FontSize = 46, Bold = true, Color = Palette.TileLetter });
        template.SetActive(false);
        return template;
    }
}
