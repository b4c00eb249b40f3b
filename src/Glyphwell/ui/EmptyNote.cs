using Glyphwell.Platform;

namespace Glyphwell.Ui;

/// <summary>
/// Says in words that a list is empty, where blank rows would say nothing: the note shows while the list's content
/// holds no shown row beyond the ones that always stay (a heading), once the list is known (its answer arrived).
/// </summary>
internal sealed class EmptyNote : Behaviour
{
    public required Node Content { get; init; }
    public required Node Note { get; init; }

    /// <summary>Rows at the top of the content that are always there, such as a heading.</summary>
    public int Kept { get; init; }

    /// <summary>Whether the list's contents are known yet; until then nothing is claimed. Always, when null.</summary>
    public Func<bool>? Known { get; init; }

    /// <summary>A row counts when it is shown and, for rows of text, says something.</summary>
    public Func<Node, bool>? Counts { get; init; }

    public override void Update()
    {
        int rows = 0;
        for (int i = Kept; i < Content.ChildCount; i++)
        {
            var row = Content.GetChild(i);
            if (row.ActiveSelf && !row.IsDestroyed && (Counts?.Invoke(row) ?? true))
            {
                // One row is enough to know: a long list costs no more than a short one.
                rows++;
                break;
            }
        }
        bool show = rows == 0 && (Known?.Invoke() ?? true);
        if (Note.ActiveSelf != show) Note.SetActive(show);
    }
}
