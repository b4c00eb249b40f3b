using Glyphwell.Art;
using Glyphwell.Platform;
using Glyphwell.Ui;

namespace Glyphwell.Round;

/// <summary>
/// The found words under the board, three to a row in the order found, in a list that scrolls (wheel
/// and drag) and keeps every word. A word too long for a third of the row takes a row of its own at the
/// same size. A new word lands at the end, scrolled into view, and glows briefly. The round's own list
/// and label stay the record; this only shows them.
/// </summary>
internal sealed class FoundWordsView : Behaviour
{
    public const int PerRow = 3;
    private const float GlowSeconds = 0.6f;

    /// <summary>The longest word a third of the row holds at the list's size; a longer one gets a row of its own.</summary>
    public const int ColumnLetters = 11;

    private int _shown;
    private Node? _row;
    private int _column = PerRow;
    private Label? _newest;
    private float _glow = float.PositiveInfinity;

    public required Game_Controller Round { get; init; }
    public required ScrollList List { get; init; }

    /// <summary>Every word the list shows, row by row, left to right.</summary>
    public IEnumerable<string> ShownWords =>
        List.Rows.SelectMany(row => Enumerable.Range(0, PerRow).Select(i => row.Child<Label>($"Word {i}").Text)).Where(w => w.Length > 0);

    public override void Update()
    {
        var words = Round.Found_Words_List;
        while (_shown < words.Count)
        {
            string word = words[_shown];
            bool wide = word.Length > ColumnLetters;
            if (_column >= PerRow || (wide && _column > 0))
            {
                _row = List.Add($"Row {List.Rows.Count}");
                _column = 0;
            }
            if (_newest != null) _newest.Color = Palette.Text;
            _newest = _row!.Child<Label>($"Word {_column}");
            if (wide)
            {
                // The first cell stretches over the row, so the word keeps the list's size.
                var cell = _newest.Node;
                float left = cell.Position.X - cell.Size.X / 2;
                float width = _row.Size.X - 2 * left;
                (cell.Position, cell.Size) = (cell.Position with { X = left + width / 2 }, cell.Size with { X = width });
                _column = PerRow;
            }
            else
            {
                _column++;
            }
            _newest.Text = word;
            _glow = 0;
            _shown++;
            List.View.Refresh();
            List.View.Offset = List.View.MaxOffset;
        }
        if (_newest == null || _glow > GlowSeconds) return;
        _glow += World.DeltaTime;
        _newest.Color = Palette.Accent.Lerp(Palette.Text, Ease.Clamp01(_glow / GlowSeconds));
    }
}
