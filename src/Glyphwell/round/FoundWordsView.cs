using Glyphwell.Art;
using Glyphwell.Platform;
using Glyphwell.Ui;

namespace Glyphwell.Round;

/// <summary>
/// The found words under the board, three to a row in the order found, in a list that scrolls (wheel
/// and drag) and keeps every word. A new word lands at the end, scrolled into view, and glows briefly.
/// The round's own list and label stay the record; this only shows them.
/// </summary>
public sealed class FoundWordsView : Behaviour
{
    public const int PerRow = 3;
    private const float GlowSeconds = 0.6f;

    private int _shown;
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
            int row = _shown / PerRow, column = _shown % PerRow;
            var node = column == 0 ? List.Add($"Row {row}") : List.Rows[row];
            if (_newest != null) _newest.Color = Palette.Text;
            _newest = node.Child<Label>($"Word {column}");
            _newest.Text = words[_shown];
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
