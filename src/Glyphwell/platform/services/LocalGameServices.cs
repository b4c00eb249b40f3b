using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Glyphwell.Platform;

/// <summary>
/// The desktop's game-services account, kept in a "cloud" folder the way desktop game stores sync a
/// save folder: a player id made once, achievements, and saved games written atomically. Two game
/// data folders that share one cloud folder are two devices of one player.
/// </summary>
public sealed partial class LocalGameServices : IGameServices
{
    private readonly string _folder;
    private readonly IClock _clock;
    private readonly IDebugLog _log;
    private readonly List<(double Due, Action Callback)> _pending = new();
    private readonly Dictionary<string, double> _achievements = new(StringComparer.Ordinal);
    private string? _playerId;
    private bool _configured;
    private bool _signedIn;
    private bool _promptShown;

    public LocalGameServices(string cloudFolder, IClock clock, IDebugLog log)
    {
        _folder = Path.GetFullPath(cloudFolder);
        _clock = clock;
        _log = log;
        LoadAchievements();
    }

    public string CloudFolder => _folder;

    /// <summary>Seconds before a sign-in completes; to try the waiting screens.</summary>
    public double SignInDelay { get; set; }

    /// <summary>Sign-in never succeeds, as with a player who refuses it.</summary>
    public bool SignInFails { get; set; }

    /// <summary>The platform-neutral sign-in fails although the account signed in.</summary>
    public bool SocialSignInFails { get; set; }

    /// <summary>Saved-game requests fail with a time-out, as without a network.</summary>
    public bool CloudUnreachable { get; set; }

    /// <summary>
    /// Reads answer with this failure and no data while opens and commits still work: a load that fails on a
    /// cloud that would take an upload.
    /// </summary>
    public SavedGameRequestStatus? ReadFailure { get; set; }

    /// <summary>The next this many opens answer with a time-out, as on a network that drops for a moment.</summary>
    public int FailingOpens { get; set; }

    /// <summary>Seconds before a read answers, as on a slow network.</summary>
    public double ReadDelay { get; set; }

    /// <summary>Raised when the game asks for the achievements screen; the host shows its own.</summary>
    public event Action? AchievementsUiRequested;

    public bool IsActivated { get; private set; }
    public bool IsAuthenticated => _signedIn;
    public string PlayerId => _signedIn ? _playerId ?? "" : "";

    /// <inheritdoc />
    public string? AccountProblem { get; private set; }
    public IReadOnlyDictionary<string, double> AchievementProgress => _achievements;

    /// <summary>
    /// What the last open asked for. The folder holds one copy of each saved game, with no cache to read past and no
    /// second copy to conflict with, so both are accepted and have no effect here.
    /// </summary>
    public (DataSource Source, ConflictResolutionStrategy Strategy)? LastOpen { get; private set; }

    /// <summary>Requests made so far, for tests and the log: "open", "commit", "read".</summary>
    public List<string> Requests { get; } = new();

    public void Configure(bool enableSavedGames) => _configured = enableSavedGames;

    public void Activate() => IsActivated = true;

    public void Authenticate(bool allowPromptOnce, Action<SignInStatus> callback)
    {
        bool prompt = allowPromptOnce && !_promptShown;
        _promptShown |= prompt;
        Later(SignInDelay, () =>
        {
            if (SignInFails)
            {
                callback(SignInStatus.Canceled);
                return;
            }
            if (!OpenAccount())
            {
                callback(SignInStatus.InternalError);
                return;
            }
            _signedIn = true;
            callback(SignInStatus.Success);
        });
    }

    public void SocialAuthenticate(Action<bool> callback) => Later(0, () => callback(_signedIn && !SocialSignInFails));

    public void ReportProgress(string achievementId, double percent)
    {
        if (string.IsNullOrEmpty(achievementId)) return;
        double current = _achievements.GetValueOrDefault(achievementId);
        _achievements[achievementId] = Math.Clamp(Math.Max(current, percent), 0, 100);
        SaveAchievements();
    }

    public void IncrementAchievement(string achievementId, int steps)
    {
        if (string.IsNullOrEmpty(achievementId)) return;
        _achievements[achievementId] = Math.Clamp(_achievements.GetValueOrDefault(achievementId) + steps, 0, 100);
        SaveAchievements();
    }

    public void ShowAchievementsUI() => AchievementsUiRequested?.Invoke();

    public void OpenWithAutomaticConflictResolution(string name, DataSource source, ConflictResolutionStrategy strategy,
        Action<SavedGameRequestStatus, SavedGameMetadata?> callback)
    {
        Requests.Add("open");
        LastOpen = (source, strategy);
        var status = Precheck(name);
        if (status == SavedGameRequestStatus.Success && FailingOpens > 0)
        {
            FailingOpens--;
            status = SavedGameRequestStatus.TimeoutError;
        }
        if (status != SavedGameRequestStatus.Success)
        {
            Later(0, () => callback(status, null));
            return;
        }
        var meta = ReadMeta(name);
        Later(0, () => callback(SavedGameRequestStatus.Success, meta));
    }

