namespace Glyphwell.Server;

/// <summary>Which database keeps accounts, scores and challenges. Section <c>Storage</c>.</summary>
public sealed class StorageOptions
{
    public const string Section = "Storage";
    public const string SqliteFileName = "glyphwell-scores.db";

    /// <summary><c>Sqlite</c> (the default) or <c>Postgres</c>.</summary>
    public StorageProvider Provider { get; set; } = StorageProvider.Sqlite;

    /// <summary>
    /// Folder of the SQLite file, relative to the content root unless absolute. Created when
    /// missing. Ignored when <see cref="ConnectionString"/> is set or the provider is PostgreSQL.
    /// </summary>
    public string DataFolder { get; set; } = "data";

    /// <summary>
    /// A full Microsoft.Data.Sqlite or Npgsql connection string. Required for PostgreSQL.
    /// </summary>
    public string? ConnectionString { get; set; }

    public const int DefaultPoolSize = 20;

    /// <summary>
    /// PostgreSQL connections one instance may hold at once. Every instance's pool together
    /// must stay below the database's <c>max_connections</c> less its reserved ones (97 by
    /// default); requests beyond the pool wait for a connection, up to the connection string's
    /// <c>Timeout</c>, and are then answered 503. A <c>Maximum Pool Size</c> in the connection
    /// string takes precedence.
    /// </summary>
    public int PoolSize { get; set; } = DefaultPoolSize;

    public const string DefaultRedisKeyPrefix = "glyphwell:";

    /// <summary>
    /// A StackExchange.Redis configuration (such as <c>redis.example:6379,password=…</c>) for
    /// the rank index of a PostgreSQL deployment: every instance counts ranks from the same
    /// sorted sets in O(log N). Empty: ranks are counted in PostgreSQL, exact but slower as the
    /// boards grow. Ignored for SQLite, which keeps its index in memory.
    /// </summary>
    public string? Redis { get; set; }

    /// <summary>Put in front of every Redis key, so that several deployments can share one Redis.</summary>
    public string RedisKeyPrefix { get; set; } = DefaultRedisKeyPrefix;

    public static readonly TimeSpan DefaultRedisTimeout = TimeSpan.FromMilliseconds(50);

    /// <summary>
    /// How long a request waits for Redis. A Redis that has not answered by then (stopped, a
    /// route that loses every packet) is treated as away: ranks and top lists are counted in
    /// PostgreSQL, submissions are committed and acknowledged without it, and the index takes in
    /// what it missed once Redis answers again.
    /// </summary>
    public TimeSpan RedisTimeout { get; set; } = DefaultRedisTimeout;
}

/// <summary>The database engines the score server can keep its data in.</summary>
public enum StorageProvider
{
    /// <summary>One file, one server process; no set-up.</summary>
    Sqlite,

    /// <summary>A shared database, for several server instances behind one address.</summary>
    Postgres,
}
