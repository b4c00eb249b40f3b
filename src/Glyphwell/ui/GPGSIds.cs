using Glyphwell.Platform;

namespace Glyphwell.Ui;

/// <summary>The game-services identifiers: deployment settings, each with a default of ours.</summary>
internal static class GPGSIds
{
    private static string Id(string name, string fallback) =>
        GameWorld.HasCurrent ? GameWorld.Current.Services.Settings.Get("GPGSIds." + name, fallback) : fallback;

    public static string leaderboard_high_score => Id(nameof(leaderboard_high_score), "gw-leaderboard-top");
    public static string achievement_level_25 => Id(nameof(achievement_level_25), "gw-achievement-l25");
    public static string achievement_level_50 => Id(nameof(achievement_level_50), "gw-achievement-l50");
    public static string achievement_level_75 => Id(nameof(achievement_level_75), "gw-achievement-l75");
    public static string achievement_level_100 => Id(nameof(achievement_level_100), "gw-achievement-100");
    public static string achievement_8_letter_word => Id(nameof(achievement_8_letter_word), "gw-achievement-w08");
    public static string achievement_10_letter_word => Id(nameof(achievement_10_letter_word), "gw-achievement-w10");
    public static string achievement_12_letter_word => Id(nameof(achievement_12_letter_word), "gw-achievement-w12");
}
