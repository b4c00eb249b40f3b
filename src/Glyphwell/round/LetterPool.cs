namespace Glyphwell.Round;

/// <summary>
/// The round's letter pool: 121 letters in roughly the proportions of English text, with the rare
/// letters kept to one each so a board is rarely stuck with two Qs.
/// </summary>
internal static class LetterPool
{
    private static readonly (char Letter, int Count)[] Counts =
    {
        ('E', 15), ('A', 10), ('I', 9), ('O', 8), ('T', 9), ('N', 8), ('S', 8), ('R', 8), ('H', 5),
        ('L', 5), ('D', 5), ('C', 4), ('U', 4), ('M', 3), ('G', 3), ('P', 3), ('B', 2), ('F', 2),
        ('Y', 2), ('W', 2), ('K', 1), ('V', 1), ('J', 1), ('X', 1), ('Q', 1), ('Z', 1),
    };

    /// <summary>A fresh copy of the pool: dealing removes entries, so each round screen takes its own.</summary>
    public static List<string> NewPool() =>
        Counts.SelectMany(c => Enumerable.Repeat(c.Letter.ToString(), c.Count)).ToList();
}
