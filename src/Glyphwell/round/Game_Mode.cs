using Glyphwell.Platform;

namespace Glyphwell.Round;

/// <summary>The kind of the next or current round, stored as a 32-bit integer.</summary>
public enum Mode
{
    Standard = 0,
    Challenger = 1,
    Opponent = 2,
}

/// <summary>The round mode of the run. It stays set after a round until another screen changes it.</summary>
public static class Game_Mode
{
    private sealed class Shared
    {
        public Mode Current = Mode.Standard;
    }

    public static Mode CurrentMode
    {
        get => GameWorld.Current.State<Shared>().Current;
        set => GameWorld.Current.State<Shared>().Current = value;
    }
}
