namespace Glyphwell.Words;

/// <summary>
/// WordNet's morphology: the base forms of an inflected word, part of speech by part of speech. A form in the
/// exception lists (RAN → run, GEESE → goose) takes the bases listed there; otherwise the detachment rules
/// strip a suffix and add an ending (HOUSES → house), and the first result the dictionary holds is the base,
/// as WordNet's own morphy does. The word itself counts when the dictionary has it.
/// </summary>
internal static class Morphy
{
    private static readonly (string Suffix, string Ending)[] NounRules =
        [("s", ""), ("ses", "s"), ("xes", "x"), ("zes", "z"), ("ches", "ch"), ("shes", "sh"), ("men", "man"), ("ies", "y")];

    private static readonly (string Suffix, string Ending)[] VerbRules =
        [("s", ""), ("ies", "y"), ("es", "e"), ("es", ""), ("ed", "e"), ("ed", ""), ("ing", "e"), ("ing", "")];

    private static readonly (string Suffix, string Ending)[] AdjectiveRules =
        [("er", ""), ("est", ""), ("er", "e"), ("est", "e")];

    /// <summary>
    /// Every (part of speech, lemma) the word can be read as, in WordNet's order: nouns, verbs, adjectives,
    /// adverbs; within one, the word itself first, then the exception list's bases, then the rules' base.
    /// </summary>
    public static IReadOnlyList<(PartOfSpeech Pos, string Lemma)> BaseForms(DefinitionsFile dictionary, string word)
    {
        string w = word.ToLowerInvariant();
        var found = new List<(PartOfSpeech, string)>();
        if (w.Length == 0 || w.Any(c => c is < 'a' or > 'z')) return found;
        var exceptions = dictionary.Exceptions(w);
        foreach (var pos in PartsOfSpeech.All)
        {
            void Add(string lemma)
            {
                if (!found.Contains((pos, lemma)) && dictionary.Has(lemma, pos)) found.Add((pos, lemma));
            }

            Add(w);
            bool listed = false;
            foreach (var (exceptionPos, lemma) in exceptions)
            {
                if (exceptionPos != pos) continue;
                listed = true;
                Add(lemma);
            }
            // A listed form is irregular: the regular rules would only invent a wrong base for it.
            if (listed) continue;
            if (Detach(dictionary, w, pos) is { } detached) Add(detached);
        }
        return found;
    }

    /// <summary>The first base the part of speech's rules give that the dictionary holds, or null.</summary>
    private static string? Detach(DefinitionsFile dictionary, string w, PartOfSpeech pos)
    {
        switch (pos)
        {
            case PartOfSpeech.Adverb:
                return null;
            case PartOfSpeech.Noun:
                // "boxesful" is a plural of "boxful": the rules apply to what stands before the "ful".
                if (w.EndsWith("ful", StringComparison.Ordinal) && w.Length > 3)
                {
                    string stem = w[..^3];
                    return Detach(dictionary, stem, pos) is { } root && dictionary.Has(root + "ful", pos) ? root + "ful" : null;
                }
                // A noun in -ss ("glass", "boss") is not a plural, and two letters are too few to strip.
                if (w.EndsWith("ss", StringComparison.Ordinal) || w.Length <= 2) return null;
                break;
        }
        var rules = pos switch
        {
            PartOfSpeech.Noun => NounRules,
            PartOfSpeech.Verb => VerbRules,
            _ => AdjectiveRules,
        };
        foreach (var (suffix, ending) in rules)
        {
            if (w.Length <= suffix.Length || !w.EndsWith(suffix, StringComparison.Ordinal)) continue;
            string candidate = w[..^suffix.Length] + ending;
            if (candidate != w && dictionary.Has(candidate, pos)) return candidate;
        }
        return null;
    }
}
