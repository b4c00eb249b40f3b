using Glyphwell.Platform;
using Glyphwell.Round;

namespace Glyphwell.Words;

/// <summary>
/// On a running board a meaning is a glance: it closes when the player starts a new trace or the time runs
/// out, so it never stands between the player and the round.
/// </summary>
internal sealed class RoundMeaningGuard : Behaviour
{
    public required MeaningPanel Meaning { get; init; }

    public override void Update()
    {
        if (!Meaning.Showing) return;
        if (Game_Controller.Selected_Tiles != null || Game_Controller.Instance is { Round_Over: true }) Meaning.Close();
    }
}
