namespace Glyphwell.Platform;

/// <summary>A pressable control. Handlers run in order on a click (press and release over the button).</summary>
public sealed class Button : Component
{
    private List<Action> _onClick = new();

    public bool Interactable { get; set; } = true;

    /// <summary>Set by the pointer handling each frame so the renderer can show hover and press feedback.</summary>
    public bool Hovered { get; internal set; }
    public bool Pressed { get; internal set; }

    public IReadOnlyList<Action> OnClick => _onClick;

    public void AddListener(Action handler) => _onClick.Add(handler);

    public void RemoveAllListeners() => _onClick.Clear();

    /// <summary>Runs the click handlers as a pointer click would.</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        foreach (var handler in _onClick.ToArray()) handler();
    }

    private protected override void OnCopied()
    {
        _onClick = new(_onClick);
        // The pointer is over the original, not over the copy.
        Hovered = Pressed = false;
    }
}
