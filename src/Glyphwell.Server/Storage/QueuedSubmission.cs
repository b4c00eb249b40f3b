using System.Data.Common;
using Glyphwell.Server.Domain;

namespace Glyphwell.Server.Storage;

/// <summary>
/// A submission waiting for a store's writer. Submissions are most of what the writers commit,
/// and a statement each would cost a statement each: the submissions of one commit go to the
/// table in one statement instead.
/// </summary>
internal sealed class QueuedSubmission(long accountId, int score, IReadOnlyList<BoardPeriod> periods, long at, CancellationToken ct) : QueuedWrite
{
    readonly TaskCompletionSource _result = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public long AccountId => accountId;

    public int Score => score;

    public IReadOnlyList<BoardPeriod> Periods => periods;

    public long At => at;

    public Task Result => _result.Task;

    /// <summary>
    /// The bests that submissions committed together keep: one row per player, board and
    /// period, in key order, so that two commits lock their rows in the same order. Two
    /// submissions of one player count as the higher (reached first where they are equal).
    /// </summary>
    public static (long Account, Board Board, int Period, int Score, long At)[] Bests(IEnumerable<QueuedSubmission> submissions)
    {
        var best = new Dictionary<(long Account, Board Board, int Period), (int Score, long At)>();
        foreach (var s in submissions)
        {
            foreach (var period in s.Periods)
            {
                var key = (s.AccountId, period.Board, period.Period);
                if (!best.TryGetValue(key, out var held) || s.Score > held.Score || (s.Score == held.Score && s.At < held.At))
                {
                    best[key] = (s.Score, s.At);
                }
            }
        }

        return [.. best.OrderBy(r => r.Key).Select(r => (r.Key.Account, r.Key.Board, r.Key.Period, r.Value.Score, r.Value.At))];
    }

    public override bool IsCancelled => ct.IsCancellationRequested && _result.TrySetCanceled(ct);

    // The writer keeps the submissions of a commit together, in one statement (see Bests).
    public override Task RunAsync(DbConnection connection, DbTransaction tx) => Task.CompletedTask;

    public override void Answer() => _result.TrySetResult();

    public override void Fail(Exception e) => _result.TrySetException(e);
}
