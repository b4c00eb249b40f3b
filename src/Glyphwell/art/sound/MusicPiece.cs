namespace Glyphwell.Art;

/// <summary>
/// Everything a background loop is composed from: the same piece always renders to the same samples.
/// </summary>
/// <param name="Name">Title, also the clip's name.</param>
/// <param name="Seed">Drives every melodic, rhythmic and timbral choice.</param>
/// <param name="Bpm">Tempo in quarter notes per minute.</param>
/// <param name="Bars">Length in 4/4 bars; a multiple of four, since the music is built in four-bar phrases.</param>
/// <param name="RootNote">MIDI note of the key's tonic around the middle of the keyboard (60 is middle C).</param>
/// <param name="Minor">Minor pentatonic over the relative natural-minor chords instead of major.</param>
public sealed record MusicPiece(string Name, ulong Seed, int Bpm, int Bars, int RootNote, bool Minor)
{
    /// <summary>Playing time of one pass of the loop.</summary>
    public TimeSpan Duration => TimeSpan.FromSeconds(Bars * 4 * 60.0 / Bpm);
}
