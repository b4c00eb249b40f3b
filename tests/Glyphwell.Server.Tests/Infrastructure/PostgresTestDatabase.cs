using Npgsql;

namespace Glyphwell.Server.Tests.Infrastructure;

/// <summary>
/// A schema of its own in the PostgreSQL database that <see cref="Variable"/> names, dropped
/// afterwards. Tests that need one are skipped when the variable is not set.
/// </summary>
internal sealed class PostgresTestDatabase : IAsyncDisposable
{
    public const string Variable = "GLYPHWELL_PG_TEST";

    /// <summary>
    /// The pool of each store or server a test opens here. Test classes run side by side, and
    /// other suites may share the database server, so no test may take more than a few of its
    /// connections (PostgreSQL's default limit is 97 for ordinary logins).
    /// </summary>
    public const int PoolSize = 4;

    readonly string _adminConnectionString;
    readonly string _schema;

    PostgresTestDatabase(string adminConnectionString, string schema)
    {
        _adminConnectionString = adminConnectionString;
        _schema = schema;
        ConnectionString = new NpgsqlConnectionStringBuilder(adminConnectionString) { SearchPath = schema }.ToString();
    }

    /// <summary>Connects to the test schema only: every unqualified table lands there.</summary>
    public string ConnectionString { get; }

    public static async Task<PostgresTestDatabase> CreateAsync()
    {
        var configured = Environment.GetEnvironmentVariable(Variable);
        Skip.If(string.IsNullOrWhiteSpace(configured),
            $"PostgreSQL is not configured: set {Variable} to an Npgsql connection string such as " +
            "\"Host=127.0.0.1;Port=5432;Username=glyphwell;Password=...;Database=postgres\" to run this test.");

        var schema = $"glyphwell_test_{Guid.NewGuid():N}";
        await ExecuteAsync(configured!, $"CREATE SCHEMA \"{schema}\"");
        return new PostgresTestDatabase(configured!, schema);
    }

    public async ValueTask DisposeAsync()
    {
        // Connections a test opened itself on the schema would stay open, idle, for minutes.
        NpgsqlConnection.ClearPool(new NpgsqlConnection(ConnectionString));
        await ExecuteAsync(_adminConnectionString, $"DROP SCHEMA IF EXISTS \"{_schema}\" CASCADE");
    }

    // The schema name is made here from a GUID, never from input, so it can stand in the text.
    // One connection for each statement, closed after it: a pool would keep them open, idle.
    static async Task ExecuteAsync(string connectionString, string sql)
    {
        await using var connection = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(connectionString) { Pooling = false }.ToString());
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}
