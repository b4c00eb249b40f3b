using System.Globalization;
using System.Text;

namespace Glyphwell.Platform;

/// <summary>
/// A line of text with a caret and a selection (from <see cref="Anchor"/> to <see cref="Caret"/>), and the
/// edits a text field makes on it. Positions are UTF-16 indices that always fall between whole characters
/// as the player sees them (a letter with its accents, an emoji), so the caret never splits one.
/// </summary>
internal readonly record struct TextEdit(string Text, int Caret, int Anchor)
{
    public static TextEdit AtEnd(string text) => new(text, text.Length, text.Length);

    public int SelectionStart => Math.Min(Caret, Anchor);
    public int SelectionEnd => Math.Max(Caret, Anchor);
    public bool HasSelection => Caret != Anchor;
    public string Selected => Text[SelectionStart..SelectionEnd];

    /// <summary>Replaces the selection with text, dropping control characters and whatever would pass the limit (0: none).</summary>
    public TextEdit Insert(string typed, int limit)
    {
        var clean = new StringBuilder(typed.Length);
        foreach (char c in typed)
        {
            if (!char.IsControl(c)) clean.Append(c);
        }
        string kept = Text[..SelectionStart] + Text[SelectionEnd..];
        string insert = clean.ToString();
        if (limit > 0) insert = FitInto(insert, Math.Max(0, limit - kept.Length));
        int caret = SelectionStart + insert.Length;
        return new TextEdit(kept.Insert(SelectionStart, insert), caret, caret);
    }

    public TextEdit Backspace()
    {
        if (HasSelection) return DeleteSelection();
        if (Caret == 0) return this;
        int from = Previous(Text, Caret);
        return new TextEdit(Text.Remove(from, Caret - from), from, from);
    }

    public TextEdit Delete()
    {
        if (HasSelection) return DeleteSelection();
        if (Caret == Text.Length) return this;
        int to = Next(Text, Caret);
        return new TextEdit(Text.Remove(Caret, to - Caret), Caret, Caret);
    }

    /// <summary>Moves the caret one character left; with extend the selection grows, without it a selection collapses to its start.</summary>
    public TextEdit Left(bool extend)
    {
        if (!extend && HasSelection) return MoveTo(SelectionStart, false);
        return MoveTo(Caret == 0 ? 0 : Previous(Text, Caret), extend);
    }

    public TextEdit Right(bool extend)
    {
        if (!extend && HasSelection) return MoveTo(SelectionEnd, false);
        return MoveTo(Caret == Text.Length ? Caret : Next(Text, Caret), extend);
    }

    public TextEdit Home(bool extend) => MoveTo(0, extend);

    public TextEdit End(bool extend) => MoveTo(Text.Length, extend);

    public TextEdit SelectAll() => new(Text, Text.Length, 0);

    public TextEdit DeleteSelection() => new(Text.Remove(SelectionStart, SelectionEnd - SelectionStart), SelectionStart, SelectionStart);

    /// <summary>Caret and anchor put back on character boundaries inside the text (after the text was set from outside).</summary>
    public TextEdit Clamped()
    {
        int caret = Boundary(Text, Caret), anchor = Boundary(Text, Anchor);
        return caret == Caret && anchor == Anchor ? this : this with { Caret = caret, Anchor = anchor };
    }

    private TextEdit MoveTo(int position, bool extend) => new(Text, position, extend ? Anchor : position);

    /// <summary>The longest run of whole characters from the start of text that is at most room code units long.</summary>
    private static string FitInto(string text, int room)
    {
        if (text.Length <= room) return text;
        int end = 0;
        while (end < text.Length)
        {
            int next = Next(text, end);
            if (next > room) break;
            end = next;
        }
        return text[..end];
    }

    private static int Next(string text, int index) => index + StringInfo.GetNextTextElementLength(text, index);

    private static int Previous(string text, int index)
    {
        int at = 0;
        while (at < text.Length)
        {
            int next = Next(text, at);
            if (next >= index) return at;
            at = next;
        }
        return at;
    }

    private static int Boundary(string text, int index)
    {
        index = Math.Clamp(index, 0, text.Length);
        if (index == text.Length) return index;
        int at = 0;
        while (at < index) at = Next(text, at);
        return at == index ? index : Previous(text, at);
    }
}
