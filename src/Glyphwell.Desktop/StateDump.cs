using System.Text.Json;
using System.Text.Json.Nodes;
using Glyphwell.Platform;
using Glyphwell.Round;

namespace Glyphwell.Desktop;

/// <summary>Writes what a scripted run left behind, as JSON, so an outside test can check it.</summary>
public static class StateDump
{
    // Built as a tree of values rather than serialised from a map of objects: every value's form is known here,
    // so a trimmed build, which has no reflection to find a value's type, writes the same text.
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    private static JsonArray Strings(IEnumerable<string> values) => new(values.Select(v => (JsonNode?)v).ToArray());

    public static void Write(string path, GameWorld world)
    {
        var round = Game_Controller.Instance;
        var data = new JsonObject
        {
            ["scene"] = world.SceneName,
            ["version"] = world.Services.App.Version,
            ["frame"] = world.FrameCount,
            ["score"] = Game_Controller.Score,
            ["correctWordsCount"] = Game_Controller.Correct_Words_Count,
            ["correctWordsPts"] = Game_Controller.Correct_Words_Pts,
            ["duplicateWordCount"] = Game_Controller.Duplicate_Word_Count,
            ["incorrectWordCount"] = Game_Controller.Incorrect_Word_Count,
            ["selectedTiles"] = Game_Controller.Selected_Tiles,
            ["foundWords"] = Strings(round?.Found_Words_List ?? []),
            ["tileSet1"] = round != null ? string.Concat(round.TileSet1) : "",
            ["tileSet2"] = round != null ? string.Concat(round.TileSet2) : "",
            ["timerCount"] = round?.Timer_Count,
            ["startTimer"] = round?.Start_Timer,
            ["mode"] = Game_Mode.CurrentMode.ToString(),
            ["tutorialPlayed"] = world.Services.Prefs.GetInt("Tutorial_Played"),
            ["tileSkin"] = round is { Tile_Holder.ChildCount: > 0 } ? round.Tile_Holder.GetChild(0).GetComponent<Image>()?.Sprite?.Name : null,
            ["tickets"] = Glyphwell.Persistence.GPGS_CloudSave.instance?.State.Current_Challenge_Tickets,
            ["challengesWon"] = Glyphwell.Persistence.GPGS_CloudSave.instance?.State.Challenges_Won,
            ["challengesLost"] = Glyphwell.Persistence.GPGS_CloudSave.instance?.State.Challenges_Lost,
            ["challengeGrid"] = Glyphwell.Challenges.Create_Challenge.Grid,
            ["challengesWaiting"] = Glyphwell.Challenges.ChallengeOutbox.Waiting.Count,
            // The board's words, once a results screen has counted them: M, and the best missed words it showed.
            ["possibleWordCount"] = Glyphwell.Words.BoardWordsState.Current.PossibleWordCount,
            ["missedWords"] = Glyphwell.Words.BoardWordsState.Current.MissedWords is { } missed ? Strings(missed) : null,
            // The daily board: the round last played on it in this run, and what the profile keeps of it.
            ["dailyDay"] = Glyphwell.Daily.DailyBoard.Current?.Day,
            ["dailyScored"] = Glyphwell.Daily.DailyBoard.Current?.Scored,
            ["dailyLastDay"] = world.Services.Prefs.GetInt(Glyphwell.Daily.DailyBoard.LastDayKey),
            ["dailyStreak"] = world.Services.Prefs.GetInt(Glyphwell.Daily.DailyBoard.StreakKey),
            ["dailyPending"] = world.Services.Prefs.GetString(Glyphwell.Daily.DailyBoard.PendingKey),
            ["dailyShare"] = world.FindComponent<Glyphwell.Daily.DailyResults>()?.ShareText,
        };
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, data.ToJsonString(Indented));
    }
}
