using System.Globalization;
using System.Text;

namespace Glyphwell.Server.Domain;

/// <summary>The rules a display name must meet before any account can carry it.</summary>
internal static class DisplayName
{
    public const int MinLength = 6;
    public const int MaxLength = 19;

    // An ordinary symbol to Unicode, but drawn as nothing at all: the usual filler of names
    // meant to look empty.
    const int BrailleBlank = 0x2800;

    // The key of a text that names no account: no acceptable name folds to a control character.
    const string Unreachable = "\u0001";

    // Case folding can produce letters whose prototypes are capitals (DIGIT ZERO is drawn as
    // "O"), and folding those again can meet another prototype; a few rounds reach a form that
    // no round changes.
    const int MaxFoldingRounds = 4;

    /// <summary>
    /// Whether <paramref name="name"/> may be registered or taken by a rename: 6 to 19 UTF-16
    /// code units, no character that no field may carry, no private-use character (drawn as
    /// whatever a font puts there, or as nothing), and something to see: a name of spaces,
    /// invisible fillers or combining marks alone would show as an empty or a broken row.
    /// </summary>
    public static bool IsAcceptable(string name) =>
        name.Length is >= MinLength and <= MaxLength && PlainTextRules.IsPrintable(name) && !HasPrivateUse(name) && HasSomethingToSee(name);

    /// <summary>
    /// The form under which names are unique. Spaces at either end do not count; the name is
    /// compatibility-normalised and fully case-folded, so "Alice1", "alice1", "Ａｌｉｃｅ１" and
    /// "ALICE1" are one name, and so are "straße" and "STRASSE"; invisible characters (fillers,
    /// variation selectors, the grapheme joiner) are left out; and letters that are drawn alike
    /// are one letter (the confusable skeleton of UTS #39), so a Cyrillic "а" cannot stand for
    /// a Latin "a". The name itself is kept and shown as registered. Never throws: a text no
    /// name can be gets a key no account has.
    /// </summary>
    public static string Key(string name)
    {
        if (!PlainTextRules.IsPrintable(name))
        {
            return Unreachable;
        }

        if (Ascii.IsValid(name))
        {
            return AsciiKey(name);
        }

        return FoldedKey(name);
    }

    // Every step of the folding maps printable ASCII one character at a time, to ASCII, so a name
    // of ASCII alone (most of them) is folded from a table of each character's key.
    static readonly Lazy<string[]> AsciiKeys = new(() =>
        [.. Enumerable.Range(0, 128).Select(c => c == ' ' ? " " : c is > 0x20 and < 0x7F ? FoldedKey(((char)c).ToString()) : Unreachable)]);

    static string AsciiKey(string name)
    {
        var keys = AsciiKeys.Value;
        var key = new StringBuilder(name.Length + 4);
        foreach (var c in name.AsSpan().Trim())
        {
            key.Append(keys[c]);
        }

        return key.ToString();
    }

    /// <summary>The key by the whole folding, whatever the characters; <see cref="Key"/> takes a shortcut for ASCII.</summary>
    internal static string FoldedKey(string name)
    {
        var key = NameFolding.CaseFold(name.Normalize(NormalizationForm.FormKC)).Normalize(NormalizationForm.FormKC).Trim();
        for (var round = 0; round < MaxFoldingRounds; round++)
        {
            var next = NameFolding.CaseFold(NameFolding.Skeleton(key)).Normalize(NormalizationForm.FormD).Trim();
            if (next == key)
            {
                break;
            }

            key = next;
        }

        return key;
    }

    static bool HasPrivateUse(string name)
    {
        foreach (var rune in name.EnumerateRunes())
        {
            if (Rune.GetUnicodeCategory(rune) == UnicodeCategory.PrivateUse)
            {
                return true;
            }
        }

        return false;
    }

    static bool HasSomethingToSee(string name)
    {
        foreach (var rune in name.EnumerateRunes())
        {
            var invisible = Rune.IsWhiteSpace(rune) || rune.Value == BrailleBlank || NameFolding.IsDefaultIgnorable(rune.Value);
            var mark = Rune.GetUnicodeCategory(rune) is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark
                or UnicodeCategory.EnclosingMark;
            if (!invisible && !mark)
            {
                return true;
            }
        }

        return false;
    }
}
