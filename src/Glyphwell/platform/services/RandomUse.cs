namespace Glyphwell.Platform;

/// <summary>
/// What a random draw is for. Each use draws from a generator of its own, so the number of draws one use
/// makes (a music piece that ends on the real-time clock, a loading screen that a slow sign-in brings up)
/// never shifts what another deals: a seeded run repeats its boards however the timing goes.
/// </summary>
public enum RandomUse
{
    /// <summary>The round's two tile sets.</summary>
    Deal,

    /// <summary>The hint of a loading screen.</summary>
    Hint,

    /// <summary>The next background music piece.</summary>
    Music,

    /// <summary>The ids of scheduled reminders.</summary>
    ReminderId,
}
