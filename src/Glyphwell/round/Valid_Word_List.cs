namespace Glyphwell.Round;

/// <summary>The word lists by initial letter: member A holds the words beginning with A, and so on to Z.</summary>
public sealed class Valid_Word_List
{
    public WordBucket A = WordBucket.Empty, B = WordBucket.Empty, C = WordBucket.Empty, D = WordBucket.Empty,
        E = WordBucket.Empty, F = WordBucket.Empty, G = WordBucket.Empty, H = WordBucket.Empty, I = WordBucket.Empty,
        J = WordBucket.Empty, K = WordBucket.Empty, L = WordBucket.Empty, M = WordBucket.Empty, N = WordBucket.Empty,
        O = WordBucket.Empty, P = WordBucket.Empty, Q = WordBucket.Empty, R = WordBucket.Empty, S = WordBucket.Empty,
        T = WordBucket.Empty, U = WordBucket.Empty, V = WordBucket.Empty, W = WordBucket.Empty, X = WordBucket.Empty,
        Y = WordBucket.Empty, Z = WordBucket.Empty;

    // The 26 letters read best as a table, several cases a line, so the formatter leaves these two alone.
#pragma warning disable format
    /// <summary>The list of a letter A to Z; null for any other character.</summary>
    public WordBucket? ForLetter(char letter) => letter switch
    {
        'A' => A, 'B' => B, 'C' => C, 'D' => D, 'E' => E, 'F' => F, 'G' => G, 'H' => H, 'I' => I,
        'J' => J, 'K' => K, 'L' => L, 'M' => M, 'N' => N, 'O' => O, 'P' => P, 'Q' => Q, 'R' => R,
        'S' => S, 'T' => T, 'U' => U, 'V' => V, 'W' => W, 'X' => X, 'Y' => Y, 'Z' => Z,
        _ => null,
    };

    internal void SetLetter(char letter, WordBucket bucket)
    {
        switch (letter)
        {
            case 'A': A = bucket; break; case 'B': B = bucket; break; case 'C': C = bucket; break;
            case 'D': D = bucket; break; case 'E': E = bucket; break; case 'F': F = bucket; break;
            case 'G': G = bucket; break; case 'H': H = bucket; break; case 'I': I = bucket; break;
            case 'J': J = bucket; break; case 'K': K = bucket; break; case 'L': L = bucket; break;
            case 'M': M = bucket; break; case 'N': N = bucket; break; case 'O': O = bucket; break;
            case 'P': P = bucket; break; case 'Q': Q = bucket; break; case 'R': R = bucket; break;
            case 'S': S = bucket; break; case 'T': T = bucket; break; case 'U': U = bucket; break;
            case 'V': V = bucket; break; case 'W': W = bucket; break; case 'X': X = bucket; break;
            case 'Y': Y = bucket; break; case 'Z': Z = bucket; break;
            default: throw new ArgumentOutOfRangeException(nameof(letter), letter, "Only A to Z have a list.");
        }
    }
#pragma warning restore format

    public int TotalCount
    {
        get
        {
            int total = 0;
            for (char c = 'A'; c <= 'Z'; c++) total += ForLetter(c)!.Count;
            return total;
        }
    }
}
