using Glyphwell.Platform;

namespace Glyphwell.Ui;

/// <summary>
/// Keeps backdrops (a dimmed layer, a card, a title) shown exactly while the panel they belong to is shown, for
/// panels whose own children are all their content. It lives on a node that is always active.
/// </summary>
internal sealed class VisibilityMirror : Behaviour
{
    public required Node Source { get; init; }
    public required IReadOnlyList<Node> Targets { get; init; }

    public override void Update()
    {
        foreach (var target in Targets) target.SetActive(Source.ActiveSelf);
    }
}
