using System.Text.Json;
using System.Text.Json.Serialization;

namespace Glyphwell.Platform;

/// <summary>
/// The typed store kept in one JSON file. A flush writes a new file beside the old one and renames it
/// over, so a process killed at any moment leaves either the old or the new profile, never half of one.
/// A file that cannot be read is moved aside, logged, and the game starts from defaults.
/// </summary>
public sealed class FilePrefs : MemoryPrefs
{
    private static readonly JsonSerializerOptions JsonOptions = new() { WriteIndented = true };

    private readonly string _path;
    private readonly IDebugLog _log;
    private string? _saveError;

    public FilePrefs(string path, IDebugLog log)
    {
        _path = Path.GetFullPath(path);
        _log = log;
        Load();
    }

    public string FilePath => _path;

    /// <summary>
    /// Names the environment variable that, set to 1, makes the desktop game write its profile in place (see
    /// <see cref="WritesInPlace"/>). Only the crash-safety test sets it, to prove that it catches such a writer.
    /// </summary>
    public const string InPlaceWritesVariable = "GLYPHWELL_TEST_PROFILE_WRITES_IN_PLACE";

    /// <summary>
    /// For the crash-safety test only: write over the file itself (truncate, then write) instead of a new file renamed
    /// over the old one, so that a reader or a kill can find half a profile. Never set in a real run.
    /// </summary>
    public bool WritesInPlace { get; init; }

    private void Load()
    {
        if (!File.Exists(_path)) return;
        try
        {
            byte[] bytes = File.ReadAllBytes(_path);
            var data = JsonSerializer.Deserialize(bytes, PrefsFileContext.Default.PrefsFile)
                ?? throw new JsonException("the file holds null");
            if (data.Version != PrefsFile.CurrentVersion) throw new JsonException($"unknown version {data.Version}");
            foreach (var (k, v) in data.Int ?? new()) Ints[k] = v;
            foreach (var (k, v) in data.Float ?? new()) Floats[k] = v;
            foreach (var (k, v) in data.Text ?? new()) Texts[k] = v ?? "";
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Ints.Clear();
            Floats.Clear();
            Texts.Clear();
            string aside = $"{_path}.corrupt-{DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture)}";
            try
            {
                File.Move(_path, aside, overwrite: true);
                _log.Log($"Preferences file {_path} could not be read ({ex.Message}); moved to {aside}, starting from defaults.");
            }
            catch (IOException moveError)
            {
                _log.Log($"Preferences file {_path} could not be read ({ex.Message}) nor moved aside ({moveError.Message}); starting from defaults.");
            }
        }
    }

    public override void Flush()
    {
        if (!IsDirty) return;
        var data = new PrefsFile
        {
            Version = PrefsFile.CurrentVersion,
            Int = new SortedDictionary<string, int>(Ints, StringComparer.Ordinal),
            Float = new SortedDictionary<string, float>(Floats, StringComparer.Ordinal),
            Text = new SortedDictionary<string, string>(Texts, StringComparer.Ordinal),
        };
        try
        {
            byte[] bytes = JsonSerializer.SerializeToUtf8Bytes(data, PrefsFileContext.Default.PrefsFile);
            if (WritesInPlace) File.WriteAllBytes(_path, bytes);
            else AtomicFile.WriteAllBytes(_path, bytes);
            IsDirty = false;
            if (_saveError != null) _log.Log($"Preferences are saved to {_path} again.");
            _saveError = null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Stay dirty: the next frame tries again, and the old file is still whole. Every frame of a
            // long failure would say the same, so only its start and its end are logged.
            if (_saveError == null) _log.Log($"Preferences could not be saved to {_path}: {ex.Message} (retrying every frame; logged once).");
            _saveError = ex.Message;
        }
    }

    /// <summary>Why the last write failed, until a write succeeds again.</summary>
    public override string? SaveError => _saveError;
}

internal sealed class PrefsFile
{
    public const int CurrentVersion = 1;

    [JsonPropertyName("version")] public int Version { get; set; }
    [JsonPropertyName("int")] public SortedDictionary<string, int>? Int { get; set; }
    [JsonPropertyName("float")] public SortedDictionary<string, float>? Float { get; set; }
    [JsonPropertyName("text")] public SortedDictionary<string, string>? Text { get; set; }
}

[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(PrefsFile))]
internal sealed partial class PrefsFileContext : JsonSerializerContext;
