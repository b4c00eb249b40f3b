using System.Diagnostics;
using Glyphwell.Server.Domain;
using Glyphwell.Server.Storage;
using Microsoft.Data.Sqlite;
using Npgsql;
using NpgsqlTypes;

namespace Glyphwell.Server.Bench;

/// <summary>
/// Fills a database before the server starts, straight through SQL: every player on the
/// all-time board, three in ten on this week's and one in ten on today's, with scores drawn from
/// a billion values, so nearly every player's score is their own (as on a real board, where
/// one score shared by thousands is the exception).
/// </summary>
internal static class Seeder
{
    // SQLite's table is indexed by board and period only (its ranks are counted in memory);
    // PostgreSQL's in board order.
    const string PeriodIndex = "CREATE INDEX scores_by_period ON scores (board, period)";
    const string RankIndex = "CREATE INDEX scores_by_rank ON scores (board, period, score DESC, achieved_at, account_id)";

    public static IEnumerable<(int Player, BoardPeriod Period, int Score, long At)> Scores(int accounts, LeaderboardClock clock)
    {
        var random = new Random(2026);
        var day = clock.Current(Board.Daily);
        var week = clock.Current(Board.Weekly);
        var allTime = clock.Current(Board.AllTime);
        var at = clock.UtcNow.ToUnixTimeMilliseconds() - 60_000;
        for (var player = 0; player < accounts; player++)
        {
            yield return (player, allTime, random.Next(0, Players.SeededScoresBelow), at - random.Next(0, 1_000_000));
            if (player % 10 < 3)
            {
                yield return (player, week, random.Next(0, Players.SeededScoresBelow), at - random.Next(0, 1_000_000));
            }

            if (player % 10 == 0)
            {
                yield return (player, day, random.Next(0, Players.SeededScoresBelow), at - random.Next(0, 1_000_000));
            }
        }
    }

    public static async Task SqliteAsync(string file, int accounts, LeaderboardClock clock)
    {
        var connectionString = new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString();
        await using (var store = new SqliteScoreStore(connectionString))
        {
            await store.InitializeAsync(default);
        }

        SqliteConnection.ClearAllPools();
        await using var c = new SqliteConnection(connectionString);
        await c.OpenAsync();
        await ExecuteAsync(c, "PRAGMA journal_mode = OFF; PRAGMA synchronous = OFF; PRAGMA cache_size = -2000000; DROP INDEX scores_by_period");
        var created = clock.UtcNow.ToUnixTimeMilliseconds() - 86_400_000;
        await InBatchesAsync(c, "INSERT INTO accounts (id, name, name_key, player_hash, created_at) VALUES ($id, $name, $key, $hash, $at)",
            Enumerable.Range(0, accounts).Select(p => new object[] { p + 1L, Players.Name(p), DisplayName.Key(Players.Name(p)), PlayerId.Hash(Players.Id(p)), created }));
        await InBatchesAsync(c, "INSERT INTO scores (account_id, board, period, score, achieved_at) VALUES ($id, $name, $key, $hash, $at)",
            Scores(accounts, clock).Select(s => new object[] { s.Player + 1L, (int)s.Period.Board, s.Period.Period, s.Score, s.At }));
        await ExecuteAsync(c, PeriodIndex + "; ANALYZE; PRAGMA journal_mode = WAL");
    }

    public static async Task PostgresAsync(string connectionString, int accounts, LeaderboardClock clock)
    {
        await using (var store = new PostgresScoreStore(connectionString))
        {
            await store.InitializeAsync(default);
        }

        // Loading ten million rows takes longer than any command time-out.
        await using var c = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(connectionString) { CommandTimeout = 0 }.ToString());
        await c.OpenAsync();
        await using (var drop = new NpgsqlCommand("DROP INDEX scores_by_rank", c))
        {
            await drop.ExecuteNonQueryAsync();
        }

        var created = clock.UtcNow.ToUnixTimeMilliseconds() - 86_400_000;
        await using (var copy = await c.BeginBinaryImportAsync("COPY accounts (id, name, name_key, player_hash, created_at) FROM STDIN (FORMAT BINARY)"))
        {
            for (var p = 0; p < accounts; p++)
            {
                await copy.StartRowAsync();
                await copy.WriteAsync(p + 1L, NpgsqlDbType.Bigint);
                await copy.WriteAsync(Players.Name(p), NpgsqlDbType.Text);
                await copy.WriteAsync(DisplayName.Key(Players.Name(p)), NpgsqlDbType.Text);
                await copy.WriteAsync(PlayerId.Hash(Players.Id(p)), NpgsqlDbType.Bytea);
                await copy.WriteAsync(created, NpgsqlDbType.Bigint);
            }

            await copy.CompleteAsync();
        }

        await using (var copy = await c.BeginBinaryImportAsync("COPY scores (account_id, board, period, score, achieved_at) FROM STDIN (FORMAT BINARY)"))
        {
            foreach (var s in Scores(accounts, clock))
            {
                await copy.StartRowAsync();
                await copy.WriteAsync(s.Player + 1L, NpgsqlDbType.Bigint);
                await copy.WriteAsync((int)s.Period.Board, NpgsqlDbType.Integer);
                await copy.WriteAsync(s.Period.Period, NpgsqlDbType.Integer);
                await copy.WriteAsync(s.Score, NpgsqlDbType.Integer);
                await copy.WriteAsync(s.At, NpgsqlDbType.Bigint);
            }

            await copy.CompleteAsync();
        }

        // One statement each: VACUUM runs outside any transaction.
        foreach (var sql in new[] { $"ALTER TABLE accounts ALTER COLUMN id RESTART WITH {accounts + 1}", RankIndex, "VACUUM ANALYZE accounts", "VACUUM ANALYZE scores" })
        {
            await using var finish = new NpgsqlCommand(sql, c) { CommandTimeout = 0 };
            await finish.ExecuteNonQueryAsync();
        }
    }

    static async Task InBatchesAsync(SqliteConnection c, string sql, IEnumerable<object[]> rows)
    {
        var names = new[] { "$id", "$name", "$key", "$hash", "$at" };
        var watch = Stopwatch.StartNew();
        var count = 0;
        SqliteTransaction? tx = null;
        SqliteCommand? command = null;
        foreach (var row in rows)
        {
            if (count % 200_000 == 0)
            {
                if (tx is not null)
                {
                    await tx.CommitAsync();
                }

                tx = c.BeginTransaction();
                command = new SqliteCommand(sql, c, tx);
                foreach (var name in names)
                {
                    command.Parameters.Add(new SqliteParameter(name, null));
                }

                command.Prepare();
            }

            for (var i = 0; i < names.Length; i++)
            {
                command!.Parameters[i].Value = row[i];
            }

            await command!.ExecuteNonQueryAsync();
            count++;
        }

        if (tx is not null)
        {
            await tx.CommitAsync();
        }

        Console.WriteLine($"  {count:N0} rows in {watch.Elapsed.TotalSeconds:N0} s");
    }

    static async Task ExecuteAsync(SqliteConnection c, string sql)
    {
        await using var command = new SqliteCommand(sql, c) { CommandTimeout = 0 };
        await command.ExecuteNonQueryAsync();
    }
}
