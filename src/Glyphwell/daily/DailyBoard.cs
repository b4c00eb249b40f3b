using System.Globalization;
using Glyphwell.Platform;
using Glyphwell.Round;
using Glyphwell.Ui;

namespace Glyphwell.Daily;

/// <summary>
/// The daily board: one board a day for every player, dealt from the letter pool with the day's
/// seed; the first round of the day is scored and later ones are practice. What must outlive a
/// run (the day last scored, the streak, a score not yet on the server) is kept under keys of our
/// own beside the game's, and mirrored to a saved game of its own (<see cref="DailyCloud"/>).
/// </summary>
public static class DailyBoard
{
    public const string LastDayKey = "Daily_Board_Last_Day";
    public const string StreakKey = "Daily_Board_Streak";

    /// <summary>The scored round that has not reached the server yet: "day TAB score", or empty.</summary>
    public const string PendingKey = "Daily_Board_Pending";

    private sealed class Shared
    {
        public DailyRound? Round;
        public DateTime? ServerTime;
        public double ServerTimeAt;
    }

    private static Shared S => GameWorld.Current.State<Shared>();

    /// <summary>The daily round being played, or the last one played in this run.</summary>
    public static DailyRound? Current => S.Round;

    public static bool ServerTimeKnown => S.ServerTime != null;

    /// <summary>Remembers what the server's clock said, so the day follows the server's reset, not the local one.</summary>
    public static void ServerTimeIs(DateTime serverTime, double realtime)
    {
        S.ServerTime = serverTime;
        S.ServerTimeAt = realtime;
    }

    /// <summary>Today's board: by the server's clock once it has told the time, else by the local clock.</summary>
    public static int Today(GameWorld world)
    {
        var shared = world.State<Shared>();
        var clock = shared.ServerTime is { } server
            ? server.AddSeconds(world.Services.Clock.RealtimeSinceStartup - shared.ServerTimeAt)
            : world.Services.Clock.Now;
        return DailyDay.Of(clock);
    }

    public static bool ScoredOn(IPrefs prefs, int day) => prefs.GetInt(LastDayKey) == day;

    /// <summary>Days in a row with a scored daily round, up to today; a day missed since ends it.</summary>
    public static int StreakOn(IPrefs prefs, int today)
    {
        int last = prefs.GetInt(LastDayKey);
        return last == today || last == DailyDay.Before(today) ? Math.Max(0, prefs.GetInt(StreakKey)) : 0;
    }

    /// <summary>Starts a standard round on the day's board.</summary>
    public static void Begin(int day, bool scored)
    {
        S.Round = new DailyRound(day, scored);
        Game_Controller.Next_Deal = new DailyDeal(day);
        Game_Mode.CurrentMode = Mode.Standard;
        Scene_Manager.Change_Scene("Main");
    }

    /// <summary>
    /// Keeps the day's scored round: the streak goes on from yesterday or starts again, and the
    /// score waits to be sent. A day already kept changes nothing. Returns the streak.
    /// </summary>
    public static int RecordScored(IPrefs prefs, int day, int score)
    {
        int last = prefs.GetInt(LastDayKey);
        if (last == day) return prefs.GetInt(StreakKey);
        int streak = last == DailyDay.Before(day) ? prefs.GetInt(StreakKey) + 1 : 1;
        prefs.SetInt(LastDayKey, day);
        prefs.SetInt(StreakKey, streak);
        prefs.SetString(PendingKey, DailyDay.Number(day) + "\t" + score.ToString(CultureInfo.InvariantCulture));
        return streak;
    }

    /// <summary>The scored round still to be sent, if any.</summary>
    public static bool TryPending(IPrefs prefs, out int day, out int score)
    {
        day = score = 0;
        var parts = prefs.GetString(PendingKey).Split('\t');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out day)
            && int.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out score);
    }

    /// <summary>The result as plain text a chat takes, one line.</summary>
    public static string ShareLine(int day, int score, int words, string longest, int streak)
    {
        var line = $"Glyphwell daily {DailyDay.Text(day)} · {score} pts · {words} {(words == 1 ? "word" : "words")}";
        if (longest.Length > 0) line += " · longest " + longest;
        return line + $" · streak {streak}";
    }
}
