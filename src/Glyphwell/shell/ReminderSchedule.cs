using System.Text.Json;
using System.Text.Json.Serialization;
using Glyphwell.Platform;

namespace Glyphwell.Shell;

/// <summary>
/// The desktop's local-notification scheduler. The desktop has no notification centre to hand reminders to, so
/// they are kept in a schedule file in the data folder, beyond the run like a phone's scheduled notifications;
/// a later start shows those whose time has passed. Cancel-all deletes the file.
/// </summary>
internal sealed partial class ReminderSchedule
{
    public const string FileName = "reminders.json";

    private readonly string _path;
    private readonly IDebugLog _log;

    public ReminderSchedule(string dataFolder, IDebugLog log)
    {
        _path = Path.Combine(dataFolder, FileName);
        _log = log;
    }

    public string FilePath => _path;

    /// <summary>Every reminder scheduled and not cancelled, in scheduling order; an unreadable file holds none.</summary>
    public IReadOnlyList<ScheduledReminder> Pending()
    {
        try
        {
            if (!File.Exists(_path)) return [];
            return JsonSerializer.Deserialize(File.ReadAllBytes(_path), ReminderJson.Default.ListScheduledReminder) ?? [];
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            _log.Log($"The reminder schedule {_path} cannot be read ({ex.Message}); it holds no reminders.");
            return [];
        }
    }

    /// <summary>The pending reminders whose time has come by <paramref name="now"/>.</summary>
    public IReadOnlyList<ScheduledReminder> Due(DateTime now) =>
        Pending().Where(r => StoredDate.TryParse(r.ScheduledAt, out var at) && at.AddSeconds(r.DelaySeconds) <= now).ToList();

    public void CancelAll()
    {
        try
        {
            File.Delete(_path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Log($"The reminder schedule {_path} cannot be cleared ({ex.Message}).");
        }
    }

    public void Schedule(ScheduledReminder reminder)
    {
        var all = Pending().Append(reminder).ToList();
        try
        {
            AtomicFile.WriteAllBytes(_path, JsonSerializer.SerializeToUtf8Bytes(all, ReminderJson.Default.ListScheduledReminder));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Log($"The reminder \"{reminder.Title}\" could not be scheduled ({ex.Message}).");
        }
    }

    // Indented, the icons by name ("Clock"), as the schedule has always been written; made at build time, so a
    // trimmed build keeps the same form.
    [JsonSourceGenerationOptions(WriteIndented = true, UseStringEnumConverter = true)]
    [JsonSerializable(typeof(List<ScheduledReminder>))]
    private sealed partial class ReminderJson : JsonSerializerContext;
}
