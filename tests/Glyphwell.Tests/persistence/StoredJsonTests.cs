using System.Text.RegularExpressions;
using Glyphwell.Challenges;
using Glyphwell.Platform;
using Glyphwell.Shell;

namespace Glyphwell.Tests.Persistence;

/// <summary>
/// The JSON files and profile texts the game keeps, in the very form earlier builds wrote them (the serializer's
/// defaults: member names as declared, compact; the reminders indented, their icons by name). Each fixture is read,
/// and what is written back must be the same text, so a file from any earlier build reads and a file written now
/// reads in an earlier build.
/// </summary>
public sealed class StoredJsonTests : IDisposable
{
    private readonly TempFolder _folder = new("stored-json");
    private readonly ManualClock _clock = new(new DateTime(2026, 12, 20, 10, 0, 0, DateTimeKind.Local));
    private readonly MemoryLog _log = new();

    public void Dispose() => _folder.Dispose();

    private string InFolder(params string[] parts) => Path.Combine([_folder.Path, .. parts]);

    private LocalGameServices SignedIn()
    {
        var cloud = new LocalGameServices(_folder, _clock, _log);
        cloud.Configure(enableSavedGames: true);
        SignInStatus? status = null;
        cloud.Authenticate(false, s => status = s);
        cloud.OnFrame();
        Assert.Equal(SignInStatus.Success, status);
        return cloud;
    }

    [Fact]
    public void TheCloudFolderReadsItsEarlierFilesAndWritesTheSameForm()
    {
        const string account = "{\"PlayerId\":\"00112233445566778899aabbccddeeff\"}";
        const string meta = "{\"Description\":\"Level 3 \\u00B7 \\u201Cbest\\u201D\",\"LastModifiedUtc\":\"2026-12-20T09:59:58.1234567Z\"}";
        Directory.CreateDirectory(InFolder("saves"));
        File.WriteAllText(InFolder("account.json"), account);
        File.WriteAllText(InFolder("achievements.json"), "{\"gw-achievement-l25\":100,\"gw-achievement-words\":12.5}");
        File.WriteAllText(InFolder("saves", "Glyphwell.meta.json"), meta);
        File.WriteAllBytes(InFolder("saves", "Glyphwell.save"), [1, 2, 3]);

        var cloud = SignedIn();
        Assert.Equal("00112233445566778899aabbccddeeff", cloud.PlayerId);
        Assert.Equal(new Dictionary<string, double> { ["gw-achievement-l25"] = 100, ["gw-achievement-words"] = 12.5 }, cloud.AchievementProgress);
        SavedGameMetadata? opened = null;
        cloud.OpenWithAutomaticConflictResolution("Glyphwell", DataSource.ReadCacheOrNetwork, ConflictResolutionStrategy.UseLongestPlaytime, (_, m) => opened = m);
        cloud.OnFrame();
        Assert.Equal("Level 3 · “best”", opened!.Description);
        Assert.Equal(new DateTime(2026, 12, 20, 9, 59, 58, DateTimeKind.Utc).AddTicks(1234567), opened.LastModifiedUtc);
        Assert.Equal(DateTimeKind.Utc, opened.LastModifiedUtc.Kind);

        cloud.IncrementAchievement("gw-achievement-words", 1);
        Assert.Equal("{\"gw-achievement-l25\":100,\"gw-achievement-words\":13.5}", File.ReadAllText(InFolder("achievements.json")));
        cloud.CommitUpdate(opened, "Level 3 · “best”", [4, 5], (_, _) => { });
        Assert.Matches(new Regex("^\\{\"Description\":\"Level 3 \\\\u00B7 \\\\u201Cbest\\\\u201D\",\"LastModifiedUtc\":\"\\d{4}-\\d\\d-\\d\\dT\\d\\d:\\d\\d:\\d\\d(\\.\\d+)?Z\"\\}$"),
            File.ReadAllText(InFolder("saves", "Glyphwell.meta.json")));
        Assert.Equal(account, File.ReadAllText(InFolder("account.json")));
    }

    [Fact]
    public void ANewAccountIsWrittenInTheFormEveryBuildReads()
    {
        var cloud = SignedIn();
        Assert.Equal($"{{\"PlayerId\":\"{cloud.PlayerId}\"}}", File.ReadAllText(InFolder("account.json")));
        Assert.Matches("^[0-9a-f]{32}$", cloud.PlayerId);
    }

    // Indented, icons by name; the second one as a hand-edited file might have it, its icon a number.
    private const string Reminders = """
        [
          {
            "Id": 2004119576,
            "DelaySeconds": 604800,
            "Title": "You havnt been on for a week",
            "Message": "return now and get on this weeks leaderboard",
            "Ticker": "Miss you",
            "Sound": true,
            "Vibrate": true,
            "Light": true,
            "SmallIcon": "Clock",
            "SmallIconColor": [
              0,
              0.5,
              0,
              1
            ],
            "LargeIcon": "app_icon",
            "ScheduledAt": "2026-12-26 06:40:34"
          }
        ]
        """;

