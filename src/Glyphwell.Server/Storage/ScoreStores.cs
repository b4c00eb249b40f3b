using Microsoft.Data.Sqlite;

namespace Glyphwell.Server.Storage;

internal static class ScoreStores
{
    public static IScoreStore Create(StorageOptions options, string contentRoot, ILoggerFactory logs, TimeProvider time) => options.Provider switch
    {
        StorageProvider.Postgres => new PostgresScoreStore(options.ConnectionString!, options.PoolSize, logs.CreateLogger<PostgresScoreStore>(),
            options.Redis, options.RedisKeyPrefix, time, options.RedisTimeout),
        _ => new SqliteScoreStore(SqliteConnectionString(options, contentRoot)),
    };

    static string SqliteConnectionString(StorageOptions options, string contentRoot)
    {
        if (!string.IsNullOrWhiteSpace(options.ConnectionString))
        {
            return options.ConnectionString;
        }

        var folder = Path.GetFullPath(options.DataFolder, contentRoot);
        Directory.CreateDirectory(folder);
        return new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(folder, StorageOptions.SqliteFileName),
            Pooling = true,
        }.ToString();
    }
}
