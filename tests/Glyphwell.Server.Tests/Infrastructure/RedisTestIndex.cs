using StackExchange.Redis;

namespace Glyphwell.Server.Tests.Infrastructure;

/// <summary>
/// Keys of their own in the Redis that <see cref="Variable"/> names (a key prefix, or a whole
/// database number for a test that flushes it), deleted afterwards. Tests that need one are
/// skipped when the variable is not set.
/// </summary>
internal sealed class RedisTestIndex : IAsyncDisposable
{
    public const string Variable = "GLYPHWELL_REDIS_TEST";

    // Used by one test only, which flushes it whole.
    public const int FlushedDatabase = 9;

    readonly ConnectionMultiplexer _admin;
    readonly int _database;
    readonly List<string> _users = [];

    RedisTestIndex(ConnectionMultiplexer admin, string server, int database)
    {
        _admin = admin;
        _database = database;
        Configuration = $"{server},defaultDatabase={database}";
        Prefix = $"glyphwell-test-{Guid.NewGuid():N}:";
    }

    /// <summary>A StackExchange.Redis configuration for the server's Redis setting.</summary>
    public string Configuration { get; }

    public string Prefix { get; }

    /// <summary>The test's database, to look at the keys.</summary>
    public IDatabase Database => _admin.GetDatabase(_database);

    /// <summary>The port of the Redis a configuration of this class names.</summary>
    public static int PortOf(string configuration) =>
        int.Parse(configuration.Split(',')[0].Split(':')[^1], System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Everything of a configuration of this class after the address, to put behind another address.</summary>
    public static string OptionsOf(string configuration) => configuration[(configuration.IndexOf(',', StringComparison.Ordinal) + 1)..];

    public static int DatabaseOf(string configuration) =>
        int.Parse(configuration.Split("defaultDatabase=")[1], System.Globalization.CultureInfo.InvariantCulture);

    public static async Task<RedisTestIndex> CreateAsync(int database = 0)
    {
        var server = Environment.GetEnvironmentVariable(Variable);
        Skip.If(string.IsNullOrWhiteSpace(server),
            $"Redis is not configured: set {Variable} to a Redis address such as \"127.0.0.1:6379\" to run this test.");
        var admin = await ConnectionMultiplexer.ConnectAsync($"{server},allowAdmin=true");
        return new RedisTestIndex(admin, server!, database);
    }

    /// <summary>
    /// A configuration that signs in as a user of its own whose writes to the test's keys are refused but for
    /// deletes, as a Redis out of memory answers (a script's write fails inside it); reads work. The user goes
    /// with the keys.
    /// </summary>
    public async Task<string> RefusingWritesConfigurationAsync()
    {
        var user = $"glyphwell-test-{Guid.NewGuid():N}";
        var password = Guid.NewGuid().ToString("N");
        await _admin.GetServers()[0].ExecuteAsync("ACL", "SETUSER", user, "on", ">" + password, "resetkeys", $"~{Prefix}*", "allchannels",
            "+@all", "-@write", "+del", "+unlink");
        _users.Add(user);
        return $"{Configuration},user={user},password={password}";
    }

    /// <summary>FLUSHDB, as an operator or a Redis restart without its data would leave it.</summary>
    public Task FlushAsync()
    {
        if (_database != FlushedDatabase)
        {
            throw new InvalidOperationException("Only the database kept for flushing may be flushed; other tests share the rest.");
        }

        return _admin.GetServers()[0].FlushDatabaseAsync(_database);
    }

    public async ValueTask DisposeAsync()
    {
        var server = _admin.GetServers()[0];
        var db = _admin.GetDatabase(_database);
        await foreach (var key in server.KeysAsync(_database, Prefix + "*"))
        {
            await db.KeyDeleteAsync(key);
        }

        foreach (var user in _users)
        {
            await server.ExecuteAsync("ACL", "DELUSER", user);
        }

        await _admin.DisposeAsync();
    }
}
