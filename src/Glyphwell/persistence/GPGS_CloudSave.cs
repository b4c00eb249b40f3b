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
    }

    public string cloudSaveName { get; set; }
    public DataSource dataSource { get; set; } = DataSource.ReadCacheOrNetwork;
    public ConflictResolutionStrategy conflictStrategy { get; set; } = ConflictResolutionStrategy.UseLongestPlaytime;
    public string LibraryName { get; }

    public SaveState State { get; private set; } = new();

    /// <summary>
    /// True once the record holds real profile data: filled from the keys or read from the cloud.
    /// An upload before that would replace the cloud copy with an empty profile.
    /// </summary>
    public bool Filled { get; private set; }

    public List<Action<SavedGameRequestStatus>> OnSave { get; } = new();
    public List<Action<SavedGameRequestStatus>> OnLoad { get; } = new();

    private IGameServices? Platform => _world.Services.GameServices;

    /// <summary>Marks the record as filled from the keys; the key mirror calls it after its copy.</summary>
    internal void MarkFilled() => Filled = true;

    public byte[] SerializeState() => SaveStateWriter.Serialize(State, LibraryName);

    public SaveState DeserializeState(byte[] data) => SaveStateReader.Deserialize(data);

    public void SaveToCloud(Action<PlayServiceError>? errorCallback = null)
    {
        if (!Filled)
        {
            _world.Services.Log.Log("Cloud save skipped: the profile in memory was never filled, and would overwrite the saved game.");
            return;
        }
        if (Platform is not { } platform)
        {
            _world.Services.Log.Log("Cloud save skipped: no game services.");
            return;
        }
        platform.OpenWithAutomaticConflictResolution(cloudSaveName, dataSource, conflictStrategy, (status, game) =>
        {
            if (status != SavedGameRequestStatus.Success || game == null)
            {
                _world.Services.Log.Log($"Cloud save: opening \"{cloudSaveName}\" failed ({status}).");
                Notify(OnSave, status);
                return;
            }
            byte[] bytes = SerializeState();
            string description = LastSavePrefix + StoredDate.Format(_world.Services.Clock.Now);
            platform.CommitUpdate(game, description, bytes, (commitStatus, _) =>
            {
                if (commitStatus != SavedGameRequestStatus.Success) _world.Services.Log.Log($"Cloud save: commit failed ({commitStatus}).");
                Notify(OnSave, commitStatus);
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
                Notify(OnLoad, status);
                return;
            }
            platform.ReadBinaryData(game, (readStatus, data) =>
            {
                SaveState loaded;
                try
                {
                    loaded = DeserializeState(data);
                }
                catch (SaveStateFormatException ex)
                {
                    // A saved game never written, or damaged: keep what is in memory and say nothing.
                    _world.Services.Log.Log($"Cloud load: the saved game holds no readable profile ({ex.Message}).");
                    return;
                }
                State = loaded;
                Filled = true;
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
