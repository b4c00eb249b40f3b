namespace Glyphwell.Words;

/// <summary>WordNet's four parts of speech, in the order its own searches give them.</summary>
public enum PartOfSpeech : byte
{
    Noun = 0,
    Verb = 1,
    Adjective = 2,
    Adverb = 3,
}

internal static class PartsOfSpeech
{
    public static readonly PartOfSpeech[] All = [PartOfSpeech.Noun, PartOfSpeech.Verb, PartOfSpeech.Adjective, PartOfSpeech.Adverb];

    /// <summary>The word a player reads: "noun", "verb", "adjective", "adverb".</summary>
    public static string Name(this PartOfSpeech pos) => pos switch
    {
        PartOfSpeech.Noun => "noun",
        PartOfSpeech.Verb => "verb",
        PartOfSpeech.Adjective => "adjective",
        _ => "adverb",
    };
}
