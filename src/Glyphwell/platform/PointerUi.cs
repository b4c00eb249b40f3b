using System.Numerics;

namespace Glyphwell.Platform;

/// <summary>
/// Turns the pointer into clicks on buttons, flips of toggles, drags of sliders, scrolling of lists and
/// focus of text fields, and the keyboard into editing of the focused field. The topmost control under
/// the pointer wins; a panel that blocks the pointer hides what is behind it, and a clipping window
/// hides what lies outside it.
/// </summary>
public sealed class PointerUi
{
    private readonly GameWorld _world;
    private Node? _pressed;
    private InputField? _focused;
    private ScrollView? _scrollPress;
    private Button? _hoveredButton;
    private Toggle? _hoveredToggle;

    internal PointerUi(GameWorld world)
    {
        _world = world;
    }

    /// <summary>The control last clicked, as the toolkit's "currently selected object".</summary>
    public Node? SelectedObject { get; private set; }

    public InputField? Focused => _focused;

    internal void Process(InputState input)
    {
        Scroll(input);

        var hover = HitTest(input.Pointer);
        // Only the pointer sets these flags, on one button and one toggle a frame: last frame's are the ones to clear.
        if (_hoveredButton != null) _hoveredButton.Hovered = _hoveredButton.Pressed = false;
        if (_hoveredToggle != null) _hoveredToggle.Hovered = false;
        _hoveredButton = null;
        _hoveredToggle = null;

        if (input.PrimaryDown)
        {
            _pressed = hover;
            var field = hover?.GetComponent<InputField>();
            if (field != null && field.Interactable) Focus(field);
            else if (_focused != null) Unfocus(_focused);
            if (hover?.GetComponent<Slider>() is { } s) s.Dragging = true;
            else PressScroll(input.Pointer);
        }

        if (_pressed is { IsDestroyed: false } && _pressed.GetComponent<Slider>() is { Dragging: true } slider)
        {
            if (input.PrimaryHeld || input.PrimaryUp) DragSlider(slider, input.Pointer);
        }

        if (hover?.GetComponent<Button>() is { } b)
        {
            b.Hovered = true;
            b.Pressed = input.PrimaryHeld && _pressed == hover;
            _hoveredButton = b;
        }
        if (hover?.GetComponent<Toggle>() is { } t)
        {
            t.Hovered = true;
            _hoveredToggle = t;
        }

        if (input.PrimaryUp)
        {
            var target = _pressed;
            _pressed = null;
            if (target?.GetComponent<Slider>() is { } drag) drag.Dragging = false;
            if (target != null && target == hover && !target.IsDestroyed)
            {
                SelectedObject = target;
                if (target.GetComponent<Button>() is { } button) button.Click();
                else if (target.GetComponent<Toggle>() is { Interactable: true } toggle && toggle.IsActiveAndEnabled) toggle.IsOn = !toggle.IsOn;
            }
            ReleaseScroll();
        }

        if (_focused != null)
        {
            if (_focused.Node.IsDestroyed || !_focused.Node.ActiveInHierarchy) { _focused = null; return; }
            _focused.Edit(input, _world.Services.Clipboard, _world.Time);
        }
    }

    /// <summary>Gives a text field the keyboard; the field that had it ends its edit.</summary>
    internal void Focus(InputField field)
    {
        if (_focused == field) return;
        if (_focused != null) Unfocus(_focused);
        _focused = field;
        field.BeginEdit(_world.Time);
    }

    internal void Unfocus(InputField field)
    {
        if (_focused == field) _focused = null;
        if (field.Focused) field.EndEdit();
    }

    private void Scroll(InputState input)
    {
        foreach (var view in _world.ScrollViews)
        {
            if (!view.Node.IsDestroyed) view.Refresh();
        }
        if (input.Wheel != 0 && ScrollViewAt(input.Pointer) is { } wheeled)
        {
            wheeled.Offset -= input.Wheel * wheeled.WheelStep;
        }
        if (_scrollPress is not { } view2) return;
        if (view2.Node.IsDestroyed || !view2.IsActiveAndEnabled) { _scrollPress = null; return; }
        if (!input.PrimaryHeld && !input.PrimaryUp) { ReleaseScroll(); return; }
        float scale = view2.Node.WorldScale.Y == 0 ? 1 : view2.Node.WorldScale.Y;
        float moved = (input.Pointer.Y - view2.PressPoint.Y) / scale;
        if (!view2.Dragging && Math.Abs(moved) >= view2.DragThreshold)
        {
            // From here the press is a drag: the control it started on will not be clicked.
            view2.Dragging = true;
            _pressed = null;
        }
        if (view2.Dragging) view2.Offset = view2.PressOffset - moved;
    }

