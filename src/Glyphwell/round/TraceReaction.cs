using Glyphwell.Art;
using Glyphwell.Platform;

namespace Glyphwell.Round;

/// <summary>
/// What the traced word does on release, by how it was scored: a new word turns green with its points
/// floating up, a repeat turns coral with "−2", a non-word turns coral with "−5" and shakes, and a trace
/// too short to count fades away with no colour and no text.
/// </summary>
internal sealed record TraceReaction(TraceResult Result, string Word, string? Text, Color32? Color, bool Shakes)
{
    public static TraceReaction For(TraceOutcome outcome) => outcome.Result switch
    {
        TraceResult.Correct => new(outcome.Result, outcome.Word, Signed(outcome.Points), Palette.Accent, false),
        TraceResult.Duplicate => new(outcome.Result, outcome.Word, Signed(outcome.Points), Palette.Penalty, false),
        TraceResult.Incorrect => new(outcome.Result, outcome.Word, Signed(outcome.Points), Palette.Penalty, true),
        _ => new(outcome.Result, outcome.Word, null, null, false),
    };

    /// <summary>A score change as the screen writes it: "+4", "−2" (a true minus sign), "0".</summary>
    public static string Signed(int points) => points switch
    {
        > 0 => "+" + points.ToString(System.Globalization.CultureInfo.InvariantCulture),
        < 0 => "\u2212" + (-(long)points).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => "0",
    };

    /// <summary>A score as the screen writes it, with a true minus sign below zero.</summary>
    public static string Number(int value) => value < 0 ? Signed(value) : value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
