using System.Diagnostics;
using Glyphwell.Server.Tests.Infrastructure;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Glyphwell.Server.Tests.Http;

/// <summary>The backups the README tells an operator to take, taken from a running server and restored.</summary>
public sealed class BackupTests
{
    [Fact]
    public async Task ASqliteCopyMadeWithVacuumIntoWhileServingRestoresEverything()
    {
        var folder = Directory.CreateTempSubdirectory("glyphwell-server-test-").FullName;
        var restored = Directory.CreateTempSubdirectory("glyphwell-server-test-").FullName;
        try
        {
            string before;
            TestPlayer player, opponent;
            await using (var server = await TestServer.StartAsync(folder: folder))
            {
                (player, opponent) = await Fill(server);
                before = await server.SnapshotAsync(player, opponent);
                var backup = Path.Combine(restored, StorageOptions.SqliteFileName);
                await using var connection = new SqliteConnection($"Data Source={Path.Combine(folder, StorageOptions.SqliteFileName)}");
                await connection.OpenAsync();
                await using var vacuum = connection.CreateCommand();
                vacuum.CommandText = "VACUUM INTO @backup";
                vacuum.Parameters.AddWithValue("@backup", backup);
                await vacuum.ExecuteNonQueryAsync();
                // Written after the copy: not in it.
                await server.PostAsync("SubmitScore", player, ("score", "99"));
            }

            await using var copy = await TestServer.StartAsync(folder: restored);

            Assert.Equal(before, await copy.SnapshotAsync(player, opponent));
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            TestServer.DeleteFolder(folder);
            TestServer.DeleteFolder(restored);
        }
    }

    [Fact]
    public async Task WritesReachTheDatabaseFileWhileTheServerRuns()
    {
        var folder = Directory.CreateTempSubdirectory("glyphwell-server-test-").FullName;
        try
        {
            await using var server = await TestServer.StartAsync(folder: folder);
            for (var i = 0; i < 20; i++)
            {
                await server.RegisterAsync();
            }

            // The log is copied back into the file by the server's own checkpoints, not only when
            // it closes: the file alone, without its log, has every account.
            var alone = Path.Combine(folder, "file-alone.db");
            long accounts = 0;
            for (var attempt = 0; attempt < 100 && accounts != 20; attempt++)
            {
                await Task.Delay(100);
                File.Copy(Path.Combine(folder, StorageOptions.SqliteFileName), alone, overwrite: true);
                try
                {
                    await using var connection = new SqliteConnection($"Data Source={alone};Pooling=False");
                    await connection.OpenAsync();
                    await using var count = connection.CreateCommand();
                    count.CommandText = "SELECT COUNT(*) FROM accounts";
                    accounts = (long)(await count.ExecuteScalarAsync())!;
                }
                catch (SqliteException)
                {
                    // A copy taken mid-checkpoint; the next one is whole.
                }
            }

            Assert.Equal(20, accounts);
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            TestServer.DeleteFolder(folder);
        }
    }

    [SkippableFact]
    public async Task APgDumpOfTheDatabaseRestoresEverything()
    {
        Skip.IfNot(File.Exists("/usr/bin/pg_dump") && File.Exists("/usr/bin/pg_restore"), "pg_dump and pg_restore are not installed.");
        await using var database = await PostgresTestDatabase.CreateAsync();
        var source = new NpgsqlConnectionStringBuilder(database.ConnectionString);
        var restoredName = $"glyphwell_restore_{Guid.NewGuid():N}";
        var dump = Path.Combine(Path.GetTempPath(), restoredName + ".dump");
        await using (var admin = new NpgsqlConnection(database.ConnectionString))
        {
            await admin.OpenAsync();
            await using var create = new NpgsqlCommand($"CREATE DATABASE {restoredName}", admin);
            await create.ExecuteNonQueryAsync();
        }

        try
        {
            string before;
            TestPlayer player, opponent;
            await using (var server = await TestServer.StartAsync(s => s with { Provider = StorageProvider.Postgres, ConnectionString = database.ConnectionString }))
            {
                (player, opponent) = await Fill(server);
                before = await server.SnapshotAsync(player, opponent);
                await RunAsync("pg_dump", source, source.Database!, "--format=custom", $"--schema={source.SearchPath}", $"--file={dump}");
            }

            await RunAsync("pg_restore", source, restoredName, dump);
            var restored = new NpgsqlConnectionStringBuilder(database.ConnectionString) { Database = restoredName }.ToString();
            await using var copy = await TestServer.StartAsync(s => s with { Provider = StorageProvider.Postgres, ConnectionString = restored });

            Assert.Equal(before, await copy.SnapshotAsync(player, opponent));
        }
        finally
        {
            File.Delete(dump);
            NpgsqlConnection.ClearAllPools();
            await using var admin = new NpgsqlConnection(database.ConnectionString);
            await admin.OpenAsync();
            await using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS {restoredName} WITH (FORCE)", admin);
            await drop.ExecuteNonQueryAsync();
        }
    }

    static async Task<(TestPlayer, TestPlayer)> Fill(TestServer server)
    {
        var player = await server.RegisterAsync("Backed001");
        var opponent = await server.RegisterAsync("Backed002");
        await server.PostAsync("SubmitScore", player, ("score", "41"));
        await server.PostAsync("SubmitScore", opponent, ("score", "17"));
        await server.CreateChallengeAsync(player, opponent.Name);
        return (player, opponent);
    }

    // The password goes through the environment, the way the README suggests, not the command line.
    static async Task RunAsync(string tool, NpgsqlConnectionStringBuilder login, string database, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardError = true };
        foreach (var arg in (string[])[$"--host={login.Host}", $"--port={login.Port}", $"--username={login.Username}", $"--dbname={database}", .. args])
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["PGPASSWORD"] = login.Password;
        using var process = Process.Start(start)!;
        var errors = await process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        Assert.True(process.ExitCode == 0, $"{tool} failed: {errors}");
    }
}
