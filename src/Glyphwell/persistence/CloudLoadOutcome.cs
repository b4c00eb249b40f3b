namespace Glyphwell.Persistence;

/// <summary>How this run's cloud load has ended so far; it decides whether the run may upload.</summary>
public enum CloudLoadOutcome
{
    /// <summary>No load has answered yet (none asked for, or still on its way).</summary>
    NotAnswered,

    /// <summary>The saved game was read: the record in memory is the cloud copy.</summary>
    Loaded,

    /// <summary>The saved game holds no data: a new account, with nothing in the cloud to lose.</summary>
    NoData,

    /// <summary>A load failed, timed out or read data that is not a record: the cloud copy was never read.</summary>
    Failed,
}
