namespace Glyphwell.Server;

/// <summary>How to run an embedded score server (see <see cref="ScoreServer.StartAsync"/>).</summary>
public sealed record ScoreServerSettings
{
    /// <summary>Folder of the SQLite file; created when missing. Required unless <see cref="ConnectionString"/> is set.</summary>
    public string DataFolder { get; init; } = "";

    public StorageProvider Provider { get; init; } = StorageProvider.Sqlite;

    /// <summary>A full connection string; takes the place of <see cref="DataFolder"/> (required for PostgreSQL).</summary>
    public string? ConnectionString { get; init; }

    /// <summary>A StackExchange.Redis configuration for the rank index beside PostgreSQL; null counts ranks in PostgreSQL.</summary>
    public string? Redis { get; init; }

    /// <summary>
    /// PostgreSQL connections the server holds at most, unless <see cref="ConnectionString"/>
    /// sets <c>Maximum Pool Size</c>.
    /// </summary>
    public int PoolSize { get; init; } = StorageOptions.DefaultPoolSize;

    /// <summary>Put in front of every Redis key.</summary>
    public string RedisKeyPrefix { get; init; } = StorageOptions.DefaultRedisKeyPrefix;

    /// <summary>Where to listen. Port 0 picks a free port; <see cref="RunningScoreServer.BaseAddress"/> tells which.</summary>
    public string ListenUrl { get; init; } = "http://127.0.0.1:0";

    /// <summary>A path in front of every endpoint, for example <c>/glyphwell</c>; empty by default.</summary>
    public string BasePath { get; init; } = "";

    /// <summary>IANA or Windows time-zone id of the leaderboard clock; null for the machine's zone.</summary>
    public string? TimeZone { get; init; }

    /// <summary>The server's clock; tests pin it to the moments around a reset.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    public RateLimitOptions RateLimits { get; init; } = new();

    /// <summary>Where the server's log goes; null keeps an embedded server silent.</summary>
    public Action<ILoggingBuilder>? Logging { get; init; }
}
