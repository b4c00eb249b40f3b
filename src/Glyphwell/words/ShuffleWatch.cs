using Glyphwell.Platform;
using Glyphwell.Round;

namespace Glyphwell.Words;

/// <summary>
/// Sits on the round screen: notes the moment the shuffle has shown the second tile set (the shuffle hides
/// its button, and nothing else does), and asks for the list's signatures while the round is played, so the
/// results find the board's words at once.
/// </summary>
public sealed class ShuffleWatch : Behaviour
{
    private Game_Controller? _round;
    private Node? _button;

    public override void Awake()
    {
        _round = Game_Controller.Instance;
        _button = World.FindWithTag("Shuffle Button").FirstOrDefault();
        var state = BoardWordsState.Current;
        state.Round = _round;
        state.SecondSetShown = false;
        if (Dictionary.Instance is { Unusable: false } dictionary) _ = BoardWordIndex.For(dictionary.VWL);
    }

    public override void Update()
    {
        if (_round == null || _button == null || _button.ActiveSelf || _round.TileSet2.Count == 0) return;
        var state = BoardWordsState.Current;
        if (state.Round == _round) state.SecondSetShown = true;
    }
}
