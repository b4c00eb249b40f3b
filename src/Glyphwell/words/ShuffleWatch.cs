using Glyphwell.Platform;
using Glyphwell.Round;

namespace Glyphwell.Words;

/// <summary>
/// Sits on the round screen: notes the moment the shuffle has shown the second tile set (the shuffle hides
/// its button, and nothing else does), and asks for the list's signatures when the time runs out: the second
/// of "time's up" builds them on a worker, where building them during play would set the collector off mid-trace.
/// </summary>
internal sealed class ShuffleWatch : Behaviour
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
    }

    private bool _asked;

    public override void Update()
    {
        if (_round == null) return;
        if (_round.Round_Over && !_asked)
        {
            _asked = true;
            if (Dictionary.Instance is { Unusable: false } dictionary) _ = BoardWordIndex.For(dictionary.VWL);
        }
        if (_button == null || _button.ActiveSelf || _round.TileSet2.Count == 0) return;
        var state = BoardWordsState.Current;
        if (state.Round == _round) state.SecondSetShown = true;
    }
}
