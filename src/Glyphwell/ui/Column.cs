using System.Numerics;
using Glyphwell.Platform;

namespace Glyphwell.Ui;

/// <summary>
/// Stacks its node's active children top to bottom, each at its own height, with a gap between them; a
/// hidden child takes no room. With <see cref="FitHeight"/> the node grows or shrinks to its rows, as a
/// scrolling list's content does. The children keep their order, their index and their horizontal place.
/// </summary>
internal sealed class Column : Behaviour
{
    /// <summary>Room above the first child.</summary>
    public float Top { get; init; }

    /// <summary>Room below the last child, when the height fits the rows.</summary>
    public float Bottom { get; init; }

    public float Spacing { get; init; }

    public bool FitHeight { get; init; }

    public override void Awake() => Arrange();

    public override void Update() => Arrange();

    public void Arrange()
    {
        float y = Top;
        bool first = true;
        foreach (var child in Node.Children)
        {
            if (!child.ActiveSelf) continue;
            if (!first) y += Spacing;
            first = false;
            child.Position = new Vector2(child.Position.X, y + child.Size.Y / 2);
            y += child.Size.Y;
        }
        if (FitHeight)
        {
            Node.Size = Node.Size with { Y = y + Bottom };
            Node.Parent?.GetComponent<ScrollView>()?.Refresh();
        }
    }
}
