using Glyphwell.Server.Domain;
using Glyphwell.Server.Storage;
using Npgsql;

namespace Glyphwell.Server.Bench;

/// <summary>The bench's players: registered and given a score on every board, straight through the store.</summary>
internal static class Seed
{
    public const int MaxSeededScore = 999;

    public static string Name(int player) => $"Bench{player:D6}";

    public static string Id(int player) => $"bench-player-id-{player:D6}";

    public static FormUrlEncodedContent Identity(int player, params (string Field, string Value)[] more) =>
        new([KeyValuePair.Create("name", Name(player)), KeyValuePair.Create("password", Id(player)),
            .. more.Select(m => KeyValuePair.Create(m.Field, m.Value))]);

    /// <summary>
    /// Freshly filled tables have no statistics until autovacuum comes round; a running
    /// deployment has them, so the measurement should too.
    /// </summary>
    public static async Task AnalyzeAsync(string connectionString)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var analyze = new NpgsqlCommand("ANALYZE", connection);
        await analyze.ExecuteNonQueryAsync();
    }

    /// <summary>Returns the account id of each player.</summary>
    public static async Task<long[]> FillAsync(IScoreStore store, LeaderboardClock clock, int accounts)
    {
        var ids = new long[accounts];
        var periods = new[] { Board.Daily, Board.Weekly, Board.AllTime }.Select(clock.Current).ToArray();
        var random = new Random(2026);
        var scores = Enumerable.Range(0, accounts).Select(_ => random.Next(0, MaxSeededScore + 1)).ToArray();
        await Parallel.ForEachAsync(Enumerable.Range(0, accounts), new ParallelOptions { MaxDegreeOfParallelism = 8 }, async (player, ct) =>
        {
            var name = Name(player);
            await store.RegisterAsync(new(name, DisplayName.Key(name), PlayerId.Hash(Id(player)), clock.UtcNow), ct);
            ids[player] = (await store.FindAccountAsync(DisplayName.Key(name), ct))!.Id;
            await store.SubmitScoreAsync(ids[player], scores[player], periods, clock.UtcNow, ct);
        });
        return ids;
    }
}
