using Glyphwell.Platform;

namespace Glyphwell.Shell;

/// <summary>Shows one random hint on a loading screen, once, when the screen opens.</summary>
internal sealed class Hint_on_load : Behaviour
{
    public static readonly IReadOnlyList<string> DefaultHints = new[]
    {
        "Tiles need not touch: any tile you drag over joins the word.",
        "Long words pay best: every letter of a new word is a point.",
        "A word you already found costs 2 points. A word that is not a word costs 5.",
        "You get one shuffle per round. Save it for when the board runs dry.",
        "Plurals count: if CAT is there, look for CATS.",
        "Drag back onto a tile of your word to submit it without lifting the mouse.",
        "The ticking gets louder as the round runs out.",
        "Daily missions reset every day. Claim them for extra experience.",
        "Challenge a friend: you both play the very same board.",
        "Challenge tickets recharge over time, even while you are away.",
    };

    public required Label Hint_Text { get; init; }
    public List<string> Hints { get; init; } = new(DefaultHints);

    public override void Awake()
    {
        if (Hints.Count == 0) return;
        Hint_Text.Text = Hints[World.Services.RandomFor(RandomUse.Hint).Range(0, Hints.Count)];
    }
}
