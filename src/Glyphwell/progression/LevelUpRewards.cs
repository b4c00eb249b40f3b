using Glyphwell.Platform;
using Glyphwell.Ui;

namespace Glyphwell.Progression;

/// <summary>
/// The rewards of levels 2 to 100 and the display of a new unlock. Callers test for a coming level-up
/// ("_exp" + gain ≥ "_expToNextLevel") and pass "_level" + 1 before the stats update raises the level.
/// </summary>
internal static class LevelUpRewards
{
    public const string ResultsScene = "Results";
    public const string MissionsScene = "Daily_MIssions";
    public const string UnlockTag = "New_unlock";

    private sealed class Shared
    {
        public Node? ResultsPanel;
    }

    /// <summary>
    /// The open results screen's unlock panel (its element's first child). The results screen sets it when it
    /// opens; it is kept here because the results screen sits above this folder and cannot be named from it.
    /// </summary>
    public static Node? Results_Unlock_Panel
    {
        get => GameWorld.Current.State<Shared>().ResultsPanel;
        set => GameWorld.Current.State<Shared>().ResultsPanel = value;
    }

    /// <summary>The reward of a level, or null for a level that carries nothing (1, x1, x5, x9, above 100).</summary>
    public static Reward? RewardFor(int level)
    {
        if (level < 2 || level > 100) return null;
        int k = (level - 1) / 10;
        int step = level - 10 * k;
        int achievement = level switch { 25 => 1, 50 => 2, 75 => 3, 100 => 4, _ => 0 };
        return step switch
        {
            2 => new Reward(RewardKind.Tile, 4 * k + 1, 0),
            3 => new Reward(RewardKind.Tile, 4 * k + 2, 0),
            4 => new Reward(RewardKind.Board, 2 * k + 1, 0),
            6 => new Reward(RewardKind.Tile, 4 * k + 3, 0),
            7 => new Reward(RewardKind.Tile, 4 * k + 4, 0),
            8 => new Reward(RewardKind.Board, 2 * k + 2, 0),
            10 => new Reward(RewardKind.Profile, k + 2, achievement),
            _ when achievement != 0 => new Reward(null, 0, achievement),
            _ => null,
        };
    }

    /// <summary>The level whose reward unlocks this catalogue entry, or null for an entry that starts unlocked.</summary>
    public static int? UnlockLevel(RewardKind kind, int id)
    {
        for (int level = 2; level <= 100; level++)
        {
            if (RewardFor(level) is { } r && r.Kind == kind && r.Id == id) return level;
        }
        return null;
    }

    /// <summary>Grants and shows the reward of the level about to be reached; the same level may be granted again.</summary>
    public static void CheckLevelUpReward(int _NewLevel)
    {
        if (RewardFor(_NewLevel) is not { } reward) return;
        if (reward.Kind is { } kind)
        {
            GameWorld.Current.Services.Prefs.SetString(reward.UnlockKey!, "True");
            Display_unlock((int)kind, reward.Id);
        }
        if (reward.Achievement != 0) GPSAchievements.instance.UnlockRegularAchievement(reward.Achievement);
    }

    /// <summary>Shows a new unlock on the results or missions screen; elsewhere only its sound plays.</summary>
    public static void Display_unlock(int _Type, int _ID)
    {
        var world = GameWorld.Current;
        Node? panel = null;
        switch (world.SceneName)
        {
            case ResultsScene:
                panel = Results_Unlock_Panel is { IsDestroyed: false } p ? p : null;
                break;
            case MissionsScene:
                Daily_Missions_UI._Instance?.ShowUnlock();
                panel = world.FindWithTag(UnlockTag).FirstOrDefault();
                break;
        }
        if (panel == null || !UnlockPanel.Fill(panel, _Type, _ID))
        {
            Audio_Controller.Instance?.PlaySFX(2);
            return;
        }
        panel.SetActive(true);
        Audio_Controller.Instance?.PlaySFX(2);
    }
}
