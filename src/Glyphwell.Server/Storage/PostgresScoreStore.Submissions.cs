using System.Data.Common;
using Glyphwell.Server.Domain;
using Glyphwell.Server.Storage.Ranking;
using Npgsql;

namespace Glyphwell.Server.Storage;

/// <summary>
/// Submissions are most of what the writers commit, and a statement each would cost a round
/// trip each: the submissions of one commit go to the table in one statement instead, one row
/// per player, board and period, in key order, so that two instances' commits lock their rows
/// in the same order and never wait on each other in a circle.
/// </summary>
internal sealed partial class PostgresScoreStore
{
    public override Task SubmitScoreAsync(long accountId, int score, IReadOnlyList<BoardPeriod> periods, DateTimeOffset at, CancellationToken ct)
    {
        var write = new QueuedSubmission(accountId, score, periods, at.ToUnixTimeMilliseconds(), ct);
        if (!_queue.Writer.TryWrite(write))
        {
            throw new ObjectDisposedException(nameof(PostgresScoreStore));
        }

        _ = _writeLoops.Value;
        return write.Result;
    }

    /// <summary>
    /// Keeps the submissions' bests, logs what that changed into <paramref name="log"/> and
    /// commits, all in one round trip: BEGIN, one statement, COMMIT. Two submissions of one
    /// player in one commit count as the higher (reached first where they are equal). Returns
    /// why it failed, if it did, and whether before COMMIT.
    /// </summary>
    async Task<(Exception? Failure, bool BeforeCommit)> TryCommitSubmissionsAsync(List<QueuedSubmission> submissions, PendingChanges log,
        HeldConnection held)
    {
        var rows = QueuedSubmission.Bests(submissions);
        var keep = new NpgsqlBatchCommand(Logs ? KeepAndLogBests : KeepBests)
        {
            Parameters =
            {
                new() { ParameterName = "accounts", Value = rows.Select(r => r.Account).ToArray() },
                new() { ParameterName = "boards", Value = rows.Select(r => (int)r.Board).ToArray() },
                new() { ParameterName = "periods", Value = rows.Select(r => r.Period).ToArray() },
                new() { ParameterName = "scores", Value = rows.Select(r => r.Score).ToArray() },
                new() { ParameterName = "at", Value = rows.Select(r => r.At).ToArray() },
            },
        };
        if (Logs)
        {
            keep.Parameters.Add(new() { ParameterName = "cleared", Value = TakeApplied() });
        }

        var commit = new NpgsqlBatchCommand("COMMIT");
        NpgsqlConnection? connection = null;
        try
        {
            connection = await held.OpenAsync();
            await using var batch = new NpgsqlBatch(connection) { BatchCommands = { new("BEGIN"), keep, commit } };
            // The reader skips the results of BEGIN, which returns no rows.
            await using var reader = await batch.ExecuteReaderAsync();
            while (await reader.ReadAsync())
            {
                log.Bests.Add(new RankChange(new BoardPeriod((Board)reader.GetInt32(1), reader.GetInt32(2)), reader.GetInt64(0),
                    reader.IsDBNull(3) ? null : reader.GetInt32(3), reader.GetInt32(4), reader.GetInt64(5)));
                log.Ids.Add(reader.GetInt64(6));
            }

            while (await reader.NextResultAsync())
            {
            }
        }
        catch (Exception e)
        {
            log.Bests.Clear();
            log.Ids.Clear();
            // PostgreSQL refused a statement, so nothing of the transaction stays; anything else
            // (the connection lost on the way) leaves unknown whether the COMMIT took.
            var refused = e is PostgresException;
            if (!refused || connection is null || !await RollBackQuietlyAsync(connection))
            {
                await held.DropAsync();
            }

            return (e, refused);
        }

        return (null, false);
    }

    /// <summary>Whether the connection is out of the failed transaction and can take the next.</summary>
    static async Task<bool> RollBackQuietlyAsync(NpgsqlConnection connection)
    {
        try
        {
            await using var rollback = new NpgsqlCommand("ROLLBACK", connection);
            await rollback.ExecuteNonQueryAsync();
            return true;
        }
        catch (Exception e) when (e is NpgsqlException or InvalidOperationException)
        {
            return false;
        }
    }

    // Logged in the same statement, which also deletes from the log what earlier commits have
    // put into the index. The main query reads `logged` only; every part runs all the same.
    internal const string KeepAndLogBests = $"""
        WITH kept AS ({KeepBests} RETURNING account_id, board, period, previous_score, score, achieved_at),
        logged AS (
            INSERT INTO change_log (account_id, board, period, previous_score, score, achieved_at) SELECT * FROM kept
            RETURNING id, account_id, board, period, previous_score, score, achieved_at
        ),
        cleared AS (DELETE FROM change_log WHERE id = ANY(@cleared))
        SELECT account_id, board, period, previous_score, score, achieved_at, id FROM logged
        """;

    internal const string KeepBests = """
        INSERT INTO scores (account_id, board, period, score, achieved_at)
        SELECT * FROM unnest(@accounts, @boards, @periods, @scores, @at) ORDER BY 1, 2, 3
        ON CONFLICT (account_id, board, period) DO UPDATE
        SET previous_score = scores.score, score = excluded.score, achieved_at = excluded.achieved_at
        WHERE excluded.score > scores.score
        """;
}
