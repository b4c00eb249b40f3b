using Glyphwell.Platform;

namespace Glyphwell.Tests.Platform;

/// <summary>
/// Editing in a focused text field, one frame per step. A step is typed text, or a key in braces with
/// optional modifiers: {Left}, {Shift+Home}, {Ctrl+V}, and after a colon the character a host may
/// report for it in the same frame: {Ctrl+V:v}. The expected text marks the caret with | and a
/// selection with [ ].
/// </summary>
public sealed class TextFieldTests : IDisposable
{
    private readonly GameWorld _world;
    private readonly InputState _input = new();
    private readonly ProcessClipboard _clipboard = new();
    private InputField _field = null!;

    public TextFieldTests()
    {
        var services = Services.ForTests();
        _world = new GameWorld(new Services
        {
            Prefs = services.Prefs, Clock = services.Clock, Rng = services.Rng, Network = services.Network, App = services.App,
            Log = services.Log, Audio = services.Audio, Http = services.Http, DataFolder = services.DataFolder, Clipboard = _clipboard,
        });
        _world.Scenes.Register("F", (root, _) =>
            _field = root.Add("Name", Place.Top(300, 800, 120)).AddComponent(new InputField { CharacterLimit = 12 }));
        _world.LoadScene("F");
        Click(_field.Node);
    }

    public void Dispose() => _world.Dispose();

    private void Frame() => _world.Tick(1f / 60, _input);

    private void Click(Node node)
    {
        _input.Pointer = node.WorldCenter;
        _input.PrimaryDown = _input.PrimaryHeld = true;
        Frame();
        _input.PrimaryHeld = false;
        _input.PrimaryUp = true;
        Frame();
    }

    private void Step(string step)
    {
        if (step.StartsWith('{'))
        {
            var keyAndTyped = step.Trim('{', '}').Split(':');
            var parts = keyAndTyped[0].Split('+');
            if (keyAndTyped.Length > 1) _input.Typed = keyAndTyped[1];
            _input.ControlHeld = parts.Contains("Ctrl");
            _input.ShiftHeld = parts.Contains("Shift");
            _input.KeysDown.Add(parts[^1]);
        }
        else
        {
            _input.Typed = step;
        }
        Frame();
    }

    private string Shown()
    {
        string t = _field.Text;
        if (_field.SelectionStart == _field.SelectionEnd) return t.Insert(_field.CaretPosition, "|");
        return t.Insert(_field.SelectionEnd, "]").Insert(_field.SelectionStart, "[");
    }

