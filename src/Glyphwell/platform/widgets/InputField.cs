namespace Glyphwell.Platform;

/// <summary>A one-line text entry. It takes typed characters while it has the focus.</summary>
public sealed class InputField : Component
{
    private readonly List<Action<string>> _onValueChanged = new();
    private readonly List<Action<string>> _onEndEdit = new();
    private string _text = "";

    public int CharacterLimit { get; set; }
    public string Placeholder { get; set; } = "";
    public bool Interactable { get; set; } = true;
    public bool Focused { get; internal set; }

    public string Text
    {
        get => _text;
        set
        {
            string next = value ?? "";
            if (CharacterLimit > 0 && next.Length > CharacterLimit) next = next[..CharacterLimit];
            if (next == _text) return;
            _text = next;
            foreach (var handler in _onValueChanged.ToArray()) handler(next);
        }
    }

    public void AddValueChangedListener(Action<string> handler) => _onValueChanged.Add(handler);
    public void AddEndEditListener(Action<string> handler) => _onEndEdit.Add(handler);

    internal void EndEdit()
    {
        Focused = false;
        foreach (var handler in _onEndEdit.ToArray()) handler(_text);
    }
}
