namespace Glyphwell.Platform;

/// <summary>
/// Puts one line of text into the order it is drawn in, left to right, when it holds right-to-left letters
/// (Hebrew, which the font draws; the other right-to-left scripts too): the renderer draws characters in the
/// order it is given, so a Hebrew name would otherwise read backwards. This is the part of the Unicode
/// bidirectional algorithm that plain text in one line needs: the line's direction from its first strong
/// letter, numbers kept left to right, spaces and punctuation taking the direction of the letters around them,
/// runs reversed by level, and brackets mirrored inside right-to-left runs. Explicit direction marks and
/// embeddings are not honoured; no name or text of ours uses them.
/// </summary>
internal static class BidiText
{
    private enum Kind { Left, Right, Number, Neutral }

    /// <summary>The line in drawing order; a line without right-to-left letters comes back as it was.</summary>
    public static string ToVisual(string line)
    {
        if (!line.Any(IsRightToLeft)) return line;

        var kinds = line.Select(KindOf).ToArray();
        bool rtlLine = kinds.FirstOrDefault(k => k is Kind.Left or Kind.Right) == Kind.Right;
        int baseLevel = rtlLine ? 1 : 0;

        // A number takes the left-to-right order of its digits, and counts as the letters before it for the
        // spaces around it: after a left-to-right letter (or at the start of a left-to-right line) it is one.
        Kind previousStrong = rtlLine ? Kind.Right : Kind.Left;
        for (int i = 0; i < kinds.Length; i++)
        {
            if (kinds[i] is Kind.Left or Kind.Right) previousStrong = kinds[i];
            else if (kinds[i] == Kind.Number && previousStrong == Kind.Left) kinds[i] = Kind.Left;
        }

        // Spaces and punctuation between two runs of one direction take it (a number counts as right to left
        // here); anywhere else they take the line's.
        for (int i = 0; i < kinds.Length; i++)
        {
            if (kinds[i] != Kind.Neutral) continue;
            int end = i;
            while (end < kinds.Length && kinds[end] == Kind.Neutral) end++;
            Kind before = i == 0 ? (rtlLine ? Kind.Right : Kind.Left) : Direction(kinds[i - 1]);
            Kind after = end == kinds.Length ? (rtlLine ? Kind.Right : Kind.Left) : Direction(kinds[end]);
            Kind resolved = before == after ? before : (rtlLine ? Kind.Right : Kind.Left);
            for (int k = i; k < end; k++) kinds[k] = resolved;
            i = end - 1;
        }

        var levels = new int[kinds.Length];
        for (int i = 0; i < kinds.Length; i++)
        {
            levels[i] = (baseLevel, kinds[i]) switch
            {
                (0, Kind.Right) => 1,
                (0, Kind.Number) => 2,
                (0, _) => 0,
                (_, Kind.Left or Kind.Number) => 2,
                _ => 1,
            };
        }

        var chars = line.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
        {
            if (levels[i] % 2 == 1) chars[i] = Mirrored(chars[i]);
        }
        int highest = levels.Max();
        int lowestOdd = levels.Where(l => l % 2 == 1).DefaultIfEmpty(highest).Min();
        for (int level = highest; level >= lowestOdd && level > 0; level--)
        {
            for (int i = 0; i < chars.Length; i++)
            {
                if (levels[i] < level) continue;
                int end = i;
                while (end < chars.Length && levels[end] >= level) end++;
                Array.Reverse(chars, i, end - i);
                Array.Reverse(levels, i, end - i);
                i = end - 1;
            }
        }
        return KeepSurrogatePairs(new string(chars));
    }

    private static Kind Direction(Kind kind) => kind == Kind.Number ? Kind.Right : kind;

    private static Kind KindOf(char c)
    {
        if (IsRightToLeft(c)) return Kind.Right;
        if (char.IsAsciiDigit(c)) return Kind.Number;
        if (char.IsLetter(c) || char.IsSurrogate(c) || char.IsDigit(c)) return Kind.Left;
        return Kind.Neutral;
    }

    private static bool IsRightToLeft(char c) =>
        c is >= '\u0590' and <= '\u08FF' or >= '\uFB1D' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFF';

    private static char Mirrored(char c) => c switch
    {
        '(' => ')',
        ')' => '(',
        '[' => ']',
        ']' => '[',
        '{' => '}',
        '}' => '{',
        '<' => '>',
        '>' => '<',
        '«' => '»',
        '»' => '«',
        _ => c,
    };

    // A reversed run may have put a low surrogate before its high one; the pair belongs together as it was.
    private static string KeepSurrogatePairs(string text)
    {
        if (!text.Any(char.IsSurrogate)) return text;
        var chars = text.ToCharArray();
        for (int i = 0; i + 1 < chars.Length; i++)
        {
            if (char.IsLowSurrogate(chars[i]) && char.IsHighSurrogate(chars[i + 1]))
            {
                (chars[i], chars[i + 1]) = (chars[i + 1], chars[i]);
                i++;
            }
        }
        return new string(chars);
    }
}
