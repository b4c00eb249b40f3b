using System.Text;
using Glyphwell.Words;

namespace Glyphwell.DefinitionsBuilder;

/// <summary>
/// Reads WordNet's database files into what the game's definitions asset holds: each single-word lemma of the
/// letters a to z (the only words the tiles can spell) with its first two senses per part of speech, in
/// WordNet's sense order, each gloss cut before its example sentences; and the exception lists' irregular
/// forms whose bases the dictionary has.
/// </summary>
public sealed class WordNetSource
{
    public const int SensesPerPart = 2;

    private static readonly (PartOfSpeech Pos, string File)[] Parts =
        [(PartOfSpeech.Noun, "noun"), (PartOfSpeech.Verb, "verb"), (PartOfSpeech.Adjective, "adj"), (PartOfSpeech.Adverb, "adv")];

    public required List<DefinitionsWriter.Lemma> Lemmas { get; init; }
    public required List<DefinitionsWriter.Form> Forms { get; init; }

    public static WordNetSource Read(string dictDir, string excDir)
    {
        var senses = new SortedDictionary<string, List<(PartOfSpeech, string)>>(StringComparer.Ordinal);
        var has = new HashSet<(string, PartOfSpeech)>();
        foreach (var (pos, name) in Parts)
        {
            byte[] data = File.ReadAllBytes(Path.Combine(dictDir, "data." + name));
            foreach (string line in File.ReadLines(Path.Combine(dictDir, "index." + name)))
            {
                if (ParseIndexLine(line) is not { } entry || !IsPlainWord(entry.Lemma)) continue;
                var list = senses.TryGetValue(entry.Lemma, out var l) ? l : senses[entry.Lemma] = new();
                foreach (long offset in entry.Offsets.Take(SensesPerPart)) list.Add((pos, Gloss(DataLine(data, offset))));
                has.Add((entry.Lemma, pos));
            }
        }

        var forms = new SortedDictionary<string, List<(PartOfSpeech, string)>>(StringComparer.Ordinal);
        foreach (var (pos, name) in Parts)
        {
            foreach (string line in File.ReadLines(Path.Combine(excDir, name + ".exc")))
            {
                var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length < 2 || !IsPlainWord(parts[0])) continue;
                foreach (string lemma in parts.Skip(1))
                {
                    // The lists are WordNet 3.0's; a base that 3.1 no longer holds leads nowhere.
                    if (lemma == parts[0] || !IsPlainWord(lemma) || !has.Contains((lemma, pos))) continue;
                    var list = forms.TryGetValue(parts[0], out var l) ? l : forms[parts[0]] = new();
                    if (!list.Contains((pos, lemma))) list.Add((pos, lemma));
                }
            }
        }

        return new WordNetSource
        {
            Lemmas = senses.Where(p => p.Value.Count > 0).Select(p => new DefinitionsWriter.Lemma(p.Key, p.Value)).ToList(),
            Forms = forms.Select(p => new DefinitionsWriter.Form(p.Key, p.Value)).ToList(),
        };
    }

    public sealed record IndexEntry(string Lemma, IReadOnlyList<long> Offsets);

    /// <summary>
    /// One line of an index file: "lemma pos synset_cnt p_cnt [ptr_symbol…] sense_cnt tagsense_cnt offset…",
    /// the offsets in WordNet's sense order. Null for the licence lines at the top (they start with a space).
    /// </summary>
    public static IndexEntry? ParseIndexLine(string line)
    {
        if (line.Length == 0 || line[0] == ' ') return null;
        var f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (f.Length < 6 || !int.TryParse(f[2], out int synsets) || !int.TryParse(f[3], out int pointers)) return null;
        int first = 4 + pointers + 2;
        if (f.Length < first + synsets) return null;
        return new IndexEntry(f[0], f.Skip(first).Take(synsets).Select(long.Parse).ToList());
    }

    /// <summary>
    /// The definition of a data line: the gloss after " | ", up to its first example (examples are quoted),
    /// without the separator before it, its `quoted' words in plain quotes. A gloss that is only an example keeps
    /// the example, unquoted.
    /// </summary>
    public static string Gloss(string dataLine)
    {
        int bar = dataLine.IndexOf(" | ", StringComparison.Ordinal);
        if (bar < 0) return "";
        // WordNet quotes a word `like this'; the tiles' readers expect 'like this'.
        string gloss = dataLine[(bar + 3)..].Trim().Replace('`', '\'');
        int quote = gloss.IndexOf('"');
        string definition = quote < 0 ? gloss : gloss[..quote];
        definition = definition.TrimEnd(' ', ';', ':', ',');
        return definition.Length > 0 ? definition : gloss.Trim('"', ' ', ';');
    }

    private static string DataLine(byte[] data, long offset)
    {
        int start = checked((int)offset);
        int end = Array.IndexOf(data, (byte)'\n', start);
        return Encoding.UTF8.GetString(data, start, (end < 0 ? data.Length : end) - start).TrimEnd('\r');
    }

    private static bool IsPlainWord(string word) => word.Length is > 0 and <= 255 && word.All(c => c is >= 'a' and <= 'z');
}
