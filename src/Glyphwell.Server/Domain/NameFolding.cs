using System.Collections.Frozen;
using System.Globalization;
using System.Text;

namespace Glyphwell.Server.Domain;

/// <summary>
/// Unicode's tables for a display name's uniqueness key: full case folding, the confusable
/// prototypes of UTS #39 and the default-ignorable code points. They come from the file
/// <c>NameFolding.txt</c> (made by <c>tools/build-name-folding.sh</c> from Unicode's data files)
/// inside this assembly, not from the platform, whose case mappings are the simple ones
/// ("ß" stays "ß") and whose Unicode version differs from machine to machine: a key stored by one
/// instance must be the key every other instance computes.
/// </summary>
internal static class NameFolding
{
    const string Resource = "Glyphwell.Server.Domain.NameFolding.txt";

    static readonly Lazy<Tables> Data = new(Load);

    /// <summary>Whether the code point has the property Default_Ignorable_Code_Point: drawn as nothing at all.</summary>
    public static bool IsDefaultIgnorable(int codePoint)
    {
        var ranges = Data.Value.Ignorable;
        int low = 0, high = ranges.Length - 1;
        while (low <= high)
        {
            var middle = (low + high) / 2;
            if (codePoint < ranges[middle].First)
            {
                high = middle - 1;
            }
            else if (codePoint > ranges[middle].Last)
            {
                low = middle + 1;
            }
            else
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Full case folding with the default-ignorable code points left out, on text that
    /// normalisation accepts.
    /// </summary>
    public static string CaseFold(string text) => Map(text, Data.Value.Folding);

    /// <summary>
    /// The confusable skeleton of UTS #39: decomposed, default ignorables left out, every code
    /// point replaced by its prototype, decomposed again. Two strings that look alike have
    /// one skeleton (Cyrillic "а" and Latin "a"; "rn" and "m").
    /// </summary>
    public static string Skeleton(string text) =>
        Map(text.Normalize(NormalizationForm.FormD), Data.Value.Prototypes).Normalize(NormalizationForm.FormD);

    static string Map(string text, FrozenDictionary<int, string> mapping)
    {
        var mapped = new StringBuilder(text.Length);
        foreach (var rune in text.EnumerateRunes())
        {
            if (IsDefaultIgnorable(rune.Value))
            {
                continue;
            }

            if (mapping.TryGetValue(rune.Value, out var replacement))
            {
                mapped.Append(replacement);
            }
            else
            {
                mapped.Append(rune.ToString());
            }
        }

        return mapped.ToString();
    }

    sealed record Tables(FrozenDictionary<int, string> Folding, FrozenDictionary<int, string> Prototypes, (int First, int Last)[] Ignorable);

    static Tables Load()
    {
        using var stream = typeof(NameFolding).Assembly.GetManifestResourceStream(Resource)
            ?? throw new InvalidOperationException($"The resource {Resource} is missing from the server's assembly.");
        using var reader = new StreamReader(stream, Encoding.UTF8);
        var folding = new Dictionary<int, string>();
        var prototypes = new Dictionary<int, string>();
        var ignorable = new List<(int, int)>();
        while (reader.ReadLine() is { } line)
        {
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }

            var fields = line.Split(' ');
            var source = Hex(fields[1]);
            switch (fields[0])
            {
                case "f":
                    folding[source] = Text(fields.AsSpan(2));
                    break;
                case "c":
                    prototypes[source] = Text(fields.AsSpan(2));
                    break;
                case "i":
                    ignorable.Add((source, fields.Length > 2 ? Hex(fields[2]) : source));
                    break;
                default:
                    throw new InvalidDataException($"{Resource}: a line of unknown kind: {line}");
            }
        }

        return new(folding.ToFrozenDictionary(), prototypes.ToFrozenDictionary(), [.. ignorable.Order()]);
    }

    static int Hex(string text) => int.Parse(text, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);

    static string Text(ReadOnlySpan<string> codePoints)
    {
        var text = new StringBuilder();
        foreach (var codePoint in codePoints)
        {
            text.Append(char.ConvertFromUtf32(Hex(codePoint)));
        }

        return text.ToString();
    }
}
