using System.Globalization;
using Glyphwell.Platform;
using Glyphwell.Round;

namespace Glyphwell.Shell;

/// <summary>The table of every screen of the game and the layout that builds it.</summary>
public static class GameScenes
{
    public static void RegisterAll(GameWorld world)
    {
        var s = world.Scenes;
        s.Register(BootScreen.Name, BootScreen.Build);
        s.Register(MainScreen.Name, MainScreen.Build);
        s.Register("MainMenu", PlaceholderMenu.Build);
        s.Register("Results", PlaceholderScreen.Layout("RESULTS", () =>
            string.Format(CultureInfo.InvariantCulture, "Score {0}\nWords {1} (+{2})\nRepeats {3}\nMisses {4}",
                Math.Max(0, Game_Controller.Score), Game_Controller.Correct_Words_Count, Game_Controller.Correct_Words_Pts,
                Game_Controller.Duplicate_Word_Count, Game_Controller.Incorrect_Word_Count)));
        s.Register("Results_Challenge", PlaceholderScreen.Layout("CHALLENGE", () => "Your challenge result will appear here.", "Challenges"));
        s.Register("Challenges", PlaceholderScreen.Layout("CHALLENGES", () => "Challenges arrive here."));
        s.Register(TutorialScreen.Name, TutorialScreen.Build);
        s.Register(SettingsScreen.Name, SettingsScreen.Build);
    }
}

/// <summary>The main menu until its own screen lands: play and quit.</summary>
internal static class PlaceholderMenu
{
    public static void Build(Node root, GameWorld world)
    {
        UiKit.Background(root);
        UiKit.Text(root, "Title", "GLYPHWELL", 540, 400, 984, 200, 140, bold: true, color: Palette.Gold);
        UiKit.Button(root, "Play", "PLAY", 540, 1000, 640, 160, () =>
        {
            Game_Mode.CurrentMode = Mode.Standard;
            Scene_Manager.Change_Scene("Main");
        }, Palette.AccentDark, 72);
        UiKit.Button(root, "Quit", "QUIT", 540, 1200, 640, 140, () => world.Services.App.Quit());
    }
}
