using System.Globalization;
using System.Text;
using Glyphwell.Persistence;
using Glyphwell.Platform;

namespace Glyphwell.Daily;

/// <summary>
/// The daily board's progress in a saved game of its own beside the game's profile record, which
/// keeps its members and byte form: "day TAB streak" as UTF-8 text. Read once a run; a later day
/// wins (on the same day the longer streak), and nothing is uploaded until the cloud has answered
/// the read, so a run that could not read it never overwrites another device's streak.
/// </summary>
internal static class DailyCloud
{
    public const string SavedGameSuffix = "_Daily";

    private sealed class Shared
    {
        public bool Asked, Answered;
    }

    private static string Name(GameWorld world) =>
        (GPGS_CloudSave.instance?.cloudSaveName is { Length: > 0 } name ? name : "Glyphwell") + SavedGameSuffix;

    public static byte[] Serialize(int day, int streak) =>
        Encoding.UTF8.GetBytes(DailyDay.Number(day) + "\t" + streak.ToString(CultureInfo.InvariantCulture));

    public static bool TryParse(byte[] data, out int day, out int streak)
    {
        day = streak = 0;
        var parts = Encoding.UTF8.GetString(data).Split('\t');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out day)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out streak)
            && DailyDay.TryDate(day, out _);
    }

    /// <summary>Reads the saved game once a run and takes in whichever of the two is further on.</summary>
    public static void Load(GameWorld world, Action? changed = null)
    {
        var shared = world.State<Shared>();
        if (shared.Asked || world.Services.GameServices is not { } platform) return;
        // An account this run cannot use (the menu says why) is never read or written; one not signed in yet is
        // asked again at the next menu.
        if (platform.AccountProblem != null || !platform.IsAuthenticated) return;
        shared.Asked = true;
        var prefs = world.Services.Prefs;
        platform.OpenWithAutomaticConflictResolution(Name(world), DataSource.ReadCacheOrNetwork, ConflictResolutionStrategy.UseLongestPlaytime, (status, game) =>
        {
            if (status != SavedGameRequestStatus.Success || game == null)
            {
                world.Services.Log.Log($"Daily board: the cloud copy could not be opened ({status}).");
                return;
            }
            platform.ReadBinaryData(game, (readStatus, data) =>
            {
                if (readStatus != SavedGameRequestStatus.Success)
                {
                    world.Services.Log.Log($"Daily board: the cloud copy could not be read ({readStatus}).");
                    return;
                }
                shared.Answered = true;
                if (data.Length == 0) return;
                if (!TryParse(data, out int day, out int streak))
                {
                    world.Services.Log.Log("Daily board: the cloud copy is unreadable; the local streak stands.");
                    return;
                }
                int localDay = prefs.GetInt(DailyBoard.LastDayKey);
                if (day > localDay || (day == localDay && streak > prefs.GetInt(DailyBoard.StreakKey)))
                {
                    prefs.SetInt(DailyBoard.LastDayKey, day);
                    prefs.SetInt(DailyBoard.StreakKey, streak);
                    changed?.Invoke();
                }
            });
        });
    }

    /// <summary>Uploads the local progress, once the cloud's copy has been read (else it waits for the next time).</summary>
    public static void Save(GameWorld world)
    {
        var shared = world.State<Shared>();
        if (world.Services.GameServices is not { } platform || platform.AccountProblem != null) return;
        if (!shared.Answered)
        {
            world.Services.Log.Log("Daily board: the cloud copy was not read in this run, so it is not replaced.");
            return;
        }
        var prefs = world.Services.Prefs;
        byte[] bytes = Serialize(prefs.GetInt(DailyBoard.LastDayKey), prefs.GetInt(DailyBoard.StreakKey));
        platform.OpenWithAutomaticConflictResolution(Name(world), DataSource.ReadCacheOrNetwork, ConflictResolutionStrategy.UseLongestPlaytime, (status, game) =>
        {
            if (status != SavedGameRequestStatus.Success || game == null)
            {
                world.Services.Log.Log($"Daily board: the cloud copy could not be opened ({status}).");
                return;
            }
            string description = GPGS_CloudSave.LastSavePrefix + StoredDate.Format(world.Services.Clock.Now);
            platform.CommitUpdate(game, description, bytes, (commitStatus, _) =>
            {
                if (commitStatus != SavedGameRequestStatus.Success) world.Services.Log.Log($"Daily board: the cloud copy was not saved ({commitStatus}).");
            });
        });
    }
}
