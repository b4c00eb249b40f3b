using System.Buffers;
using System.Globalization;
using System.Text;

namespace Glyphwell.Server.Domain;

/// <summary>
/// The characters no field may carry. Every client splits list answers on TAB and shows names
/// as they come, so control characters would corrupt lists, and format characters (bidi
/// overrides, zero-width joiners and spaces, the BOM) or line and paragraph separators would let
/// one name pass for another on the boards. PostgreSQL cannot even store a NUL. Noncharacters
/// (U+FFFE, U+FDD0 …) are not text for interchange at all, and normalisation refuses U+FFFE.
/// </summary>
internal static class PlainTextRules
{
    /// <summary>Whether <paramref name="text"/> holds only characters a field may carry.</summary>
    public static bool IsPrintable(string text)
    {
        var rest = text.AsSpan();
        while (!rest.IsEmpty)
        {
            // A lone half of a surrogate pair is no character at all.
            if (Rune.DecodeFromUtf16(rest, out var rune, out var length) != OperationStatus.Done)
            {
                return false;
            }

            switch (Rune.GetUnicodeCategory(rune))
            {
                case UnicodeCategory.Control:
                case UnicodeCategory.Format:
                case UnicodeCategory.LineSeparator:
                case UnicodeCategory.ParagraphSeparator:
                    return false;
            }

            if (IsNoncharacter(rune.Value))
            {
                return false;
            }

            rest = rest[length..];
        }

        return true;
    }

    /// <summary>The 66 code points Unicode keeps for a program's internal use: U+FDD0–U+FDEF and the last two of every plane.</summary>
    public static bool IsNoncharacter(int codePoint) => codePoint is >= 0xFDD0 and <= 0xFDEF || (codePoint & 0xFFFE) == 0xFFFE;
}
