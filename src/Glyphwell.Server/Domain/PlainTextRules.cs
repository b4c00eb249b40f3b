using System.Globalization;

namespace Glyphwell.Server.Domain;

/// <summary>
/// The characters no field may carry. Every client splits list answers on TAB and shows names
/// as they come, so control characters would corrupt lists, and format characters (bidi
/// overrides, zero-width joiners and spaces, the BOM) or line and paragraph separators would let
/// one name pass for another on the boards. PostgreSQL cannot even store a NUL.
/// </summary>
internal static class PlainTextRules
{
    /// <summary>Whether <paramref name="text"/> holds only characters a field may carry.</summary>
    public static bool IsPrintable(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            switch (CharUnicodeInfo.GetUnicodeCategory(text, i))
            {
                case UnicodeCategory.Control:
                case UnicodeCategory.Format:
                case UnicodeCategory.LineSeparator:
                case UnicodeCategory.ParagraphSeparator:
                // A lone half of a surrogate pair; a whole pair is read as one character below.
                case UnicodeCategory.Surrogate:
                    return false;
            }

            if (char.IsHighSurrogate(text[i]))
            {
                i++;
            }
        }

        return true;
    }
}