    public void CommitUpdate(SavedGameMetadata game, string description, byte[] data, Action<SavedGameRequestStatus, SavedGameMetadata?> callback)
    {
        Requests.Add("commit");
        var status = Precheck(game.Name);
        if (status != SavedGameRequestStatus.Success)
        {
            Later(0, () => callback(status, null));
            return;
        }
        try
        {
            AtomicFile.WriteAllBytes(DataPath(game.Name), data);
            var meta = new SavedGameMetadata(game.Name, description, DateTime.UtcNow, data.LongLength);
            AtomicFile.WriteAllBytes(MetaPath(game.Name), JsonSerializer.SerializeToUtf8Bytes(new MetaFile(meta.Description, meta.LastModifiedUtc), CloudFolderJson.Default.MetaFile));
            Later(0, () => callback(SavedGameRequestStatus.Success, meta));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Log($"Saved game \"{game.Name}\" could not be written: {ex.Message}");
            Later(0, () => callback(SavedGameRequestStatus.InternalError, null));
        }
    }

    public void ReadBinaryData(SavedGameMetadata game, Action<SavedGameRequestStatus, byte[]> callback)
    {
        Requests.Add("read");
        var status = Precheck(game.Name);
        if (status != SavedGameRequestStatus.Success)
        {
            Later(0, () => callback(status, Array.Empty<byte>()));
            return;
        }
        if (ReadFailure is { } failure)
        {
            Later(ReadDelay, () => callback(failure, Array.Empty<byte>()));
            return;
        }
        try
        {
            string path = DataPath(game.Name);
            byte[] data = File.Exists(path) ? File.ReadAllBytes(path) : Array.Empty<byte>();
            Later(ReadDelay, () => callback(SavedGameRequestStatus.Success, data));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Log($"Saved game \"{game.Name}\" could not be read: {ex.Message}");
            Later(0, () => callback(SavedGameRequestStatus.InternalError, Array.Empty<byte>()));
        }
    }

    public void OnFrame()
    {
        double now = _clock.RealtimeSinceStartup;
        var due = _pending.Where(p => p.Due <= now).ToList();
        _pending.RemoveAll(p => p.Due <= now);
        foreach (var (_, callback) in due) callback();
    }

    private void Later(double seconds, Action callback) => _pending.Add((_clock.RealtimeSinceStartup + seconds, callback));

    private SavedGameRequestStatus Precheck(string name)
    {
        if (!_signedIn) return SavedGameRequestStatus.AuthenticationError;
        if (!_configured) return SavedGameRequestStatus.InternalError;
        if (CloudUnreachable) return SavedGameRequestStatus.TimeoutError;
        // The name becomes a file name: anything that could leave the saves folder is refused.
        if (!IsSaveName(name)) return SavedGameRequestStatus.BadInputError;
        return SavedGameRequestStatus.Success;
    }

    /// <summary>
    /// A letter or digit, then up to 63 letters, digits, spaces, '_' or '-'. Checked by hand: a regular expression
    /// loaded the regex library (about a megabyte) into every start for this one test.
    /// </summary>
    private static bool IsSaveName(string name) =>
        name.Length is >= 1 and <= 64 && char.IsAsciiLetterOrDigit(name[0])
        && !name.AsSpan(1).ContainsAnyExcept(SaveNameChars);

    private static readonly System.Buffers.SearchValues<char> SaveNameChars =
        System.Buffers.SearchValues.Create("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789 _-");

    private string SavesFolder => Path.Combine(_folder, "saves");
    private string DataPath(string name) => Path.Combine(SavesFolder, name + ".save");
    private string MetaPath(string name) => Path.Combine(SavesFolder, name + ".meta.json");

    private SavedGameMetadata ReadMeta(string name)
    {
        string description = "";
        DateTime modified = DateTime.MinValue;
        try
        {
            if (File.Exists(MetaPath(name)))
            {
                var meta = JsonSerializer.Deserialize(File.ReadAllBytes(MetaPath(name)), CloudFolderJson.Default.MetaFile);
                description = meta?.Description ?? "";
                modified = meta?.LastModifiedUtc ?? DateTime.MinValue;
            }
        }
        catch (JsonException ex)
        {
            _log.Log($"The description of saved game \"{name}\" is unreadable ({ex.Message}); it is rewritten at the next save.");
        }
        long length = File.Exists(DataPath(name)) ? new FileInfo(DataPath(name)).Length : 0;
        return new SavedGameMetadata(name, description, modified, length);
    }

    private sealed record MetaFile(string Description, DateTime LastModifiedUtc);

