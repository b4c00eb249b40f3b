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
internal static class MainMenuScreen
{
    public const string Name = "MainMenu";

    public static void Build(Node root, GameWorld world)
    {
        UiKit.Background(root);                                                                  // 0
        UiKit.Text(root, "Title", "GLYPHWELL", Place.Top(150, 984, 170), 150, bold: true, color: Palette.Gold); // 1

        BuildPlayerPanel(root);                                                                   // 2

        var version = UiKit.Text(root, "Version", "Version : ", Place.Bottom(25, 984, 50), 40, color: Palette.TextMuted); // 3

        var noInternet = UiKit.Panel(root, "NoInternet", Place.Bottom(130, 984, 120), Palette.Penalty); // 4
        var offlineText = UiKit.Text(noInternet, "Text", "You are offline: leaderboards and challenges will be back when you are.", Place.Center(920, 100), 40, color: Palette.Ink, wrap: true);

        UiKit.Text(root, "Tagline", "Find the words. Beat the clock.", Place.Top(610, 984, 60), UiKit.BodySize, color: Palette.TextMuted); // 5

        var group = root.Add("Buttons", Place.Top(720, 1080, 900));                              // 6
        Node? menuNode = null;
        MainMenu_Button_Controller Controller() => menuNode!.GetComponent<MainMenu_Button_Controller>()!;

        var play = UiKit.Button(group, "Play", "Play", Place.Top(0, 700, 180), () => Controller().StartStandardGame(), Palette.AccentDark, 84, sound: false);
        play.Node.AddComponent(new Pulse());
        // The grid places these six two by two under the play button, and the quit button under them.
        SceneButton(group, "Daily Missions", "Missions", "Daily_MIssions");
        SceneButton(group, "Leaderboards", "Leaderboards", "Leaderboards");
        SceneButton(group, "Cosmetics", "Skins", "Cosmetics");
        SceneButton(group, "Challenges", "Challenges", "Challenges");
        SceneButton(group, "Settings", "Settings", "Settings");
        SceneButton(group, "Display Name", "Your name", "ChooseDisplayName");
        MainMenuBadges.Add(group.FindChild("Challenges")!, group.FindChild("Daily Missions")!);
        var quit = UiKit.Button(group, "Quit", "Quit", Place.Center(480, 120), () => Controller().Quit_Game(), Palette.ButtonDark, sound: false);
        group.AddComponent(new FlowGrid
        {
            FirstChild = 1, Count = 6, Columns = 2, Origin = new Vector2(540, 440), Cell = new Vector2(500, 170),
            Follower = quit.Node, FollowerGap = 95,
        });

        var loading = UiKit.Modal(root, "Loading_panel");                                         // 7
        UiKit.Text(loading, "Text", "Loading…", Place.Center(984, 120), 72, bold: true);
        loading.SetActive(false);
        var confirm = UiKit.Modal(root, "Confirm_Delete_Panel");                                  // 8
        confirm.SetActive(false);

        UiKit.Button(root, "Achievements", "Awards", Place.TopRight(40, 25, 220, 90), GPSAchievements.instance.OpenAchievementPanel, Palette.ButtonDark, 40); // 9
        // After every child the menu addresses by index (its panel over the whole screen), under the play button.
        Daily.DailyBoardEntry.Build(root, group, 200, 700, 110);

        root.AddComponent(new Notifications());
        root.AddComponent(new MainMenu_Button_Controller
        {
            Version = version,
            NoInternet = noInternet,
            OfflineText = offlineText,
            Loading_panel = loading,
            Confirm_Delete_Panel = confirm,
        });
        menuNode = root;
    }

    /// <summary>The player panel, tagged "Player": picture (with the level on it), name, longest word, games, best.</summary>
    private static void BuildPlayerPanel(Node root)
    {
        var panel = UiKit.Panel(root, "Player", Place.Top(345, 984, 250));
        panel.Tag = "Player";
        var picture = panel.Add("Picture", Place.Left(40, 180, 180));
        picture.AddComponent(new Image { Color = Color32.White, CornerRadius = 90 });
        var badge = picture.Add("Level", Place.BottomRight(-8, -8, 76, 76)); // over the picture's corner
        badge.AddComponent(new Image { Color = Palette.Gold, CornerRadius = 38 });
        badge.AddComponent(new Label { Text = "1", FontSize = 40, Bold = true, Color = Palette.TileLetter });
        UiKit.Text(panel, "Name", "", Place.TopLeft(240, 15, 720, 70), 56, bold: true, align: TextAlign.Left);
        UiKit.Text(panel, "Longest", "", Place.TopLeft(240, 90, 720, 50), 40, color: Palette.TextMuted, align: TextAlign.Left);
        UiKit.Text(panel, "Games", "", Place.TopLeft(240, 135, 720, 50), 40, color: Palette.TextMuted, align: TextAlign.Left);
        UiKit.Text(panel, "Best", "", Place.TopLeft(240, 180, 720, 50), 40, color: Palette.TextMuted, align: TextAlign.Left);
    }

    private static void SceneButton(Node group, string name, string text, string target)
    {
        var change = new Scene_Change();
        var button = UiKit.Button(group, name, text, Place.Center(470, 140), () => change.ChangeScenePressed(target), sound: false);
        button.Node.AddComponent(change);
        button.RemoveAllListeners();
        button.AddListener(change.ButtonPressedAudio);
        button.AddListener(() => change.ChangeScenePressed(target));
    }
}