    public static TheoryData<string, string, string[], string> Edits => new()
    {
        { "plain typing and the caret keys", "", ["Word", "smith", "{Home}", "{End}", "{Left}", "{Left}", "{Left}", "{Left}", "{Left}"], "Word|smith" },
        { "letters of any script and emoji", "", ["Ñandú ", "Ωμ", "字🙂"], "Ñandú Ωμ字🙂|" },
        { "backspace and delete at the caret", "", ["Word", "{Left}", "{Left}", "{Backspace}", "{Delete}", "{End}", "{Backspace}"], "W|" },
        { "backspace at the start and delete at the end do nothing", "", ["ab", "{Delete}", "{Home}", "{Backspace}"], "|ab" },
        { "one arrow steps over a whole emoji or accented letter", "", ["a🙂é", "{Left}", "{Left}"], "a|🙂é" },
        { "backspace removes a whole emoji", "", ["a🙂", "{Backspace}"], "a|" },
        { "delete removes a letter with its combining accent", "", ["e\u0301x", "{Home}", "{Delete}"], "|x" },
        { "shift extends a selection", "", ["wordsmith", "{Home}", "{Right}", "{Right}", "{Shift+Right}", "{Shift+Right}"], "wo[rd]smith" },
        { "typing replaces the selection", "", ["wordsmith", "{Home}", "{Right}", "{Right}", "{Shift+Right}", "{Shift+Right}", "X"], "woX|smith" },
        { "shift+home and shift+end select to the ends", "", ["abcd", "{Left}", "{Left}", "{Shift+Home}", "{Right}", "{Shift+End}"], "ab[cd]" },
        { "an arrow collapses a selection to its side", "", ["abcd", "{Ctrl+A}", "{Left}", "{Right}", "{Right}", "{Shift+Left}", "{Shift+Left}", "{Right}"], "ab|cd" },
        { "ctrl+a then typing replaces everything", "", ["Old name", "{Ctrl+A}", "New"], "New|" },
        { "ctrl+v pastes the clipboard at the caret", "well", ["Glyph ", "{Ctrl+V:v}"], "Glyph well|" },
        { "a paste drops line breaks and tabs", "a\r\nb\t", ["c", "{Home}", "{Ctrl+V}"], "ab|c" },
        { "the limit cuts a paste and typing", "chars", ["twelve ", "{Ctrl+V}", "{Ctrl+V}", "xyz"], "twelve chars|" },
        { "the limit never splits an emoji", "", ["elevenchars", "🙂"], "elevenchars|" },
        { "a paste over a selection at the limit takes the selection's room", "ABCDEFG",
            ["twelve chars", "{Shift+Left}", "{Shift+Left}", "{Shift+Left}", "{Shift+Left}", "{Shift+Left}", "{Ctrl+V}"], "twelve ABCDE|" },
        { "typing over a selection at the limit replaces it", "", ["twelve chars", "{Shift+Home}", "x"], "x|" },
        { "ctrl with a letter is a command, not typing", "", ["ab", "{Ctrl+Q:q}"], "ab|" },
        { "control characters are not typed", "", ["a\t\u0007b\r\n"], "ab|" },
    };

    [Theory, MemberData(nameof(Edits))]
    public void KeySequencesEditTheTextAroundTheCaret(string behaviour, string clipboard, string[] steps, string expected)
    {
        _clipboard.SetText(clipboard);
        foreach (string step in steps) Step(step);
        Assert.True(expected == Shown(), $"{behaviour}: expected {expected}, got {Shown()}");
    }

    [Fact]
    public void CopyAndCutPutTheSelectionOnTheClipboard()
    {
        Step("take this");
        Step("{Shift+Home}");
        Step("{Ctrl+C}");
        Assert.Equal("take this", _clipboard.GetText());
        Step("{Ctrl+X}");
        Assert.Equal("", _field.Text);
        _clipboard.SetText("x\ny");
        Step("{Ctrl+V}");
        Assert.Equal("xy", _field.Text);
    }

    [Fact]
    public void EnterSubmitsAndEndsTheEditAClickElsewhereOnlyEndsIt()
    {
        var submitted = new List<string>();
        var ended = new List<string>();
        _field.AddSubmitListener(submitted.Add);
        _field.AddEndEditListener(ended.Add);
        Step("Ada");
        Step("{Enter}");
        Assert.False(_field.Focused);
        Step("ignored");
        Assert.Equal("Ada", _field.Text);

        Click(_field.Node);
        _input.Pointer = new(540, 1500);
        _input.PrimaryDown = _input.PrimaryHeld = true;
        Frame();

        Assert.Equal(new[] { "Ada" }, submitted);
        Assert.Equal(new[] { "Ada", "Ada" }, ended);
    }

    [Fact]
    public void TheCaretBlinksEveryHalfSecondAndShowsAtOnceAfterAnEdit()
    {
        var seen = new List<bool>();
        for (int i = 0; i < 60; i++) { Frame(); seen.Add(_field.CaretVisible); }
        // 60 frames are one second: shown, hidden, shown again.
        Assert.True(seen[5]);
        Assert.False(seen[35]);
        Assert.True(seen[59] || seen[58]);
        while (_field.CaretVisible) Frame();
        Step("x");
        Assert.True(_field.CaretVisible);
    }
}
