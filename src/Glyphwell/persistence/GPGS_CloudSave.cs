using Glyphwell.Platform;

namespace Glyphwell.Persistence;

/// <summary>
/// The cloud-save client: owns the one save record of the run, uploads its byte form to the saved
/// game and reads it back, and tells its listeners how each request ended.
/// </summary>
public sealed class GPGS_CloudSave
{
    public const string CloudSaveNameSetting = "CloudSaveName";
    public const string LibraryNameSetting = "SaveLibraryName";
    public const string DataSourceSetting = "CloudDataSource";
    public const string ConflictStrategySetting = "CloudConflictStrategy";
    public const string LastSavePrefix = "Last save : ";

    public static GPGS_CloudSave? instance
    {
        get => ProcessWide<GPGS_CloudSave>.Value;
        private set => ProcessWide<GPGS_CloudSave>.Value = value;
    }

    private readonly GameWorld _world;

    /// <summary>Creates the run's client, or returns the one already running.</summary>
    public static GPGS_CloudSave Start(GameWorld world)
    {
        if (instance is { } running) return running;
        var client = new GPGS_CloudSave(world);
        instance = client;
        return client;
    }

    private GPGS_CloudSave(GameWorld world)
    {
        _world = world;
        var settings = world.Services.Settings;
        cloudSaveName = settings.Get(CloudSaveNameSetting, "Glyphwell");
        LibraryName = settings.Get(LibraryNameSetting, SaveStateWriter.DefaultLibraryName);
        dataSource = Setting(DataSourceSetting, DataSource.ReadCacheOrNetwork);
        conflictStrategy = Setting(ConflictStrategySetting, ConflictResolutionStrategy.UseLongestPlaytime);
    }

    /// <summary>A setting that names one of the enumeration's values exactly; anything else is logged and the default used.</summary>
    private T Setting<T>(string key, T defaultValue) where T : struct, Enum
    {
        string text = _world.Services.Settings.Get(key, "");
        if (text.Length == 0) return defaultValue;
        if (Enum.GetNames<T>().Contains(text, StringComparer.Ordinal)) return Enum.Parse<T>(text);
        _world.Services.Log.Log($"Setting {key} = \"{text}\" is not one of {string.Join(", ", Enum.GetNames<T>())}; using {defaultValue}.");
        return defaultValue;
    }

    public string cloudSaveName { get; set; }
    /// <summary>Where the game services may read the saved game from; the setting CloudDataSource, by default cache or network.</summary>
    public DataSource dataSource { get; set; }

    /// <summary>How the game services settle two diverging copies; the setting CloudConflictStrategy, by default the longest play time.</summary>
    public ConflictResolutionStrategy conflictStrategy { get; set; }
    public string LibraryName { get; }

    public SaveState State { get; private set; } = new();

    /// <summary>How this run's cloud load has ended so far.</summary>
    public CloudLoadOutcome LoadOutcome { get; private set; }

    /// <summary>
    /// Whether this run may upload: only once its load read the cloud copy or the cloud answered that the saved
    /// game holds no data. A run that never read the cloud copy must not replace it, so a failed load ends
    /// uploading for the rest of the run, even if a later load succeeds.
    /// </summary>
    public bool UploadsAllowed => LoadOutcome is CloudLoadOutcome.Loaded or CloudLoadOutcome.NoData;

    // Whether the record holds a profile (copied from the keys or read from the cloud), not just a name or tickets.
    private bool _holdsProfile;

    public List<Action<SavedGameRequestStatus>> OnSave { get; } = new();
    public List<Action<SavedGameRequestStatus>> OnLoad { get; } = new();

    private IGameServices? Platform => _world.Services.GameServices;

    /// <summary>Marks the record as filled from the keys; the key mirror calls it after its copy.</summary>
    internal void MarkFilled() => _holdsProfile = true;

    public byte[] SerializeState() => SaveStateWriter.Serialize(State, LibraryName);

    public SaveState DeserializeState(byte[] data) => SaveStateReader.Deserialize(data);

