namespace Glyphwell.Tests;

/// <summary>Known boards for round tests: 41 letters for the first set and 41 for the second.</summary>
public static class Grids
{
    /// <summary>Holds WAITINGS, CAT, DOG, an 8-, 10- and 12-letter word and spare letters; set two is all Z.</summary>
    public const string FirstSet = "WAITINGSCATDOGABSOLUTEQUOTATIONSHEADQUARTE";

    public static string Make(string firstSet, char fill = 'E', string? secondSet = null)
    {
        string one = firstSet.PadRight(41, fill)[..41];
        string two = (secondSet ?? new string('Z', 41)).PadRight(41, 'Z')[..41];
        return one + two;
    }
}
