using System.Numerics;
using Glyphwell.Platform;
using Glyphwell.Ui;

namespace Glyphwell.Tests.Ui;

/// <summary>A list of twenty 100-unit rows, 20 apart, in a 600-unit window whose top is at y 400.</summary>
public sealed class ScrollListTests : IDisposable
{
    private const float WindowTop = 400, WindowHeight = 600, Step = 120;

    private readonly GameWorld _world = new(Services.ForTests());
    private readonly InputState _input = new();
    private readonly List<string> _clicked = new();
    private ScrollList _list = null!;
    private Node _behind = null!;

    public ScrollListTests()
    {
        _world.Scenes.Register("List", (root, _) =>
        {
            // A button under the window's lower edge: a hidden row over it must not take its clicks.
            _behind = root.Add("Behind", Place.Top(WindowTop + WindowHeight + 20, 900, 200));
            _behind.AddComponent(new Button()).AddListener(() => _clicked.Add("behind"));
            _list = UiKit.List(root, "Rows", Place.Top(WindowTop, 900, WindowHeight), rowHeight: 100, spacing: 20);
            var pick = _list.Template.Add("Pick", Place.Fill()).AddComponent(new Button());
            pick.AddListener(() => _clicked.Add(_world.Ui.SelectedObject!.Parent!.Name));
        });
        _world.LoadScene("List");
        for (int i = 0; i < 20; i++) _list.Add($"id-{i}");
        Frame();
    }

    public void Dispose() => _world.Dispose();

    private ScrollView View => _list.View;
    private float MaxOffset => 20 * 100 + 19 * 20 - WindowHeight;

    private void Frame() => _world.Tick(1f / 60, _input);

    private void Wheel(float notches, float y = WindowTop + 300)
    {
        _input.Pointer = new Vector2(540, y);
        _input.Wheel = notches;
        Frame();
    }

    private void Down(float y) { _input.Pointer = new Vector2(540, y); _input.PrimaryDown = true; _input.PrimaryHeld = true; Frame(); }
    private void Move(float y) { _input.Pointer = new Vector2(540, y); Frame(); }
    private void Up() { _input.PrimaryHeld = false; _input.PrimaryUp = true; Frame(); }

    private float RowTop(string id) => _list.Row(id)!.WorldRect.TopLeft.Y;

    [Fact]
    public void TheWheelOverTheWindowScrollsByAStepAndStopsAtBothEnds()
    {
        Wheel(-1);
        Assert.Equal(Step, View.Offset);
        Assert.Equal(WindowTop - Step, RowTop("id-0"));

        Wheel(-100);
        Assert.Equal(MaxOffset, View.Offset);
        Assert.Equal(WindowTop + WindowHeight, RowTop("id-19") + 100);

        Wheel(+1, y: WindowTop - 50);   // above the window: not for this list
        Assert.Equal(MaxOffset, View.Offset);

        Wheel(+100);
        Assert.Equal(0, View.Offset);
    }

    [Fact]
    public void ADragMovesTheRowsWithThePointerAndDoesNotClickTheRowItStartedOn()
    {
        Down(WindowTop + 550);
        Move(WindowTop + 450);
        Move(WindowTop + 250);
        Assert.Equal(300, View.Offset);
        Assert.Equal(WindowTop - 300, RowTop("id-0"));
        Move(WindowTop + 700);          // past the top end: stays at the end
        Assert.Equal(0, View.Offset);
        Move(WindowTop + 150);
        Up();

        Assert.Equal(400, View.Offset);
        Assert.Empty(_clicked);
    }

    [Fact]
    public void APressThatBarelyMovesIsAClickOnItsRowFoundByTheRowsId()
    {
        Wheel(-2);
        float y = RowTop("id-3") + 50;
        Down(y);
        Move(y + 10);
        Up();

        Assert.Equal(new[] { "id-3" }, _clicked);
        Assert.Equal(2 * Step, View.Offset);
    }

    [Fact]
    public void RowsOutsideTheWindowAreClippedAndTheirButtonsOutOfReach()
    {
        // Row 6 lies below the window's lower edge, over the button behind.
        var hidden = _list.Row("id-6")!;
        var under = new Vector2(540, WindowTop + WindowHeight + 150);
        Assert.True(hidden.Contains(under));
        Assert.False(hidden.IsUnclippedAt(under));

        Down(under.Y);
        Up();
        Assert.Equal(new[] { "behind" }, _clicked);

        // Scrolled into the window, the same row takes the click.
        View.ScrollIntoView(hidden);
        Frame();
        Down(hidden.WorldCenter.Y);
        Up();
        Assert.Equal(new[] { "behind", "id-6" }, _clicked);
    }

    [Fact]
    public void RemovingRowsClosesTheListUpAndKeepsTheOffsetInRange()
    {
        Wheel(-100);
        foreach (int i in Enumerable.Range(3, 17)) _list.Remove($"id-{i}");
        Frame();

        Assert.Equal(new[] { "id-0", "id-1", "id-2" }, _list.Rows.Select(r => r.Name));
        Assert.Equal(0, View.Offset);
        Assert.Equal(WindowTop + 240, RowTop("id-2"));
    }
}
