using System.Numerics;
using Glyphwell.Platform;
using Glyphwell.Ui;

namespace Glyphwell.Tests.Ui;

/// <summary>
/// A list of 100-unit rows, 20 apart, in a 600-unit window whose top is at y 400, each row a panel with a title:
/// laid out once per change, rows added at the end for one row's work, and only the rows in the window walked.
/// </summary>
public sealed class LongListTests : IDisposable
{
    private const float WindowTop = 400, WindowHeight = 600, RowHeight = 100, Spacing = 20;

    private readonly GameWorld _world = new(Services.ForTests());
    private readonly InputState _input = new();
    private ScrollList _list = null!;

    public LongListTests()
    {
        _world.Scenes.Register("List", (root, _) =>
        {
            _list = UiKit.List(root, "Rows", Place.Top(WindowTop, 900, WindowHeight), rowHeight: RowHeight, spacing: Spacing);
            _list.Template.AddComponent(UiKit.PanelImage());
            UiKit.Text(_list.Template, "Title", "", Place.Left(30, 600, 80));
        });
        _world.LoadScene("List");
    }

    public void Dispose() => _world.Dispose();

    private Column Column => _list.Content.RequireComponent<Column>();

    private void Frame() => _world.Tick(1f / 60, _input);

    private void AddRows(int count)
    {
        for (int i = _list.Rows.Count; i < count; i++) _list.Add($"id-{i}").Child<Label>("Title").Text = $"Row {i}";
    }

    private float RowTop(string id) => _list.Row(id)!.WorldRect.TopLeft.Y;

    /// <summary>The rows the renderer walks this frame: the ones with a title drawn.</summary>
    private List<string> DrawnRows() =>
        DrawnRects.Frame(_world).Where(d => d.What == nameof(Label)).Select(d => d.Node.Parent!.Name).Distinct().ToList();

    [Fact]
    public void TheColumnLaysOutOncePerChangeAndAResizedRowMovesTheRowsAfterIt()
    {
        AddRows(30);
        Frame();
        long settled = Column.Placed;
        for (int i = 0; i < 60; i++) Frame();
        Assert.Equal(settled, Column.Placed);

        // Row 5 grows by 50: it and every row after it move, the rows before it stay, and the content grows.
        float before4 = RowTop("id-4"), before6 = RowTop("id-6");
        var five = _list.Row("id-5")!;
        five.Size = five.Size with { Y = RowHeight + 50 };
        Frame();
        Assert.Equal(before4, RowTop("id-4"));
        Assert.Equal(before6 + 50, RowTop("id-6"));
        Assert.Equal(RowTop("id-5") + RowHeight + 50 + Spacing, RowTop("id-6"));
        Assert.Equal(30 * RowHeight + 50 + 29 * Spacing, _list.Content.Size.Y);
        Assert.InRange(Column.Placed - settled, 1, 25);

        // Hidden, it takes no room; shown again, it takes its room back.
        five.SetActive(false);
        Frame();
        Assert.Equal(RowTop("id-4") + RowHeight + Spacing, RowTop("id-6"));
        five.SetActive(true);
        Frame();
        Assert.Equal(before6 + 50, RowTop("id-6"));
    }

    [Fact]
    public void ARowAddedToAListIsDrawnInEveryFrameAfter()
    {
        // The window holds five rows; each frame asks for the same view, so only a layout can change the answer.
        var drawn = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            AddRows(i + 1);
            Frame();
            drawn.Add(string.Join(",", DrawnRows()));
            Frame();
            drawn.Add(string.Join(",", DrawnRows()));
        }
        var expected = Enumerable.Range(1, 5).SelectMany(n => Enumerable.Repeat(string.Join(",", Enumerable.Range(0, n).Select(i => $"id-{i}")), 2));
        Assert.Equal(expected, drawn);
    }

    [Theory]
    [InlineData(200)]
    [InlineData(2000)]
    public void RowsAddedOneByOneArePlacedOnceEachAndWhereTheyBelong(int rows)
    {
        AddRows(rows);
        Frame();

        // A full layout per added row would place rows² / 2 of them.
        Assert.InRange(Column.Placed, rows, 2 * rows);
        Assert.Equal(WindowTop + (rows - 1) * (RowHeight + Spacing), RowTop($"id-{rows - 1}"));
        Assert.Equal(rows * RowHeight + (rows - 1) * Spacing, _list.Content.Size.Y);
    }

    [Fact]
    public void ARowScrolledOutOfTheWindowIsNotWalkedAndComesBackScrolledIn()
    {
        AddRows(1000);
        Frame();
        // Rows 0 to 4 reach into the 600-unit window (row 4 in part, 480 to 580 of it).
        Assert.Equal(Enumerable.Range(0, 5).Select(i => $"id-{i}"), DrawnRows());
        // Row 5 starts at the window's lower edge: walked, and nothing of it drawn.
        Assert.Equal((0, 6), _list.Content.ChildrenWithin(WindowTop, WindowTop + WindowHeight));

        _list.View.Offset = 500 * (RowHeight + Spacing) + 50;
        Frame();
        var drawn = DrawnRows();
        Assert.Equal(Enumerable.Range(500, 6).Select(i => $"id-{i}"), drawn);
        Assert.DoesNotContain("id-0", drawn);
        var (first, end) = _list.Content.ChildrenWithin(WindowTop, WindowTop + WindowHeight);
        Assert.Equal((500, 506), (first, end));

        _list.View.Offset = 0;
        Frame();
        Assert.Equal(Enumerable.Range(0, 5).Select(i => $"id-{i}"), DrawnRows());
        Assert.Equal(WindowTop, RowTop("id-0"));
    }

    [Fact]
    public void ARowThatGrowsIsWalkedWhereItNowReaches()
    {
        AddRows(40);
        Frame();
        Assert.DoesNotContain("id-5", DrawnRows());

        // Row 0 grows to push the window's last rows out; before the next layout nothing may be left out.
        var zero = _list.Row("id-0")!;
        zero.Size = zero.Size with { Y = 500 };
        Assert.Equal((0, 40), _list.Content.ChildrenWithin(WindowTop, WindowTop + WindowHeight));
        Frame();
        Assert.Equal(new[] { "id-0", "id-1" }, DrawnRows());
        Assert.Equal(WindowTop + 500 + Spacing, RowTop("id-1"));
    }
}
