using System.Text.Json;
using System.Text.Json.Serialization;
using Glyphwell.Persistence;
using Glyphwell.Platform;

namespace Glyphwell.Challenges;

/// <summary>
/// The challenger's count of a settled challenge. Its win or loss lives only in the cloud record, so the
/// challenge leaves the server only once a cloud save that carries the count has been stored: a game that quits
/// right after the result panel keeps the result. What was counted stays in the profile (the local key
/// <see cref="Key"/>, never in the cloud record) until the server has answered the removal, so a removal that was
/// refused or never answered does not count the same result again at the next listing.
/// </summary>
internal static partial class ChallengeTally
{
    /// <summary>The profile key of the counted results whose removal the server has not answered yet.</summary>
    public const string Key = "Challenge_Counted";

    public const string RemoveFile = "Remove_Challenge";

    /// <summary>One counted result: the counters just after it was counted, and how far it has come since.</summary>
    public sealed class Entry
    {
        public string Id { get; set; } = "";
        public int Won { get; set; }
        public int Lost { get; set; }

        /// <summary>A cloud save carrying the count has been stored.</summary>
        public bool Stored { get; set; }

        /// <summary>The player tapped the result away; the removal goes out once the count is stored.</summary>
        public bool Dismissed { get; set; }
    }

    private sealed class Shared
    {
        public readonly HashSet<string> CountedThisRun = new(StringComparer.Ordinal);
        public readonly HashSet<string> Removing = new(StringComparer.Ordinal);
    }

    private static Shared S => GameWorld.Current.State<Shared>();

    private static SaveState? Record => GPGS_CloudSave.instance?.State;

    /// <summary>The counted results waiting for their removal, oldest first.</summary>
    public static IReadOnlyList<Entry> Waiting => Read(GameWorld.Current);

    /// <summary>
    /// Counts a settled own challenge as won or lost, unless it was counted already (this run, or by an earlier
    /// run whose save reached the cloud), and saves the count to the cloud.
    /// </summary>
    public static void Count(string id, bool lost)
    {
        var world = GameWorld.Current;
        if (Record is not { } record || !S.CountedThisRun.Add(id)) return;
        var entries = Read(world);
        if (entries.Find(e => e.Id == id) is { } earlier && record.Challenges_Won >= earlier.Won && record.Challenges_Lost >= earlier.Lost)
        {
            // Counted by an earlier run, and the record this run read from the cloud holds it.
            if (!earlier.Stored && GPGS_CloudSave.instance?.LoadOutcome == CloudLoadOutcome.Loaded)
            {
                earlier.Stored = true;
                Write(world, entries);
            }
            return;
        }
        if (lost) record.Challenges_Lost++;
        else record.Challenges_Won++;
        // A run that cannot upload counts for the screen only: the challenge stays on the server for a run that can.
        if (!CanStore(world)) return;
        entries.RemoveAll(e => e.Id == id);
        entries.Add(new Entry { Id = id, Won = record.Challenges_Won, Lost = record.Challenges_Lost });
        Write(world, entries);
        Save(id);
    }

    /// <summary>The player tapped the result away: the challenge is removed from the server once its count is stored.</summary>
    public static void Dismiss(string id)
    {
        var world = GameWorld.Current;
        // Without game services there is no cloud to wait for.
        if (world.Services.GameServices == null)
        {
            SendRemoval(id);
            return;
        }
        var entries = Read(world);
        if (entries.Find(e => e.Id == id) is not { } entry)
        {
            world.Services.Log.Log($"The result of challenge {id} cannot be saved to the cloud this run; it stays on the server, to be counted by the next run that can save.");
            return;
        }
        entry.Dismissed = true;
        Write(world, entries);
        if (entry.Stored) SendRemoval(id);
        else if (CanStore(world)) Save(id);
    }

    /// <summary>Whether an own result was counted, stored and tapped away, and only its removal is still to go.</summary>
    public static bool OnlyRemovalLeft(string id) => Waiting.Any(e => e.Id == id && e.Stored && e.Dismissed);

    /// <summary>Sends the removal of a result that was counted, stored and tapped away, unless one is on its way.</summary>
    public static void SendRemoval(string id)
    {
        var shared = S;
        if (!shared.Removing.Add(id)) return;
        ChallengeOutbox.SendNow(RemoveFile, [("Challenge_ID", id)], settled =>
        {
            shared.Removing.Remove(id);
            if (settled) Forget(GameWorld.Current, id);
        });
    }

    /// <summary>After a whole listing: a counted result the server no longer lists has nothing left to remove.</summary>
    public static void KeepOnly(IReadOnlySet<string> listed)
    {
        var world = GameWorld.Current;
        var entries = Read(world);
        if (entries.RemoveAll(e => !listed.Contains(e.Id) && !S.Removing.Contains(e.Id)) > 0) Write(world, entries);
    }

    private static bool CanStore(GameWorld world) =>
        world.Services.GameServices != null && GPGS_CloudSave.instance is { UploadsAllowed: true };

    private static void Save(string id)
    {
        var world = GameWorld.Current;
        CloudSave.instance?.Save(stored =>
        {
            if (!stored) return;
            var entries = Read(world);
            if (entries.Find(e => e.Id == id) is not { } entry) return;
            entry.Stored = true;
            Write(world, entries);
            if (entry.Dismissed) SendRemoval(id);
        });
    }

    private static void Forget(GameWorld world, string id)
    {
        var entries = Read(world);
        if (entries.RemoveAll(e => e.Id == id) > 0) Write(world, entries);
    }

    private static List<Entry> Read(GameWorld world)
    {
        string text = world.Services.Prefs.GetString(Key);
        if (text.Length == 0) return new List<Entry>();
        try
        {
            return (JsonSerializer.Deserialize(text, TallyJson.Default.ListEntry) ?? new List<Entry>()).Where(e => e is { Id.Length: > 0 }).ToList();
        }
        catch (JsonException ex)
        {
            world.Services.Log.Log($"The counted challenge results cannot be read ({ex.Message}); they are dropped.");
            return new List<Entry>();
        }
    }

    private static void Write(GameWorld world, List<Entry> entries) =>
        world.Services.Prefs.SetString(Key, entries.Count == 0 ? "" : JsonSerializer.Serialize(entries, TallyJson.Default.ListEntry));

    // The profile's text under this key, in the serializer's default form (member names as declared), made at
    // build time so that a trimmed build reads what earlier builds wrote.
    [JsonSerializable(typeof(List<Entry>))]
    private sealed partial class TallyJson : JsonSerializerContext;
}
