namespace Glyphwell.Art;

/// <summary>The instruments of the music loops.</summary>
internal enum Voice
{
    Pad,
    Lead,
    Bass,
    Pluck,
    Shaker,
}

/// <summary>One note of a score, placed in beats so the renderer alone deals with samples.</summary>
internal readonly record struct Note(Voice Voice, double StartBeat, double LengthBeats, int Midi, float Velocity);
