namespace Glyphwell.Round;

/// <summary>How a submitted trace was scored.</summary>
public enum TraceResult
{
    /// <summary>One or two letters: not looked up, nothing changes.</summary>
    Discarded,

    /// <summary>A listed word new this round: one point per letter.</summary>
    Correct,

    /// <summary>A listed word already found this round: minus 2.</summary>
    Duplicate,

    /// <summary>Three letters or more that are not a word: minus 5.</summary>
    Incorrect,
}

/// <summary>One submitted trace and what it did to the score, for the round's on-screen reactions.</summary>
internal readonly record struct TraceOutcome(string Word, TraceResult Result)
{
    /// <summary>What the trace changed the score by.</summary>
    public int Points => Result switch
    {
        TraceResult.Correct => Word.Length,
        TraceResult.Duplicate => -2,
        TraceResult.Incorrect => -5,
        _ => 0,
    };
}
