namespace Glyphwell.Platform;

/// <summary>The system clipboard's text, for paste (and copy) in text fields.</summary>
public interface IClipboard
{
    /// <summary>The clipboard's text, or "" when it holds none.</summary>
    string GetText();

    void SetText(string text);
}

/// <summary>A clipboard that lives inside the process, where the host has no system clipboard.</summary>
internal sealed class ProcessClipboard : IClipboard
{
    private string _text = "";

    public string GetText() => _text;

    public void SetText(string text) => _text = text ?? "";
}
