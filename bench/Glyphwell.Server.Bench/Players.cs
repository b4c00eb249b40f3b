namespace Glyphwell.Server.Bench;

/// <summary>The bench's players, by index: their names, ids and the forms they send.</summary>
internal static class Players
{
    /// <summary>Every seeded score is below this, so a submission at or above it raises a best.</summary>
    public const int SeededScoresBelow = 1_000_000_000;

    public static string Name(int player) => $"Bench{player:D8}";

    public static string Id(int player) => $"bench-player-id-{player:D8}";

    public static FormUrlEncodedContent Identity(int player, params (string Field, string Value)[] more) =>
        new([KeyValuePair.Create("name", Name(player)), KeyValuePair.Create("password", Id(player)),
            .. more.Select(m => KeyValuePair.Create(m.Field, m.Value))]);
}
