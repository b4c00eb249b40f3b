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
