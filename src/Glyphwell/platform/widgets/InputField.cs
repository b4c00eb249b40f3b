namespace Glyphwell.Platform;

/// <summary>
/// A one-line text entry. While it has the focus it takes typed characters (any script), edits with
/// Backspace, Delete, Left, Right, Home and End (Shift extends the selection), Ctrl+A, Ctrl+C, Ctrl+X and
/// Ctrl+V through the clipboard service, and Enter submits. The caret blinks, and rests visible while
/// the player types.
/// </summary>
public sealed class InputField : Component
{
    /// <summary>Seconds the caret shows, then hides, in a blink.</summary>
    public const double BlinkHalfPeriod = 0.5;

    private List<Action<string>> _onValueChanged = new();
    private List<Action<string>> _onEndEdit = new();
    private List<Action<string>> _onSubmit = new();
    private TextEdit _edit = TextEdit.AtEnd("");
    private double _blinkFrom;

    /// <summary>The most UTF-16 code units the text may hold; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }
    public string Placeholder { get; set; } = "";
    public bool Interactable { get; set; } = true;
    public bool Focused { get; internal set; }

    /// <summary>Whether the caret is drawn this frame (focused, in the visible half of a blink).</summary>
    public bool CaretVisible { get; internal set; }

    /// <summary>Setting the text from code puts the caret at its end.</summary>
    public string Text
    {
        get => _edit.Text;
        set
        {
            string next = value ?? "";
            if (CharacterLimit > 0 && next.Length > CharacterLimit) next = TextEdit.AtEnd("").Insert(next, CharacterLimit).Text;
            if (next == _edit.Text) return;
            Change(TextEdit.AtEnd(next));
        }
    }

    /// <summary>The caret's position in <see cref="Text"/>, in UTF-16 code units.</summary>
    public int CaretPosition => _edit.Caret;
    public int SelectionStart => _edit.SelectionStart;
    public int SelectionEnd => _edit.SelectionEnd;

    public void AddValueChangedListener(Action<string> handler) => _onValueChanged.Add(handler);

    /// <summary>Runs when editing ends: on Enter and when the field loses the focus.</summary>
    public void AddEndEditListener(Action<string> handler) => _onEndEdit.Add(handler);

    /// <summary>Runs on Enter only, before the end-edit listeners.</summary>
    public void AddSubmitListener(Action<string> handler) => _onSubmit.Add(handler);

    /// <summary>Gives the field the keyboard, as a click on it does.</summary>
    public void Focus() => World.Ui.Focus(this);

    internal void BeginEdit(double now)
    {
        Focused = true;
        _blinkFrom = now;
        _edit = _edit.Clamped();
    }

    internal void EndEdit()
    {
        Focused = false;
        CaretVisible = false;
        foreach (var handler in _onEndEdit.ToArray()) handler(_edit.Text);
    }

    /// <summary>Applies one frame of typing and editing keys.</summary>
    internal void Edit(InputState input, IClipboard clipboard, double now)
    {
        if (!Interactable)
        {
            CaretVisible = false;
            return;
        }
        var before = _edit;
        var edit = _edit.Clamped();
        bool shift = input.ShiftHeld;
        // With Ctrl held the keys are commands; a character the host reports for them is not typing.
        if (!input.ControlHeld && input.Typed.Length > 0) edit = edit.Insert(input.Typed, CharacterLimit);
        if (input.KeyDown("Backspace")) edit = edit.Backspace();
        if (input.KeyDown("Delete")) edit = edit.Delete();
        if (input.KeyDown("Left")) edit = edit.Left(shift);
        if (input.KeyDown("Right")) edit = edit.Right(shift);
        if (input.KeyDown("Home")) edit = edit.Home(shift);
        if (input.KeyDown("End")) edit = edit.End(shift);
        if (input.ControlHeld)
        {
            if (input.KeyDown("A")) edit = edit.SelectAll();
            if ((input.KeyDown("C") || input.KeyDown("X")) && edit.HasSelection) clipboard.SetText(edit.Selected);
            if (input.KeyDown("X")) edit = edit.DeleteSelection();
            if (input.KeyDown("V")) edit = edit.Insert(clipboard.GetText(), CharacterLimit);
        }
        if (edit != before)
        {
            _blinkFrom = now;
            Change(edit);
        }
        CaretVisible = Focused && (now - _blinkFrom) % (2 * BlinkHalfPeriod) < BlinkHalfPeriod;
        if (input.KeyDown("Enter"))
        {
            foreach (var handler in _onSubmit.ToArray()) handler(_edit.Text);
            World.Ui.Unfocus(this);
        }
    }

    private void Change(TextEdit next)
    {
        bool changed = next.Text != _edit.Text;
        _edit = next;
        if (!changed) return;
        foreach (var handler in _onValueChanged.ToArray()) handler(next.Text);
    }

    private protected override void OnCopied()
    {
        _onValueChanged = new(_onValueChanged);
        _onEndEdit = new(_onEndEdit);
        _onSubmit = new(_onSubmit);
        Focused = false;
        CaretVisible = false;
    }
}
