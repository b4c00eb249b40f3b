using Glyphwell.Platform;
using Glyphwell.Round;

namespace Glyphwell.Words;

/// <summary>
/// What this feature keeps across the round's screens: whether the round showed its second tile set (the round
/// itself keeps no such flag, and its shuffle button is gone with its screen), and what the last results screen
/// showed, for the state dump.
/// </summary>
public sealed class BoardWordsState
{
    public static BoardWordsState Current => GameWorld.Current.State<BoardWordsState>();

    /// <summary>The round <see cref="SecondSetShown"/> belongs to.</summary>
    public Game_Controller? Round { get; internal set; }

    public bool SecondSetShown { get; internal set; }

    /// <summary>M of the last results screen, or null before one has shown.</summary>
    public int? PossibleWordCount { get; internal set; }

    /// <summary>The best missed words the last results screen showed, longest first; null before one has shown.</summary>
    public IReadOnlyList<string>? MissedWords { get; internal set; }

    /// <summary>Whether the given round showed its second set: only a flag recorded for that very round counts.</summary>
    public bool ShowedSecondSet(Game_Controller round) => Round == round && SecondSetShown;
}