    /// <param name="stored">Told once whether this upload reached the cloud: true only when its commit succeeded.</param>
    public void SaveToCloud(Action<PlayServiceError>? errorCallback = null, Action<bool>? stored = null)
    {
        if (Platform is not { } platform)
        {
            _world.Services.Log.Log("Cloud save skipped: no game services.");
            stored?.Invoke(false);
            return;
        }
        if (!UploadsAllowed)
        {
            _world.Services.Log.Log(LoadOutcome == CloudLoadOutcome.Failed
                ? "Cloud save skipped: this run could not read the cloud profile, so it never replaces it."
                : "Cloud save skipped: the cloud profile has not been read yet.");
            stored?.Invoke(false);
            return;
        }
        if (!_holdsProfile)
        {
            // A new account's first upload (registration) comes before any key copy; without one the cloud
            // would get a name on an empty profile.
            SaveStateKeys.CopyKeysInto(State, _world.Services.Prefs);
            _holdsProfile = true;
        }
        platform.OpenWithAutomaticConflictResolution(cloudSaveName, dataSource, conflictStrategy, (status, game) =>
        {
            if (status != SavedGameRequestStatus.Success || game == null)
            {
                _world.Services.Log.Log($"Cloud save: opening \"{cloudSaveName}\" failed ({status}).");
                Notify(OnSave, status);
                stored?.Invoke(false);
                return;
            }
            byte[] bytes = SerializeState();
            string description = LastSavePrefix + StoredDate.Format(_world.Services.Clock.Now);
            platform.CommitUpdate(game, description, bytes, (commitStatus, _) =>
            {
                if (commitStatus != SavedGameRequestStatus.Success) _world.Services.Log.Log($"Cloud save: commit failed ({commitStatus}).");
                Notify(OnSave, commitStatus);
                stored?.Invoke(commitStatus == SavedGameRequestStatus.Success);
            });
        });
    }

    public void LoadFromCloud(Action<PlayServiceError>? errorCallback = null)
    {
        if (Platform is not { } platform)
        {
            _world.Services.Log.Log("Cloud load skipped: no game services.");
            return;
        }
        platform.OpenWithAutomaticConflictResolution(cloudSaveName, dataSource, conflictStrategy, (status, game) =>
        {
            if (status != SavedGameRequestStatus.Success || game == null)
            {
                _world.Services.Log.Log($"Cloud load: opening \"{cloudSaveName}\" failed ({status}).");
                LoadOutcome = CloudLoadOutcome.Failed;
                Notify(OnLoad, status);
                return;
            }
            platform.ReadBinaryData(game, (readStatus, data) =>
            {
                bool answered = readStatus == SavedGameRequestStatus.Success;
                SaveState loaded;
                try
                {
                    loaded = DeserializeState(data);
                }
                catch (SaveStateFormatException ex)
                {
                    // A saved game never written, or damaged: keep what is in memory and say nothing.
                    _world.Services.Log.Log($"Cloud load: the saved game holds no readable profile ({ex.Message}).");
                    // Only an answer of no data at all means there is nothing to lose; damaged data may still be
                    // someone's profile.
                    bool empty = answered && data.Length == 0;
                    if (LoadOutcome != CloudLoadOutcome.Failed) LoadOutcome = empty ? CloudLoadOutcome.NoData : CloudLoadOutcome.Failed;
                    return;
                }
                State = loaded;
                _holdsProfile = true;
                if (!answered) LoadOutcome = CloudLoadOutcome.Failed;
                else if (LoadOutcome != CloudLoadOutcome.Failed) LoadOutcome = CloudLoadOutcome.Loaded;
                Notify(OnLoad, readStatus);
            });
        });
    }

    private static void Notify(List<Action<SavedGameRequestStatus>> listeners, SavedGameRequestStatus status)
    {
        foreach (var listener in listeners.ToArray()) listener(status);
    }
}

/// <summary>Errors of a cloud request, as flags.</summary>
[Flags]
public enum PlayServiceError : byte
{
    None = 0,
    Timeout = 1,
    NotAuthenticated = 2,
    SaveGameNotEnabled = 4,
    CloudSaveNameNotSet = 8,
}
