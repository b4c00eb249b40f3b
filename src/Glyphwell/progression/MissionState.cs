namespace Glyphwell.Progression;

/// <summary>The stored state of a daily mission.</summary>
internal static class MissionState
{
    public const int NotDone = 0;
    public const int Claimable = 1;
    public const int Claimed = 2;
}
