using Glyphwell.Challenges;
using Glyphwell.Platform;
using Glyphwell.Round;
using Glyphwell.Words;

namespace Glyphwell.Shell;

/// <summary>The challenge screens, and the round plugged into the lobby so that it can set the round mode.</summary>
internal static class ChallengeScenes
{
    public static void Register(SceneRegistry scenes)
    {
        scenes.Register(ChallengeLobbyScreen.Name, ChallengeLobbyScreen.Build);
        scenes.Register(ChallengeResultsScreen.Name, GameScenes.With(ChallengeResultsScreen.Build, WordsOnScreens.OnChallengeResults));
    }

    public static void Install(GameWorld world) => ChallengeRound.Install(world, side => Game_Mode.CurrentMode = (Mode)(int)side);
}
