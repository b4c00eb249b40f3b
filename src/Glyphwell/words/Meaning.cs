namespace Glyphwell.Words;

/// <summary>One reading of a word: a part of speech, the lemma it comes from, and its first senses.</summary>
internal sealed record MeaningEntry(PartOfSpeech Pos, string Lemma, IReadOnlyList<string> Senses);

/// <summary>What the meaning panel shows for a word: its readings, none when the dictionary has no entry.</summary>
internal sealed record Meaning(string Word, IReadOnlyList<MeaningEntry> Entries)
{
    public const string NoDefinition = "No definition in the dictionary";

    /// <summary>The panel has room for three readings of two senses each, four senses in all.</summary>
    public const int MaxEntries = 3, MaxSensesPerEntry = 2, MaxSenses = 4;

    public bool Found => Entries.Count > 0;

    /// <summary>The word's readings through its base forms, each with the first sense or two of that part of speech.</summary>
    public static Meaning Of(DefinitionsFile dictionary, string word)
    {
        var entries = new List<MeaningEntry>();
        int senses = 0;
        foreach (var (pos, lemma) in Morphy.BaseForms(dictionary, word))
        {
            if (entries.Count == MaxEntries || senses == MaxSenses) break;
            var glosses = dictionary.Senses(lemma).Where(s => s.Pos == pos).Select(s => s.Gloss)
                .Take(Math.Min(MaxSensesPerEntry, MaxSenses - senses)).ToList();
            if (glosses.Count == 0) continue;
            senses += glosses.Count;
            entries.Add(new MeaningEntry(pos, lemma, glosses));
        }
        return new Meaning(word, entries);
    }
}
