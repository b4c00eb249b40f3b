using Glyphwell.Platform;

namespace Glyphwell.Words;

/// <summary>
/// The panels of this feature that are open on the screen, newest last, so that Escape closes only the one on
/// top: a meaning opened from the board's words closes first, the board's words with the next press.
/// </summary>
internal sealed class Closables : Behaviour
{
    public const string EscapeKey = "Escape";

    private readonly List<Action> _open = new();

    public static Closables On(Node root) => root.GetComponent<Closables>() ?? root.AddComponent(new Closables());

    public void Opened(Action close)
    {
        _open.Remove(close);
        _open.Add(close);
    }

    public void Closed(Action close) => _open.Remove(close);

    public override void Update()
    {
        if (_open.Count == 0 || !World.Input.KeyDown(EscapeKey)) return;
        var top = _open[^1];
        _open.RemoveAt(_open.Count - 1);
        top();
    }
}
