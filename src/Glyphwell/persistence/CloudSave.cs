using Glyphwell.Platform;

namespace Glyphwell.Persistence;

/// <summary>The key mirror: copies the preference keys into the record before each upload and back after each load.</summary>
internal sealed class CloudSave
{

    public static CloudSave? instance
    {
        get => ProcessWide<CloudSave>.Value;
        private set => ProcessWide<CloudSave>.Value = value;
    }

    private readonly GameWorld _world;
    private readonly GPGS_CloudSave _client;

    /// <summary>True once the first load has been handled, whatever its outcome; never false again.</summary>
    public bool Game_Loaded { get; private set; }

    /// <summary>
    /// Raised after a successful load has written the record into the keys: a rule that the keys must keep (a new
    /// day's fresh missions) is applied again to the profile the cloud brought, which is older than this run.
    /// </summary>
    public event Action? KeysLoaded;

    /// <summary>Creates the run's mirror on the running client, or returns the one already there.</summary>
    public static CloudSave Start(GameWorld world)
    {
        if (instance is { } running) return running;
        var client = GPGS_CloudSave.Start(world);
        var mirror = new CloudSave(world, client);
        client.OnSave.Add(mirror.AfterSave);
        client.OnLoad.Add(mirror.AfterLoad);
        instance = mirror;
        return mirror;
    }

    private CloudSave(GameWorld world, GPGS_CloudSave client)
    {
        _world = world;
        _client = client;
    }

    /// <summary>Copies every mirrored key into the record, then uploads it (when this run may upload).</summary>
    /// <param name="stored">Told once whether the upload reached the cloud, for work that must wait until it has.</param>
    public void Save(Action<bool>? stored = null)
    {
        // A save before the load has answered (the daily check at start-up) is refused anyway; copying the keys
        // then would leave the record holding that early, partial profile for the first upload the run makes.
        if (_client.UploadsAllowed)
        {
            SaveStateKeys.CopyKeysInto(_client.State, _world.Services.Prefs);
            _client.MarkFilled();
        }
        _client.SaveToCloud(stored: stored);
    }

    public void Load() => _client.LoadFromCloud();

    public void AfterSave(SavedGameRequestStatus status) { }

    public void AfterLoad(SavedGameRequestStatus status)
    {
        var prefs = _world.Services.Prefs;
        if (status == SavedGameRequestStatus.Success)
        {
            SaveStateKeys.CopyRecordIntoKeys(_client.State, prefs);
            // The tutorial's key stays on the device; a profile brought back with rounds played (onto a new device,
            // or after a damaged profile file was set aside) belongs to a player who has been through it.
            if (prefs.GetInt("_gamesPlayed") > 0 && prefs.GetInt("Tutorial_Played") == 0) prefs.SetInt("Tutorial_Played", 1);
            Game_Loaded = true;
            KeysLoaded?.Invoke();
        }
        else if (!NewPlayerProfile.Exists(prefs))
        {
            // A failed load says nothing about the cloud copy: a new device gets a fresh local profile, but a
            // device that holds one keeps it, and nothing is uploaded (the client refuses uploads for the run).
            NewPlayerProfile.Write(prefs, keepExisting: true);
        }
        Game_Loaded = true;
    }
}
