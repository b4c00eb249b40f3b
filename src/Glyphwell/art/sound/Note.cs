namespace Glyphwell.Art;

/// <summary>One note of a score, placed in beats so the renderer alone deals with samples.</summary>
internal readonly record struct Note(Voice Voice, double StartBeat, double LengthBeats, int Midi, float Velocity);
