namespace Glyphwell.Platform;

/// <summary>A value between <see cref="Min"/> and <see cref="Max"/>. A change of value notifies the listeners.</summary>
public sealed class Slider : Component
{
    private List<Action<float>> _onValueChanged = new();
    private float _value;

    public float Min { get; set; }
    public float Max { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public bool Dragging { get; internal set; }

    public float Value
    {
        get => _value;
        set
        {
            float clamped = Math.Clamp(value, Min, Max);
            if (clamped == _value) return;
            _value = clamped;
            foreach (var handler in _onValueChanged.ToArray()) handler(clamped);
        }
    }

    public float Normalized => Max > Min ? (_value - Min) / (Max - Min) : 0f;

    public void AddListener(Action<float> handler) => _onValueChanged.Add(handler);

    private protected override void OnCopied()
    {
        _onValueChanged = new(_onValueChanged);
    }
}
