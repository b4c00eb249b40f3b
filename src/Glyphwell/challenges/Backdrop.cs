using Glyphwell.Platform;

namespace Glyphwell.Challenges;

/// <summary>
/// A dimmed full-screen layer behind a screen's panels, shown while any of them is: the panels stay plain cards
/// whose children are the controller's, and nothing behind them takes a tap while one is up.
/// </summary>
internal sealed class Backdrop : Behaviour
{
    public required IReadOnlyList<Node> Panels { get; init; }

    public override void Awake() => Apply();

    public override void Update() => Apply();

    private void Apply()
    {
        bool shown = Panels.Any(p => p.ActiveSelf);
        if (Node.GetComponent<Image>() is { } dim) dim.Enabled = shown;
    }
}
