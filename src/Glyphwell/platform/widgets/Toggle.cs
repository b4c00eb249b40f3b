namespace Glyphwell.Platform;

/// <summary>An on/off switch. Changing <see cref="IsOn"/> to a different value notifies the listeners, whoever changed it.</summary>
public sealed class Toggle : Component
{
    private List<Action<bool>> _onValueChanged = new();
    private bool _isOn;

    public bool Interactable { get; set; } = true;
    public bool Hovered { get; internal set; }

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            foreach (var handler in _onValueChanged.ToArray()) handler(value);
        }
    }

    /// <summary>Sets the value without notifying anyone.</summary>
    public void SetIsOnWithoutNotify(bool value) => _isOn = value;

    public void AddListener(Action<bool> handler) => _onValueChanged.Add(handler);

    private protected override void OnCopied()
    {
        _onValueChanged = new(_onValueChanged);
        Hovered = false;
    }
}
