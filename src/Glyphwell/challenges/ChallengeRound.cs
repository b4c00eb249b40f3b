using Glyphwell.Platform;

namespace Glyphwell.Challenges;

/// <summary>Which side of a challenge the next round plays; the numbers are the round mode's.</summary>
internal enum ChallengeSide
{
    Challenger = 1,
    Opponent = 2,
}

/// <summary>
/// How the lobby sets the round mode. The round imports the challenges, not the other way round, so the shell
/// plugs the round's mode in here when it registers the screens.
/// </summary>
internal static class ChallengeRound
{
    private sealed class Hook
    {
        public Action<ChallengeSide>? SetMode;
    }

    public static void Install(GameWorld world, Action<ChallengeSide> setMode) => world.State<Hook>().SetMode = setMode;

    /// <summary>Makes the next round a challenge round of this side.</summary>
    public static void SetMode(ChallengeSide side)
    {
        var world = GameWorld.Current;
        if (world.State<Hook>().SetMode is { } setMode) setMode(side);
        else world.Services.Log.Log("No round is plugged into the challenges; the round mode stays as it was.");
    }
}
