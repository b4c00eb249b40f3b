using Glyphwell.Platform;
using Glyphwell.Progression;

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
        UiKit.Text(root, "Title", "GLYPHWELL", 540, 220, 984, 170, 150, bold: true, color: Palette.Gold); // 1

        var playerPanel = UiKit.Panel(root, "Player", 540, 470, 984, 210);                         // 2
        var level = UiKit.Text(playerPanel, "Level", "Level 1", 492, 70, 900, 90, 68, bold: true);
        var stats = UiKit.Text(playerPanel, "Stats", "", 492, 150, 900, 60, UiKit.BodySize, color: Palette.TextMuted);
        var player = playerPanel.AddComponent(new Player { Level_Text = level, Stats_Text = stats });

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
        UiKit.Button(group, "Quit", "Quit", 540, 790, 480, 120, () => Controller().Quit_Game(), Palette.ButtonDark, sound: false);

        var loading = UiKit.Modal(root, "Loading_panel");                                         // 7
        UiKit.Text(loading, "Text", "Loading…", 540, 960, 984, 120, 72, bold: true);
        loading.SetActive(false);
        var confirm = UiKit.Modal(root, "Confirm_Delete_Panel");                                  // 8
        confirm.SetActive(false);

        root.AddComponent(new Notifications());
        root.AddComponent(new MainMenu_Button_Controller
        {
            Version = version,
            NoInternet = noInternet,
            Loading_panel = loading,
            Confirm_Delete_Panel = confirm,
            Player = player,
        });
        menuNode = root;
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
