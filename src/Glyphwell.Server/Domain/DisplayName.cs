using System.Text;

namespace Glyphwell.Server.Domain;

/// <summary>The rules a display name must meet before any account can carry it.</summary>
internal static class DisplayName
{
    public const int MinLength = 6;
    public const int MaxLength = 19;

    /// <summary>Whether <paramref name="name"/> may be registered or taken by a rename.</summary>
    public static bool IsAcceptable(string name) =>
        name.Length is >= MinLength and <= MaxLength && PlainTextRules.IsPrintable(name);

    /// <summary>
    /// The form under which names are unique: compatibility-normalised and case-folded, so that
    /// "Alice1", "alice1" and "Ａｌｉｃｅ１" (full-width) are one name, and so are the ligature "ﬁ"
    /// and "fi". The name itself is kept and shown as registered.
    /// </summary>
    public static string Key(string name)
    {
        // Folding through upper and then lower case also joins letters whose lower cases differ
        // but whose upper cases agree (the Greek final and medial sigma, the Kelvin sign and K).
        // Case mapping can leave a string unnormalised, hence the second normalisation.
        if (!PlainTextRules.IsPrintable(name))
        {
            // Such a name names no account and never reaches the database; it only needs a key
            // that no acceptable name has.
            return "\u0001";
        }

        return name.Normalize(NormalizationForm.FormKC).ToUpperInvariant().ToLowerInvariant().Normalize(NormalizationForm.FormKC);
    }
}
