namespace Glyphwell.Server.Tests.Infrastructure;

/// <summary>The stores a whole server can run on in a test; PostgreSQL ones are skipped when it is not configured.</summary>
internal static class TestStores
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";
    public const string PostgresRedis = "postgres+redis";

    public static readonly string[] All = [Sqlite, Postgres, PostgresRedis];
}
