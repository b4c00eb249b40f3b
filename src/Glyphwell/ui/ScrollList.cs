using Glyphwell.Platform;

namespace Glyphwell.Ui;

/// <summary>
/// A vertical list in a clipping window that scrolls with the wheel and a drag. Its node holds the
/// moving "Content" (child 0, the rows, stacked by a <see cref="Column"/>) and the hidden "Template"
/// (child 1) that the layout describes once; <see cref="Add"/> copies the template into a row named by an
/// id, and <see cref="Row"/> finds it again by that name.
/// </summary>
internal sealed class ScrollList : Component
{
    public required Node Content { get; init; }
    public required Node Template { get; init; }
    public required ScrollView View { get; init; }

    public IReadOnlyList<Node> Rows => Content.Children;

    /// <summary>A copy of the template as the last row, named <paramref name="id"/>, shown.</summary>
    public Node Add(string id)
    {
        var row = Node.Instantiate(Template, Content);
        row.Name = id;
        row.SetActive(true);
        Arrange();
        return row;
    }

    /// <summary>The row of this id, or null.</summary>
    public Node? Row(string id) => Content.FindChild(id);

    public void Remove(string id)
    {
        if (Row(id) is { } row) World.Destroy(row);
        Arrange();
    }

    public void Clear()
    {
        foreach (var row in Content.Children.ToList()) World.Destroy(row);
        Arrange();
    }

    private void Arrange() => Content.RequireComponent<Column>().Arrange();
}
