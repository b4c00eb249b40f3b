using Glyphwell.Platform;
using Glyphwell.Progression;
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
        s.Register(Online.LeaderboardsScreen.Name, Online.LeaderboardsScreen.Build);
        s.Register(DailyMissionsScreen.Name, DailyMissionsScreen.Build);
        s.Register(CosmeticsScreen.Name, CosmeticsScreen.Build);
        s.Register(Online.ChooseDisplayNameScreen.Name, Online.ChooseDisplayNameScreen.Build);
        s.Register(ResultsScreen.Name, ResultsScreen.Build);
        ChallengeScenes.Register(world);
        s.Register(TutorialScreen.Name, TutorialScreen.Build);
        s.Register(SettingsScreen.Name, SettingsScreen.Build);
    }
}
