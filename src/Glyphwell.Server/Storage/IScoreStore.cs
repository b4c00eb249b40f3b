using Glyphwell.Server.Domain;

namespace Glyphwell.Server.Storage;

/// <summary>
/// Everything the endpoints keep. Each method is one transaction, so no endpoint can leave
/// half a change behind; the two implementations pass the same contract tests.
/// </summary>
internal interface IScoreStore : IAsyncDisposable
{
    /// <summary>Creates the schema, or brings an older one up to date.</summary>
    Task InitializeAsync(CancellationToken ct);

    /// <summary>Writes and commits a row of its own, so that a database taking no writes shows.</summary>
    Task CheckWriteAsync(DateTimeOffset at, CancellationToken ct);

    /// <summary>
    /// Whether <paramref name="exception"/> says the database is out of reach or overloaded for
    /// now (no free connection, too many clients, down): the request may be tried again later.
    /// </summary>
    bool IsUnavailable(Exception exception);

    Task<Account?> FindAccountAsync(string nameKey, CancellationToken ct);

    Task<RegisterOutcome> RegisterAsync(NewAccount account, CancellationToken ct);

    Task<RenameOutcome> RenameAsync(long accountId, string newName, string newNameKey, CancellationToken ct);

    /// <summary>Keeps <paramref name="score"/> on each board period where it beats the player's best.</summary>
    Task SubmitScoreAsync(long accountId, int score, IReadOnlyList<BoardPeriod> periods, DateTimeOffset at, CancellationToken ct);

    /// <summary>
    /// The player's one scored round on the daily board of <paramref name="period"/>, kept with
    /// the play in one transaction; false, with nothing stored, when that day was played already.
    /// </summary>
    Task<bool> SubmitDailyBoardScoreAsync(long accountId, int score, BoardPeriod period, DateTimeOffset at, CancellationToken ct);

    /// <summary>Best first; equal scores in the order they were reached, then by account.</summary>
    Task<IReadOnlyList<BoardEntry>> GetTopAsync(BoardPeriod period, int count, CancellationToken ct);

    /// <summary>Null when the player has no score in that period.</summary>
    Task<PlayerRank?> GetRankAsync(long accountId, BoardPeriod period, CancellationToken ct);

    /// <summary>Deletes the bests of daily and weekly periods that no board shows any more; returns those periods.</summary>
    Task<IReadOnlyList<BoardPeriod>> PruneEndedPeriodsAsync(DateTime localNow, CancellationToken ct);

    /// <summary>Players in the rank index for each of <paramref name="periods"/>; null for an index that cannot tell cheaply.</summary>
    ValueTask<IReadOnlyDictionary<BoardPeriod, long>?> RankIndexSizesAsync(IEnumerable<BoardPeriod> periods, CancellationToken ct);

    /// <summary>Up to <paramref name="count"/> distinct names of random accounts other than <paramref name="accountId"/>.</summary>
    Task<IReadOnlyList<string>> PickOtherNamesAsync(long accountId, int count, CancellationToken ct);

    /// <summary>
    /// The new challenge's id, or null when this challenger already has one with the same creation time: a copy
    /// of a creation sent again after its answer was lost, which must not cost the opponent a second round.
    /// </summary>
    Task<long?> CreateChallengeAsync(NewChallenge challenge, CancellationToken ct);

    Task<StoredChallenge?> FindChallengeAsync(long challengeId, CancellationToken ct);

    /// <summary>The account's own challenges in every state and the open ones sent to it, oldest first.</summary>
    Task<IReadOnlyList<ChallengeRecord>> ListChallengesAsync(long accountId, CancellationToken ct);

    Task<int> CountOpenChallengesAsync(long opponentId, CancellationToken ct);

    /// <summary>False when the challenge is not the opponent's or is already answered.</summary>
    Task<bool> AnswerChallengeAsync(long challengeId, long opponentId, int opponentScore, ChallengeState state, CancellationToken ct);

    /// <summary>False when the challenge is not the challenger's (or is gone already).</summary>
    Task<bool> RemoveChallengeAsync(long challengeId, long challengerId, CancellationToken ct);
}

internal sealed record Account(long Id, string Name, byte[] PlayerHash);

internal sealed record NewAccount(string Name, string NameKey, byte[] PlayerHash, DateTimeOffset At);

internal enum RegisterOutcome
{
    Created,

    /// <summary>The same name and player id again: a retried request.</summary>
    AlreadyRegistered,

    /// <summary>The player id had an account under another name; that account now has this name.</summary>
    Moved,

    NameTaken,
}

internal enum RenameOutcome
{
    Renamed,
    NameTaken,
}

internal sealed record BoardEntry(string Name, int Score);

internal sealed record PlayerRank(long Rank, int Score);

/// <summary>The opponent's side of a challenge. The numbers travel to clients as they are.</summary>
internal enum ChallengeState
{
    Open = 0,
    Played = 1,
    Declined = 2,
}

internal sealed record NewChallenge(long ChallengerId, long OpponentId, string Grid, int ChallengerScore, string Created);

internal sealed record StoredChallenge(long Id, long ChallengerId, long OpponentId, string Grid, ChallengeState State);

internal sealed record ChallengeRecord(
    long Id,
    string ChallengerName,
    string OpponentName,
    int ChallengerScore,
    int OpponentScore,
    ChallengeState State,
    string Created);