    [Fact]
    public void TheReminderScheduleReadsItsEarlierFileAndAddsInTheSameForm()
    {
        File.WriteAllText(InFolder(ReminderSchedule.FileName), Reminders);
        var schedule = new ReminderSchedule(_folder, _log);
        var week = Assert.Single(schedule.Pending());
        Assert.Equal((2004119576, 604800.0, ReminderIcon.Clock, "2026-12-26 06:40:34"), (week.Id, week.DelaySeconds, week.SmallIcon, week.ScheduledAt));
        Assert.Equal(new[] { 0f, 0.5f, 0f, 1f }, week.SmallIconColor);

        schedule.Schedule(week with { Id = 7, DelaySeconds = 1.25, SmallIcon = ReminderIcon.Event, Sound = false });
        string second = Reminders[Reminders.IndexOf("  {", StringComparison.Ordinal)..Reminders.LastIndexOf("\n]", StringComparison.Ordinal)]
            .Replace("\"Id\": 2004119576", "\"Id\": 7").Replace("604800", "1.25").Replace("\"Clock\"", "\"Event\"").Replace("\"Sound\": true", "\"Sound\": false");
        string expected = Reminders.Replace("\n]", ",\n" + second + "\n]");
        Assert.Equal(expected.ReplaceLineEndings("\n"), File.ReadAllText(InFolder(ReminderSchedule.FileName)).ReplaceLineEndings("\n"));
        Assert.Equal(ReminderIcon.Event, schedule.Pending()[1].SmallIcon);
    }

    [Fact]
    public void AReminderIconStoredAsANumberStillReads()
    {
        File.WriteAllText(InFolder(ReminderSchedule.FileName), Reminders.Replace("\"Clock\"", "1"));
        Assert.Equal(ReminderIcon.Event, Assert.Single(new ReminderSchedule(_folder, _log).Pending()).SmallIcon);
    }

    // Two waiting submissions as the profile holds them; the Id is a GUID without dashes, Key null when there is none.
    private const string Outbox =
        "[{\"Id\":\"0f8fad5bd9cb469fa16570867728950e\",\"File\":\"Create_Challenge\",\"Fields\":[[\"Challenger\",\"Me\"],[\"Grid\",\"\\u00C9T\\u00C9\"]],\"Key\":\"round-7\"},"
        + "{\"Id\":\"7c9e6679742540de944be07fc1f90ae7\",\"File\":\"Decline_Challenge\",\"Fields\":[[\"Challenge_ID\",\"12\"]],\"Key\":null}]";

    // Two counted results; the second was stored and tapped away.
    private const string Tally =
        "[{\"Id\":\"7\",\"Won\":1,\"Lost\":0,\"Stored\":false,\"Dismissed\":false},{\"Id\":\"9\",\"Won\":1,\"Lost\":2,\"Stored\":true,\"Dismissed\":true}]";

    [Fact]
    public void TheProfilesChallengeRecordsReadInTheirEarlierFormAndAreWrittenBackTheSame()
    {
        using var game = new TestGame().Boot();
        var prefs = game.Services.Prefs;
        prefs.SetString(ChallengeOutbox.Key, Outbox);
        prefs.SetString(ChallengeTally.Key, Tally);

        var waiting = ChallengeOutbox.Waiting;
        Assert.Equal(["0f8fad5bd9cb469fa16570867728950e", "7c9e6679742540de944be07fc1f90ae7"], waiting.Select(e => e.Id));
        Assert.Equal([("Challenger", "Me"), ("Grid", "ÉTÉ")], waiting[0].Form);
        Assert.Equal(("round-7", (string?)null), (waiting[0].Key, waiting[1].Key));
        var counted = ChallengeTally.Waiting;
        Assert.Equal([("7", 1, 0, false, false), ("9", 1, 2, true, true)], counted.Select(e => (e.Id, e.Won, e.Lost, e.Stored, e.Dismissed)));

        Assert.True(ChallengeOutbox.Withdraw("7c9e6679742540de944be07fc1f90ae7"));
        Assert.Equal(Outbox[..Outbox.IndexOf(",{\"Id\":\"7c9e", StringComparison.Ordinal)] + "]", prefs.GetString(ChallengeOutbox.Key));
        ChallengeTally.KeepOnly(new HashSet<string> { "9" });
        Assert.Equal("[" + Tally[(Tally.IndexOf(",{", StringComparison.Ordinal) + 1)..], prefs.GetString(ChallengeTally.Key));
    }
}
