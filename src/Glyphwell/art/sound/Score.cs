namespace Glyphwell.Art;

/// <summary>A composed loop: its notes and the timbre its lead instrument is given.</summary>
/// <param name="LeadRatio">Modulator-to-carrier frequency ratio of the lead's FM voice.</param>
/// <param name="LeadIndex">Peak modulation index of the lead: how bright its attack is.</param>
internal sealed record Score(IReadOnlyList<Note> Notes, double LeadRatio, double LeadIndex);
