using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Glyphwell.Server.Storage;

/// <summary>
/// One SQLite file in WAL mode: reads run side by side on pooled connections, while writes go
/// one at a time through a single connection, the way SQLite takes them anyway. Queuing them
/// here instead of in SQLite's busy loop keeps a burst of submissions from spinning on the lock.
/// </summary>
internal sealed class SqliteScoreStore(string connectionString) : SqlScoreStore
{
    static readonly IReadOnlyList<string> SqliteMigrations =
        Schema.Migrations(new("INTEGER PRIMARY KEY AUTOINCREMENT", "BLOB", "INTEGER"));

    readonly SemaphoreSlim _writeGate = new(1, 1);
    SqliteConnection? _writer;

    protected override IReadOnlyList<string> Migrations => SqliteMigrations;

    protected override async ValueTask<DbConnection> OpenReadConnectionAsync(CancellationToken ct)
    {
        var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync(ct);
        return connection;
    }

    protected override async Task<T> RunWriteTransactionAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct)
    {
        await _writeGate.WaitAsync(ct);
        try
        {
            var writer = _writer ??= await OpenWriterAsync(ct);
            await using var tx = await writer.BeginTransactionAsync(ct);
            var result = await work(writer, tx);
            await tx.CommitAsync(ct);
            return result;
        }
        finally
        {
            _writeGate.Release();
        }
    }

    protected override bool IsUniqueViolation(DbException exception) =>
        exception is SqliteException { SqliteErrorCode: 19, SqliteExtendedErrorCode: 2067 or 1555 };

    public override async ValueTask DisposeAsync()
    {
        await _writeGate.WaitAsync();
        if (_writer is not null)
        {
            await _writer.DisposeAsync();
        }

        // Pooled connections would keep the file open after the server has stopped.
        SqliteConnection.ClearPool(new SqliteConnection(connectionString));
        _writeGate.Dispose();
    }

    async Task<SqliteConnection> OpenWriterAsync(CancellationToken ct)
    {
        var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync(ct);
        await using var pragmas = connection.CreateCommand();
        // In WAL mode NORMAL syncs at checkpoints, not at every commit: a committed write
        // survives the server process crashing, and only a power cut can take the last ones.
        pragmas.CommandText = """
            PRAGMA journal_mode = WAL;
            PRAGMA synchronous = NORMAL;
            PRAGMA foreign_keys = ON;
            PRAGMA busy_timeout = 5000;
            """;
        await pragmas.ExecuteNonQueryAsync(ct);
        return connection;
    }
}
