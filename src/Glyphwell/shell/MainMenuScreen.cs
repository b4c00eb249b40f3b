using System.Numerics;
using Glyphwell.Art;
using Glyphwell.Challenges;
using Glyphwell.Platform;
using Glyphwell.Ui;

namespace Glyphwell.Shell;

/// <summary>
/// Builds "MainMenu". The controller relies on the child order: child 6 is the button group, and its
/// third, fifth and seventh entries are the online features (leaderboards, challenges, display name).
/// </summary>
public static class MainMenuScreen
{
    public const string Name = "MainMenu";

    public static void Build(Node root, GameWorld world)
    {
        UiKit.Background(root);                                                                  // 0
        UiKit.Text(root, "Title", "GLYPHWELL", 540, 235, 984, 170, 150, bold: true, color: Palette.Gold); // 1

        BuildPlayerPanel(root);                                                                   // 2

        var version = UiKit.Text(root, "Version", "Version : ", 540, 1870, 984, 50, 36, color: Palette.TextMuted); // 3

        var noInternet = UiKit.Panel(root, "NoInternet", 540, 1730, 984, 120, Palette.Penalty);  // 4
        UiKit.Text(noInternet, "Text", "You are offline: leaderboards and challenges will be back when you are.", 492, 60, 920, 100, 40, wrap: true);

        UiKit.Text(root, "Tagline", "Find the words. Beat the clock.", 540, 640, 984, 60, UiKit.BodySize, color: Palette.TextMuted); // 5

        var group = root.Add("Buttons", 540, 1200, 1080, 900);                                   // 6
        Node? menuNode = null;
        MainMenu_Button_Controller Controller() => menuNode!.GetComponent<MainMenu_Button_Controller>()!;

        var play = UiKit.Button(group, "Play", "PLAY", 540, 60, 700, 180, () => Controller().StartStandardGame(), Palette.AccentDark, 84, sound: false);
        play.Node.AddComponent(new Pulse());
        SceneButton(group, "Daily Missions", "Missions", 290, 270, "Daily_MIssions");
        SceneButton(group, "Leaderboards", "Leaderboards", 790, 270, "Leaderboards");
        SceneButton(group, "Cosmetics", "Skins", 290, 440, "Cosmetics");
        SceneButton(group, "Challenges", "Challenges", 790, 440, "Challenges");
        SceneButton(group, "Settings", "Settings", 290, 610, "Settings");
        SceneButton(group, "Display Name", "Your name", 790, 610, "ChooseDisplayName");
        MainMenuBadges.Add(group.FindChild("Challenges")!, group.FindChild("Daily Missions")!);
        var quit = UiKit.Button(group, "Quit", "Quit", 540, 790, 480, 120, () => Controller().Quit_Game(), Palette.ButtonDark, sound: false);
        group.AddComponent(new FlowGrid
        {
            FirstChild = 1, Count = 6, Columns = 2, Origin = new Vector2(540, 270), Cell = new Vector2(500, 170),
            Follower = quit.Node, FollowerGap = 95,
        });

        var loading = UiKit.Modal(root, "Loading_panel");                                         // 7
        UiKit.Text(loading, "Text", "Loading…", 540, 960, 984, 120, 72, bold: true);
        loading.SetActive(false);
        var confirm = UiKit.Modal(root, "Confirm_Delete_Panel");                                  // 8
        confirm.SetActive(false);

        UiKit.Button(root, "Achievements", "Awards", 930, 70, 220, 90, GPSAchievements.instance.OpenAchievementPanel, Palette.ButtonDark, 40); // 9

        root.AddComponent(new Notifications());
        root.AddComponent(new MainMenu_Button_Controller
        {
            Version = version,
            NoInternet = noInternet,
            Loading_panel = loading,
            Confirm_Delete_Panel = confirm,
        });
        menuNode = root;
    }

    /// <summary>The player panel, tagged "Player": picture (with the level on it), name, longest word, games, best.</summary>
    private static void BuildPlayerPanel(Node root)
    {
        var panel = UiKit.Panel(root, "Player", 540, 470, 984, 250);
        panel.Tag = "Player";
        var picture = panel.Add("Picture", 130, 125, 180, 180);
        picture.AddComponent(new Image { Color = Color32.White, CornerRadius = 90 });
        var badge = picture.Add("Level", 150, 150, 76, 76);
        badge.AddComponent(new Image { Color = Palette.Gold, CornerRadius = 38 });
        badge.AddComponent(new Label { Text = "1", FontSize = 40, Bold = true, Color = Palette.TileLetter });
        UiKit.Text(panel, "Name", "", 600, 50, 720, 70, 56, bold: true, align: TextAlign.Left);
        UiKit.Text(panel, "Longest", "", 600, 115, 720, 50, 38, color: Palette.TextMuted, align: TextAlign.Left);
        UiKit.Text(panel, "Games", "", 600, 160, 720, 50, 38, color: Palette.TextMuted, align: TextAlign.Left);
        UiKit.Text(panel, "Best", "", 600, 205, 720, 50, 38, color: Palette.TextMuted, align: TextAlign.Left);
    }

    private static void SceneButton(Node group, string name, string text, float x, float y, string target)
    {
        var change = new Scene_Change();
        var button = UiKit.Button(group, name, text, x, y, 470, 140, () => change.ChangeScenePressed(target), sound: false);
        button.Node.AddComponent(change);
        button.RemoveAllListeners();
        button.AddListener(change.ButtonPressedAudio);
        button.AddListener(() => change.ChangeScenePressed(target));
    }
}
