using System.Collections;
using System.Text.Json;
using System.Text.Json.Serialization;
using Glyphwell.Online;
using Glyphwell.Platform;

namespace Glyphwell.Challenges;

/// <summary>
/// Challenge submissions on their way to the score server. Each one is written to the profile before it is
/// sent and struck off only when the server has answered it, so a challenge or a result made offline, or lost
/// to a server that was down, goes out again the next time a submission is made or the lobby opens. The
/// sender lasts across screens, so the answer is seen even though the screen that made the submission has
/// long been left. Nothing is resent on a timer: only those two moments try again.
/// </summary>
public sealed partial class ChallengeOutbox : Behaviour
{
    /// <summary>The profile key that holds the waiting submissions (local only, never in the cloud record).</summary>
    public const string Key = "Challenge_Outbox";

    /// <summary>One submission: the endpoint and the fields after the identity fields, which are added when sent.</summary>
    public sealed record Entry(string Id, string File, string[][] Fields)
    {
        /// <summary>Identifies what the submission is about, so a retry does not send it twice; null for none.</summary>
        public string? Key { get; init; }

        internal (string Name, string Value)[] Form => Fields.Select(f => (f[0], f[1])).ToArray();
    }

    private bool _sending;
    private bool _again;

    /// <summary>The run's sender, made on first use under the lasting root.</summary>
    public static ChallengeOutbox Sender
    {
        get
        {
            if (ProcessWide<ChallengeOutbox>.Value is { Destroyed: false } running) return running;
            var world = GameWorld.Current;
            var node = world.Lasting.AddChild(new Node("Challenge_Outbox"));
            var sender = node.AddComponent(new ChallengeOutbox());
            ProcessWide<ChallengeOutbox>.Value = sender;
            return sender;
        }
    }

    /// <summary>The submissions not yet answered, oldest first.</summary>
    public static IReadOnlyList<Entry> Waiting => Read(GameWorld.Current);

    /// <summary>Writes a submission down and starts sending; its request goes out in this frame.</summary>
    public static Entry Add(string file, params (string Name, string Value)[] fields) => Add(null, file, fields);

    /// <summary>Writes a submission down without sending it: it goes out with the next flush (a retry, the lobby).</summary>
    public static Entry Keep(string file, params (string Name, string Value)[] fields)
    {
        var world = GameWorld.Current;
        var entry = new Entry(Guid.NewGuid().ToString("N"), file, fields.Select(f => new[] { f.Name, f.Value }).ToArray());
        var list = Read(world);
        list.Add(entry);
        Write(world, list);
        return entry;
    }

    /// <summary>Takes a waiting submission back; false when it is no longer waiting (the server has answered it).</summary>
    public static bool Withdraw(string id)
    {
        var world = GameWorld.Current;
        var list = Read(world);
        if (list.RemoveAll(e => e.Id == id) == 0) return false;
        Write(world, list);
        return true;
    }

    /// <summary>
    /// As <see cref="Add(string, ValueTuple{string, string}[])"/>, but one submission per key: the same one again
    /// (a retry) keeps the waiting entry, a different one replaces it.
    /// </summary>
    public static Entry Add(string? key, string file, params (string Name, string Value)[] fields)
    {
        var world = GameWorld.Current;
        var entry = new Entry(Guid.NewGuid().ToString("N"), file, fields.Select(f => new[] { f.Name, f.Value }).ToArray()) { Key = key };
        var list = Read(world);
        if (key != null && list.FirstOrDefault(e => e.Key == key) is { } same)
        {
            if (same.File == file && same.Fields.Length == entry.Fields.Length && same.Fields.Zip(entry.Fields).All(p => p.First.SequenceEqual(p.Second)))
            {
                Sender.Flush();
                return same;
            }
            list.Remove(same);
        }
        list.Add(entry);
        Write(world, list);
        Sender.Flush();
        return entry;
    }

    /// <summary>
    /// Sends one request now, beside the waiting submissions, on the lasting sender, so its answer is seen after its
    /// screen is gone; <paramref name="settled"/> is told whether the server answered it or refused it for good.
    /// </summary>
    public static void SendNow(string file, (string Name, string Value)[] fields, Action<bool> settled)
    {
        var sender = Sender;
        sender.StartCoroutine(sender.SendOne(file, fields, settled));
    }

    private IEnumerator SendOne(string file, (string Name, string Value)[] fields, Action<bool> settled)
    {
        var call = ScoreServer.PostAsPlayer(file, fields);
        yield return call;
        settled(Settled(call));
    }

    /// <summary>Whether a submission is still waiting for the server's answer.</summary>
    public static bool IsWaiting(Entry entry) => Read(GameWorld.Current).Any(e => e.Id == entry.Id);

    /// <summary>Sends what is waiting, oldest first; what the server does not take stays for the next time.</summary>
    public void Flush()
    {
        if (_sending)
        {
            _again = true;
            return;
        }
        StartCoroutine(SendAll());
    }

    private IEnumerator SendAll()
    {
        _sending = true;
        try
        {
            do
            {
                _again = false;
                foreach (var entry in Read(World))
                {
                    var call = ScoreServer.PostAsPlayer(entry.File, entry.Form);
                    yield return call;
                    if (!Settled(call)) continue;
                    Write(World, Read(World).Where(e => e.Id != entry.Id).ToList());
                    if (call.Answer == null && entry.File == Create_Challenge.File) Create_Challenge.Refused(entry, call);
                }
            } while (_again);
        }
        finally
        {
            _sending = false;
        }
    }

    /// <summary>
    /// Answered, or refused for good: a 4xx means the challenge is gone, already answered or not this player's,
    /// and sending it again cannot change that. A network error, a time-out or a server fault may pass.
    /// </summary>
    private bool Settled(ServerCall call)
    {
        if (call.Answer != null) return true;
        if (call.StatusCode is >= 400 and < 500)
        {
            World.Services.Log.Log($"The score server refused a {call.File} submission ({call.Error}); it is not sent again.");
            return true;
        }
        return false;
    }

    private static List<Entry> Read(GameWorld world)
    {
        string text = world.Services.Prefs.GetString(Key);
        if (text.Length == 0) return new List<Entry>();
        try
        {
            var entries = JsonSerializer.Deserialize(text, OutboxJson.Default.ListEntry) ?? new List<Entry>();
            return entries.Where(e => e is { Id: not null, File: not null, Fields: not null } && e.Fields.All(f => f is { Length: 2 })).ToList();
        }
        catch (JsonException ex)
        {
            world.Services.Log.Log($"The waiting challenge submissions cannot be read ({ex.Message}); they are dropped.");
            return new List<Entry>();
        }
    }

    private static void Write(GameWorld world, List<Entry> entries) =>
        world.Services.Prefs.SetString(Key, entries.Count == 0 ? "" : JsonSerializer.Serialize(entries, OutboxJson.Default.ListEntry));

    // The profile's text under this key, in the serializer's default form (member names as declared), made at
    // build time so that a trimmed build reads what earlier builds wrote.
    [JsonSerializable(typeof(List<Entry>))]
    private sealed partial class OutboxJson : JsonSerializerContext;
}
