using System.Numerics;

namespace Glyphwell.Platform;

/// <summary>
/// Turns the pointer into clicks on buttons, flips of toggles, drags of sliders and focus of text
/// fields. The topmost control under the pointer wins; a panel that blocks the pointer hides
/// what is behind it.
/// </summary>
public sealed class PointerUi
{
    private readonly GameWorld _world;
    private Node? _pressed;
    private InputField? _focused;

    internal PointerUi(GameWorld world)
    {
        _world = world;
    }

    /// <summary>The control last clicked, as the toolkit's "currently selected object".</summary>
    public Node? SelectedObject { get; private set; }

    public InputField? Focused => _focused;

    internal void Process(InputState input)
    {
        var hover = HitTest(input.Pointer);
        foreach (var button in _world.AllComponents<Button>()) { button.Hovered = false; button.Pressed = false; }
        foreach (var toggle in _world.AllComponents<Toggle>()) toggle.Hovered = false;

        if (input.PrimaryDown)
        {
            _pressed = hover;
            var field = hover?.GetComponent<InputField>();
            if (_focused != null && _focused != field) _focused.EndEdit();
            _focused = field;
            if (field != null) field.Focused = true;
            if (hover?.GetComponent<Slider>() is { } s) s.Dragging = true;
        }

        if (_pressed is { IsDestroyed: false } pressed && _pressed.GetComponent<Slider>() is { Dragging: true } slider)
        {
            if (input.PrimaryHeld || input.PrimaryUp) DragSlider(slider, input.Pointer);
        }

        if (hover?.GetComponent<Button>() is { } b)
        {
            b.Hovered = true;
            b.Pressed = input.PrimaryHeld && _pressed == hover;
        }
        if (hover?.GetComponent<Toggle>() is { } t) t.Hovered = true;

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
        }

        if (_focused != null)
        {
            if (_focused.Node.IsDestroyed || !_focused.Node.ActiveInHierarchy) { _focused = null; return; }
            Type(_focused, input);
        }
    }

    private static void Type(InputField field, InputState input)
    {
        if (!field.Interactable) return;
        string text = field.Text;
        if (input.KeyDown("Backspace") && text.Length > 0) text = text[..^1];
        foreach (char c in input.Typed)
        {
            if (!char.IsControl(c)) text += c;
        }
        field.Text = text;
        if (input.KeyDown("Enter")) field.EndEdit();
    }

    private static void DragSlider(Slider slider, Vector2 pointer)
    {
        if (!slider.Interactable) return;
        var (topLeft, size) = slider.Node.WorldRect;
        float t = size.X <= 0 ? 0 : Math.Clamp((pointer.X - topLeft.X) / size.X, 0f, 1f);
        slider.Value = slider.Min + t * (slider.Max - slider.Min);
    }

    /// <summary>The topmost interactive or pointer-blocking node under a canvas point.</summary>
    public Node? HitTest(Vector2 point)
    {
        Node? hit = null;
        foreach (var root in _world.DrawRoots)
        {
            foreach (var node in root.DescendantsAndSelf())
            {
                if (!node.ActiveInHierarchy || !node.Contains(point)) continue;
                if (IsTarget(node)) hit = node;
            }
        }
        return hit;
    }

    private static bool IsTarget(Node node)
    {
        foreach (var c in node.Components)
        {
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
