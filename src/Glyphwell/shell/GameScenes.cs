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
        s.Register(MainMenuScreen.Name, MainMenuScreen.Build);
        s.Register("Google_Loading", LoadingScreen.Build);
        s.Register(Persistence.PrivacyPolicyScreen.Name, Persistence.PrivacyPolicyScreen.Build);
        s.Register(AchievementsScreen.Name, AchievementsScreen.Build);
        if (world.Services.GameServices is LocalGameServices local) local.AchievementsUiRequested += () => world.ChangeScene(AchievementsScreen.Name);
        s.Register("Leaderboards", PlaceholderScreen.Layout("LEADERBOARDS", () => "Daily, weekly and all-time scores will be listed here."));
        s.Register("Daily_MIssions", PlaceholderScreen.Layout("MISSIONS", () => "Nine daily missions will be waiting here."));
        s.Register("Cosmetics", PlaceholderScreen.Layout("SKINS", () => "Tile skins, board skins and profile pictures will be chosen here."));
        s.Register("ChooseDisplayName", PlaceholderScreen.Layout("YOUR NAME", () => "Choose the name other players will see."));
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
