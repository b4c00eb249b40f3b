namespace Glyphwell.Progression;

/// <summary>The kind of a level-up reward, as the unlock display numbers them.</summary>
internal enum RewardKind
{
    Tile = 1,
    Board = 2,
    Profile = 3,
}

/// <summary>
/// What one level grants: an entry of a cosmetic catalogue (or none) and an achievement index (or 0).
/// </summary>
internal sealed record Reward(RewardKind? Kind, int Id, int Achievement)
{
    /// <summary>The unlock key the reward writes "True" to, or null for an achievement alone.</summary>
    public string? UnlockKey => Kind switch
    {
        RewardKind.Tile => SkinKeys.Tile(Id),
        RewardKind.Board => SkinKeys.Board(Id),
        RewardKind.Profile => SkinKeys.Profile(Id),
        _ => null,
    };
}
