using System.Numerics;
using Glyphwell.Platform;

namespace Glyphwell.Ui;

/// <summary>
/// Lays a range of its node's children out in a grid, skipping the hidden ones, so a menu that hides
/// some entries (offline) closes up instead of showing holes. The children keep their order and index.
/// </summary>
internal sealed class FlowGrid : Behaviour
{
    public int FirstChild { get; init; }
    public int Count { get; init; }
    public int Columns { get; init; } = 2;
    public Vector2 Origin { get; init; }
    public Vector2 Cell { get; init; }

    /// <summary>A node after the grid that moves up with it (the quit button), or null.</summary>
    public Node? Follower { get; init; }
    public float FollowerGap { get; init; }

    public override void Awake() => Arrange();

    public override void Update() => Arrange();

    public void Arrange()
    {
        int slot = 0;
        int visible = Enumerable.Range(FirstChild, Count).Count(i => Node.GetChild(i).ActiveSelf);
        for (int i = FirstChild; i < FirstChild + Count; i++)
        {
            var child = Node.GetChild(i);
            if (!child.ActiveSelf) continue;
            int row = slot / Columns, col = slot % Columns;
            // A last row that is not full is centred rather than left hanging.
            int inRow = Math.Min(Columns, visible - row * Columns);
            float rowWidth = inRow * Cell.X;
            float left = Origin.X - rowWidth / 2 + Cell.X / 2;
            child.Position = new Vector2(left + col * Cell.X, Origin.Y + row * Cell.Y);
            slot++;
        }
        if (Follower != null)
        {
            int rows = (visible + Columns - 1) / Columns;
            Follower.Position = Follower.Position with { Y = Origin.Y + rows * Cell.Y - Cell.Y / 2 + FollowerGap };
        }
    }
}
