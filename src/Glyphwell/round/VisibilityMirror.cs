using Glyphwell.Platform;

namespace Glyphwell.Round;

/// <summary>Keeps a backdrop shown exactly while the panel it sits under is shown; it lives on a node that is always active.</summary>
public sealed class VisibilityMirror : Behaviour
{
    public required Node Source { get; init; }
    public required Node Target { get; init; }

    public override void Update() => Target.SetActive(Source.ActiveSelf);
}
