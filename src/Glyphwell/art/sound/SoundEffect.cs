namespace Glyphwell.Art;

/// <summary>The game's sound effects; each value is the effect's index in the audio controller's list.</summary>
public enum SoundEffect
{
    /// <summary>A wooden tick: a letter tile joins the trace.</summary>
    Tile = 0,

    /// <summary>A light click: any button.</summary>
    Button = 1,

    /// <summary>A two-note rising chime: a new word, and other small rewards.</summary>
    NewWord = 2,

    /// <summary>A low buzz: the traced letters are not a word.</summary>
    NonWord = 3,

    /// <summary>A whoosh: the board is shuffled, or a leaderboard tab is pressed.</summary>
    Shuffle = 4,

    /// <summary>A muted double knock: the word was already found.</summary>
    Duplicate = 5,
}
