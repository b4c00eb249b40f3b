using Glyphwell.Platform;
using Glyphwell.Progression;
using Glyphwell.Round;
using Glyphwell.Words;

namespace Glyphwell.Shell;

/// <summary>The table of every screen of the game and the layout that builds it.</summary>
public static class GameScenes
{
    /// <summary>Registers every screen in the world and wires the hooks that reach between them.</summary>
    public static void RegisterAll(GameWorld world)
    {
        RegisterAll(world.Scenes);
        Connect(world);
    }

    /// <summary>Wires the hooks that reach between the screens, for a world whose registry already holds them.</summary>
    public static void Connect(GameWorld world)
    {
        if (world.Services.GameServices is LocalGameServices local) local.AchievementsUiRequested += () => world.ChangeScene(AchievementsScreen.Name);
        ChallengeScenes.Install(world);
    }

    /// <summary>Every screen by name, into any registry (the desktop checks a --scene name before it has a world).</summary>
    public static void RegisterAll(SceneRegistry s)
    {
        s.Register(BootScreen.Name, BootScreen.Build);
        s.Register(MainScreen.Name, With(MainScreen.Build, WordsOnScreens.OnRound));
        s.Register(MainMenuScreen.Name, MainMenuScreen.Build);
        s.Register("Google_Loading", LoadingScreen.Build);
        s.Register(Persistence.PrivacyPolicyScreen.Name, Persistence.PrivacyPolicyScreen.Build);
        s.Register(AchievementsScreen.Name, AchievementsScreen.Build);
        s.Register(Online.LeaderboardsScreen.Name, Online.LeaderboardsScreen.Build);
        s.Register(DailyMissionsScreen.Name, DailyMissionsScreen.Build);
        s.Register(CosmeticsScreen.Name, CosmeticsScreen.Build);
        s.Register(Online.ChooseDisplayNameScreen.Name, Online.ChooseDisplayNameScreen.Build);
        s.Register(ResultsScreen.Name, (root, world) =>
        {
            ResultsScreen.Build(root, world);
            Daily.DailyResults.Attach(root);
            WordsOnScreens.OnResults(root, world);
        });
        ChallengeScenes.Register(s);
        s.Register(TutorialScreen.Name, TutorialScreen.Build);
        s.Register(SettingsScreen.Name, SettingsScreen.Build);
    }

    /// <summary>A screen's own layout, then what a feature of ours adds around it.</summary>
    internal static SceneLayout With(SceneLayout layout, SceneLayout addition) => (root, world) =>
    {
        layout(root, world);
        addition(root, world);
    };
}
