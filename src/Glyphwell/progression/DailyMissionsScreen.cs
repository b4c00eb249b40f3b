using Glyphwell.Art;
using Glyphwell.Platform;
using Glyphwell.Ui;

namespace Glyphwell.Progression;

/// <summary>
/// Builds "Daily_MIssions": the controller's node holds an unused child 0 and the nine rows 1 to 9. A row is
/// its state badge (child 0, with the goal and the bonus under it) and its claim button named by the mission's
/// key with the state label on it (child 1).
/// </summary>
public static class DailyMissionsScreen
{
    public const string Name = "Daily_MIssions";
    public const float RowTop = 390;
    public const float RowPitch = 156;

    public static void Build(Node root, GameWorld world)
    {
        UiKit.Background(root);
        UiKit.Text(root, "Title", "DAILY MISSIONS", 540, 150, 984, 130, UiKit.TitleSize, bold: true, color: Palette.Gold);
        UiKit.Text(root, "Subtitle", "Fresh missions every day. Claim each one for experience.", 540, 255, 984, 60, 40, color: Palette.TextMuted);

        var list = root.Add("Missions", 540, 960, 1080, 1920);
        list.Add("Unused", 0, 0, 0, 0);
        Daily_Missions_UI? controller = null;
        for (int i = 0; i < Missions.All.Count; i++) BuildRow(list, Missions.All[i], RowTop + i * RowPitch, bonus => controller!.Claim_Mission_Pressed(bonus));

        UiKit.Button(root, "Back", "Back", 540, 1840, 480, 110, () => Scene_Manager.Change_Scene("MainMenu"), Palette.ButtonDark);

        var levelUp = BuildLevelUpPanel(root, () => controller!.CloseLevelUpPanel());
        var newUnlock = BuildNewUnlock(root);
        var art = ArtCatalog.Shared;
        controller = list.AddComponent(new Daily_Missions_UI
        {
            Incomplete = art.MissionIncomplete,
            Claim = art.MissionClaim,
            Complete = art.MissionComplete,
            Floating_Label_Template = FloatingLabel,
            LevelUpPanel = levelUp,
            NewUnlock = newUnlock,
        });
    }

    private static void BuildRow(Node list, Mission mission, float y, Action<int> claim)
    {
        var row = UiKit.Panel(list, "Row " + mission.Key, 540, y, 984, 140);
        var state = row.Add("State", 80, 70, 104, 104);                                                // 0
        state.AddComponent(new Image { Color = Color32.White });
        // The goal and the bonus hang under the badge, so the claim button and the gain rising from it draw over them.
        UiKit.Text(state, "Goal", mission.Goal, 417, 32, 560, 60, 44, bold: true, align: TextAlign.Left);
        UiKit.Text(state, "Bonus", "+" + mission.ExpBonus.ToString(System.Globalization.CultureInfo.InvariantCulture) + " EXP",
            417, 86, 560, 44, 34, color: Palette.Gold, align: TextAlign.Left);
        var pill = row.Add(mission.Key, 845, 70, 230, 92);                                            // 1
        pill.AddComponent(new Image { Color = Palette.Text, CornerRadius = 46, Shadow = true });
        pill.AddComponent(new Button()).AddListener(() => claim(mission.ExpBonus));
        pill.AddComponent(new Label { Text = "To do", FontSize = 44, Bold = true, Color = Palette.TileLetter });
    }

    /// <summary>The level-up panel, a card whose first child is its label, over a dimmed screen.</summary>
    private static Node BuildLevelUpPanel(Node root, Action close)
    {
        var modal = UiKit.Modal(root, "LevelUpPanel");
        var card = UiKit.Panel(modal, "Card", 540, 600, 900, 420);
        card.Add("Text", 450, 210, 820, 380).AddComponent(new Label { Text = "LEVEL UP", FontSize = 88, Bold = true, Color = Palette.Gold });
        UiKit.Button(modal, "Close", "OK", 540, 1440, 480, 130, close, Palette.AccentDark, 60);
        modal.SetActive(false);
        return modal;
    }

    /// <summary>
    /// This screen's unlock panel, drawn over the level-up panel it comes with: the node tagged "New_unlock" inside
    /// it is the reward's picture with the sample letter (child 0) and the text (child 1).
    /// </summary>
    private static Node BuildNewUnlock(Node root)
    {
        var newUnlock = UiKit.Panel(root, "NewUnlock", 540, 1090, 900, 420, Palette.PanelDeep);
        var panel = newUnlock.Add("Unlock", 220, 210, 240, 240);
        panel.Tag = LevelUpRewards.UnlockTag;
        panel.AddComponent(new Image { Color = Color32.White });
        panel.Add("Letter", 120, 124, 240, 240).AddComponent(new Label { Text = "A", FontSize = 140, Bold = true });
        panel.Add("Text", 500, 120, 420, 300).AddComponent(new Label { FontSize = 52, Bold = true, Color = Palette.Gold });
        newUnlock.SetActive(false);
        return newUnlock;
    }

    private static Node FloatingLabel()
    {
        // A gold pill, so the gain reads over the row's own texts as it rises.
        var node = new Node("Floating Exp") { Size = new System.Numerics.Vector2(300, 84) };
        node.AddComponent(new Image { Color = Palette.Gold, CornerRadius = 42, Shadow = true });
        node.AddComponent(new Label { FontSize = 46, Bold = true, Color = Palette.TileLetter });
        return node;
    }
}