    private sealed record AccountFile(string PlayerId);

    // The cloud folder's files, written by the serializer's default settings since the first build (member names as
    // declared); their code is made at build time, so a trimmed build reads and writes them the same way.
    [JsonSerializable(typeof(MetaFile))]
    [JsonSerializable(typeof(AccountFile))]
    [JsonSerializable(typeof(Dictionary<string, double>))]
    private sealed partial class CloudFolderJson : JsonSerializerContext;

    private string AccountPath => Path.Combine(_folder, AccountFileName);

    /// <summary>The account file in the cloud folder; a damaged one is kept beside it as NAME.corrupt-TIME.</summary>
    public const string AccountFileName = "account.json";

    private const string DamagedAccountText =
        "Your game account file is damaged, so you are playing offline. The log (F3) says how to restore it.";

    /// <summary>
    /// Reads the account's player id, or makes one (128 random bits) for a cloud folder that never had one.
    /// The id is the password of every score-server request, so a new one is a new player: it is made only
    /// when there is no account file at all, never over one that exists, and never while a damaged one is
    /// set aside (a sync service would carry the new id to the player's other devices).
    /// </summary>
    private bool OpenAccount()
    {
        if (_playerId != null) return true;
        if (AccountProblem != null) return false;
        try
        {
            if (File.Exists(AccountPath)) return ReadAccount();
            string[] setAside = Directory.Exists(_folder) ? Directory.GetFiles(_folder, AccountFileName + ".corrupt-*") : [];
            if (setAside.Length > 0)
            {
                return Refuse($"No cloud account file, but a damaged one is set aside ({Path.GetFileName(setAside[0])}); "
                    + $"the game plays offline. Move a repaired copy back to {AccountPath}, or delete the set-aside "
                    + "files to start as a new player (a new player id, so the old online account is lost).", DamagedAccountText);
            }
            return CreateAccount();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return Refuse($"The cloud account file {AccountPath} cannot be read ({ex.Message}); the game plays offline this run.",
                "Your game account file cannot be read, so you are playing offline. The log says why.");
        }
    }

    private bool ReadAccount()
    {
        byte[] bytes = File.ReadAllBytes(AccountPath);
        string why;
        try
        {
            var account = JsonSerializer.Deserialize(bytes, CloudFolderJson.Default.AccountFile);
            if (account?.PlayerId is { Length: >= 16 } id)
            {
                _playerId = id;
                return true;
            }
            why = "it holds no usable player id";
        }
        catch (JsonException ex)
        {
            why = ex.Message;
        }
        string aside = $"{AccountPath}.corrupt-{DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture)}";
        try
        {
            File.Move(AccountPath, aside, overwrite: false);
        }
        catch (IOException moveError)
        {
            return Refuse($"The cloud account file {AccountPath} is damaged ({why}) and could not be moved aside ({moveError.Message}); "
                + "the game plays offline this run and leaves the file as it is.", DamagedAccountText);
        }
        return Refuse($"The cloud account file {AccountPath} is damaged ({why}); it was moved to {aside} and the game plays offline. "
            + $"Move a repaired copy back to {AccountPath}, or delete the set-aside file to start as a new player "
            + "(a new player id, so the old online account is lost).", DamagedAccountText);
    }

    private bool CreateAccount()
    {
        string fresh = Convert.ToHexString(RandomNumberGenerator.GetBytes(16)).ToLowerInvariant();
        if (!AtomicFile.TryCreate(AccountPath, JsonSerializer.SerializeToUtf8Bytes(new AccountFile(fresh), CloudFolderJson.Default.AccountFile)))
        {
            // Another device made the account at the same moment: theirs is the one.
            return ReadAccount();
        }
        _playerId = fresh;
        return true;
    }

    private bool Refuse(string logLine, string forThePlayer)
    {
        _log.Log(logLine);
        AccountProblem = forThePlayer;
        return false;
    }

    private string AchievementsPath => Path.Combine(_folder, "achievements.json");

    private void LoadAchievements()
    {
        try
        {
            if (!File.Exists(AchievementsPath)) return;
            var stored = JsonSerializer.Deserialize(File.ReadAllBytes(AchievementsPath), CloudFolderJson.Default.DictionaryStringDouble);
            foreach (var (k, v) in stored ?? new()) _achievements[k] = v;
        }
        catch (JsonException ex)
        {
            _log.Log($"The achievements file is unreadable ({ex.Message}); achievements start again.");
        }
    }

    private void SaveAchievements()
    {
        try
        {
            AtomicFile.WriteAllBytes(AchievementsPath, JsonSerializer.SerializeToUtf8Bytes(_achievements, CloudFolderJson.Default.DictionaryStringDouble));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Log($"Achievements could not be saved: {ex.Message}");
        }
    }
}
