using System.Numerics;

namespace Glyphwell.Platform;

/// <summary>
/// A window onto a taller content node: the mouse wheel over it and a vertical drag inside it move the
/// content, which stays within its ends. Its node clips, so rows outside the window are neither drawn
/// nor reachable by the pointer. A drag that starts on a button scrolls instead of clicking it.
/// </summary>
internal sealed class ScrollView : Component
{
    private float _offset;

    /// <summary>The moving child; its height is the scrolled extent, its top starts at the window's top.</summary>
    public required Node Content { get; init; }

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float WheelStep { get; set; } = 120;

    /// <summary>How far the pointer must travel, pressed, before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 24;

    /// <summary>How far the content is scrolled: 0 shows its top, <see cref="MaxOffset"/> its bottom.</summary>
    public float Offset
    {
        get => _offset;
        set
        {
            _offset = Math.Clamp(value, 0, MaxOffset);
            Apply();
        }
    }

    public float MaxOffset => Math.Max(0, Content.Size.Y - Node.Size.Y);

    /// <summary>Whether a drag is moving the content now.</summary>
    public bool Dragging { get; internal set; }

    internal Vector2 PressPoint { get; set; }
    internal float PressOffset { get; set; }
    internal bool Pressed { get; set; }

    /// <summary>Scrolls so that a descendant's rectangle is wholly inside the window, when it fits.</summary>
    public void ScrollIntoView(Node row)
    {
        var (top, size) = row.WorldRect;
        var (windowTop, windowSize) = Node.WorldRect;
        float scale = Node.WorldScale.Y == 0 ? 1 : Node.WorldScale.Y;
        if (top.Y < windowTop.Y) Offset -= (windowTop.Y - top.Y) / scale;
        else if (top.Y + size.Y > windowTop.Y + windowSize.Y) Offset += (top.Y + size.Y - windowTop.Y - windowSize.Y) / scale;
    }

    /// <summary>Clamps the offset again and moves the content, after rows were added or removed.</summary>
    public void Refresh() => Offset = _offset;

    private void Apply()
    {
        Content.Position = new Vector2(Content.Position.X, Content.Size.Y / 2 - _offset);
    }
}