    private void PressScroll(Vector2 point)
    {
        _scrollPress = ScrollViewAt(point);
        if (_scrollPress == null) return;
        _scrollPress.PressPoint = point;
        _scrollPress.PressOffset = _scrollPress.Offset;
        _scrollPress.Dragging = false;
    }

    private void ReleaseScroll()
    {
        if (_scrollPress != null) _scrollPress.Dragging = false;
        _scrollPress = null;
    }

    /// <summary>The innermost scrolling window under a canvas point, unless a pointer-blocking layer covers it.</summary>
    private ScrollView? ScrollViewAt(Vector2 point)
    {
        ScrollView? found = null;
        FindScrollView(_world.Scene, point, ref found);
        FindScrollView(_world.Lasting, point, ref found);
        return found;
    }

    // In tree order, as drawn: a later blocker over the window takes the wheel from it. A hidden node hides its
    // branch, and nothing of a clipping window's branch is under the pointer when the window is not.
    private static void FindScrollView(Node node, Vector2 point, ref ScrollView? found)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return;
        bool under = node.Contains(point) && node.IsUnclippedAt(point);
        if (under)
        {
            if (node.GetComponent<ScrollView>() is { Enabled: true } view) found = view;
            else if (found != null && IsBlocker(node) && !IsInside(node, found.Node)) found = null;
        }
        else if (node.ClipChildren)
        {
            return;
        }
        var (first, end) = ChildrenAt(node, point);
        var children = node.Children;
        for (int i = first; i < end; i++) FindScrollView(children[i], point, ref found);
    }

    /// <summary>The children a point can reach: inside a scrolling window, only the rows at its height.</summary>
    private static (int First, int End) ChildrenAt(Node node, Vector2 point) =>
        node.ChildLayout != null && InsideClip(node) ? node.ChildrenWithin(point.Y, point.Y) : (0, node.ChildCount);

    private static bool InsideClip(Node node)
    {
        for (var n = node.Parent; n != null; n = n.Parent)
        {
            if (n.ClipChildren) return true;
        }
        return false;
    }

    private static bool IsInside(Node node, Node ancestor)
    {
        for (var n = node.Parent; n != null; n = n.Parent)
        {
            if (n == ancestor) return true;
        }
        return false;
    }

    private static bool IsBlocker(Node node)
    {
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Image { Enabled: true, BlocksPointer: true }) return true;
        }
        return false;
    }

    private static void DragSlider(Slider slider, Vector2 pointer)
    {
        if (!slider.Interactable) return;
        var (topLeft, size) = slider.Node.WorldRect;
        float t = size.X <= 0 ? 0 : Math.Clamp((pointer.X - topLeft.X) / size.X, 0f, 1f);
        slider.Value = slider.Min + t * (slider.Max - slider.Min);
    }

    /// <summary>The topmost interactive or pointer-blocking node under a canvas point, outside no clipping window.</summary>
    public Node? HitTest(Vector2 point)
    {
        Node? hit = null;
        Visit(_world.Scene, point, ref hit);
        Visit(_world.Lasting, point, ref hit);
        return hit;
    }

    // Tree order, so the last hit is the topmost; a hidden node hides its whole branch. The cheap component
    // test comes first: most nodes are neither controls nor blockers, and a node's canvas rectangle costs a
    // walk up the tree.
    private static void Visit(Node node, Vector2 point, ref Node? hit)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return;
        if (IsTarget(node) && node.Contains(point) && node.IsUnclippedAt(point)) hit = node;
        // Outside a clipping window nothing of its branch can be hit.
        if (node.ClipChildren && !node.Contains(point)) return;
        var (first, end) = ChildrenAt(node, point);
        var children = node.Children;
        for (int i = first; i < end; i++) Visit(children[i], point, ref hit);
    }

    private static bool IsTarget(Node node)
    {
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled) continue;
            switch (c)
            {
                case Button { Interactable: true }:
                case Toggle { Interactable: true }:
                case Slider { Interactable: true }:
                case InputField { Interactable: true }:
                case Image { BlocksPointer: true }:
                    return true;
            }
        }
        return false;
    }
}
