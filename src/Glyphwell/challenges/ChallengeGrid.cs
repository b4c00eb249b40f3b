namespace Glyphwell.Challenges;

/// <summary>What makes a challenge grid playable: two tile sets of 41, every letter A to Z.</summary>
internal static class ChallengeGrid
{
    public const int Length = 82;

    public const string Unplayable = "This challenge's board cannot be played, so it was left alone. Nothing was spent on it.";

    /// <summary>
    /// At least 82 characters, of which the first 82 are letters A to Z in either case; letters after the 82nd are
    /// never read. Letter case does not matter because the round reads the grid in upper case.
    /// </summary>
    public static bool IsPlayable(string? grid) =>
        grid is { Length: >= Length } && grid.Take(Length).All(char.IsAsciiLetter);

    /// <summary>The letter of slot i, in upper case.</summary>
    public static string Letter(string grid, int i) => char.ToUpperInvariant(grid[i]).ToString();
}
