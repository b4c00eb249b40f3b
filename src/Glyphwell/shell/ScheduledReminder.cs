namespace Glyphwell.Shell;

/// <summary>The small-icon symbols the reminder scheduler offers.</summary>
internal enum ReminderIcon
{
    Clock,
    Event,
}

/// <summary>
/// One local notification as handed to the scheduler: every field a phone scheduler takes, plus when it was
/// scheduled, so the desktop can tell on a later start whether its time has come.
/// </summary>
internal sealed record ScheduledReminder
{
    public required int Id { get; init; }

    /// <summary>Seconds from <see cref="ScheduledAt"/>, fractions kept; may be zero or negative.</summary>
    public required double DelaySeconds { get; init; }

    public required string Title { get; init; }
    public required string Message { get; init; }
    public required string Ticker { get; init; }
    public bool Sound { get; init; } = true;
    public bool Vibrate { get; init; } = true;
    public bool Light { get; init; } = true;
    public required ReminderIcon SmallIcon { get; init; }

    /// <summary>Red, green, blue and alpha from 0 to 1.</summary>
    public float[] SmallIconColor { get; init; } = [0f, 0.5f, 0f, 1f];

    public string LargeIcon { get; init; } = "app_icon";

    /// <summary>The local time of scheduling, in the stored date form.</summary>
    public required string ScheduledAt { get; init; }
}
