namespace Glyphwell.Platform;

public enum SignInStatus { Success, Canceled, InternalError, NotAuthenticated }

/// <summary>The outcome of a saved-game request; the game only ever tests for Success.</summary>
public enum SavedGameRequestStatus { Success, TimeoutError, InternalError, AuthenticationError, BadInputError }

public enum DataSource { ReadCacheOrNetwork, ReadNetworkOnly }

public enum ConflictResolutionStrategy { UseLongestPlaytime, UseOriginal, UseUnmerged, UseManual, UseLastKnownGood, UseMostRecentlySaved }

/// <summary>What the game services tell about one saved game.</summary>
public sealed record SavedGameMetadata(string Name, string Description, DateTime LastModifiedUtc, long Length);

/// <summary>
/// The game-services account: identity, achievements and cloud saved games. Every callback arrives on
/// the frame loop, never inside the call that asked for it.
/// </summary>
public interface IGameServices
{
    void Configure(bool enableSavedGames);
    void Activate();

    /// <summary>Signs in, showing the platform's prompt at most once when allowed.</summary>
    void Authenticate(bool allowPromptOnce, Action<SignInStatus> callback);
    bool IsAuthenticated { get; }

    /// <summary>The platform-neutral sign-in of the local user.</summary>
    void SocialAuthenticate(Action<bool> callback);

    /// <summary>The signed-in player's id; empty until signed in.</summary>
    string PlayerId { get; }

    /// <summary>
    /// Why the account cannot be used in this run, in words for the player (the menu shows it and the game plays
    /// offline); null while the account is usable.
    /// </summary>
    string? AccountProblem { get; }

    void ReportProgress(string achievementId, double percent);
    void IncrementAchievement(string achievementId, int steps);
    void ShowAchievementsUI();

    /// <summary>Percent progress of every achievement reported so far.</summary>
    IReadOnlyDictionary<string, double> AchievementProgress { get; }

    void OpenWithAutomaticConflictResolution(string name, DataSource source, ConflictResolutionStrategy strategy,
        Action<SavedGameRequestStatus, SavedGameMetadata?> callback);
    void CommitUpdate(SavedGameMetadata game, string description, byte[] data,
        Action<SavedGameRequestStatus, SavedGameMetadata?> callback);
    void ReadBinaryData(SavedGameMetadata game, Action<SavedGameRequestStatus, byte[]> callback);

    /// <summary>Delivers the callbacks that are due; the frame loop calls it at the start of every frame.</summary>
    void OnFrame();
}
