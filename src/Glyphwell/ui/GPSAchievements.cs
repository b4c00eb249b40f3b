using Glyphwell.Platform;

namespace Glyphwell.Ui;

/// <summary>Reports the game's achievements to the game services by index (1 to 7); other indices report nothing.</summary>
internal sealed class GPSAchievements
{
    private sealed class Shared
    {
        public GPSAchievements Instance = new();
    }

    public static GPSAchievements instance => GameWorld.Current.State<Shared>().Instance;

    /// <summary>What each index means, for the achievements screen: id, title, how to earn it.</summary>
    public static IReadOnlyList<(int Index, Func<string> Id, string Title, string Description)> Table { get; } = new (int, Func<string>, string, string)[]
    {
        (1, () => GPGSIds.achievement_level_25, "Level 25", "Reach level 25."),
        (2, () => GPGSIds.achievement_level_50, "Level 50", "Reach level 50."),
        (3, () => GPGSIds.achievement_level_75, "Level 75", "Reach level 75."),
        (4, () => GPGSIds.achievement_level_100, "Level 100", "Reach level 100."),
        (5, () => GPGSIds.achievement_8_letter_word, "Eight letters", "Find a word of exactly 8 letters."),
        (6, () => GPGSIds.achievement_10_letter_word, "Ten letters", "Find a word of exactly 10 letters."),
        (7, () => GPGSIds.achievement_12_letter_word, "Twelve letters", "Find a word of exactly 12 letters."),
    };

    /// <summary>Indices reported this run, in order.</summary>
    public List<int> Reported { get; } = new();

    public static string? IdFor(int index) => Table.FirstOrDefault(t => t.Index == index).Id?.Invoke();

    public void UnlockRegularAchievement(int _id)
    {
        if (IdFor(_id) is not { } id) return;
        Reported.Add(_id);
        GameWorld.Current.Services.GameServices?.ReportProgress(id, 100.0);
        Unlocked?.Invoke(_id);
    }

    /// <summary>Raised with the index after each unlock is reported, for the on-screen celebration.</summary>
    public event Action<int>? Unlocked;

    public void UpdateIncrementalAchievement() =>
        GameWorld.Current.Services.GameServices?.IncrementAchievement(GPGSIds.achievement_level_100, 1);

    public void OpenAchievementPanel() => GameWorld.Current.Services.GameServices?.ShowAchievementsUI();
}
