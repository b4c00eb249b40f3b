using Glyphwell.Platform;

namespace Glyphwell.Ui;

/// <summary>
/// Keeps nodes (a badge, a caption) shown exactly while a label has something to say, for labels that a
/// controller fills later or not at all: a red circle or a heading over nothing only puzzles the player. It
/// lives on a node that is always shown.
/// </summary>
internal sealed class ShownWhileText : Behaviour
{
    public required Label Source { get; init; }
    public required IReadOnlyList<Node> Targets { get; init; }

    /// <summary>Whether the label's text is worth showing; by default any text is.</summary>
    public Func<string, bool> Shows { get; init; } = text => text.Length > 0;

    public override void Awake() => Update();

    public override void Update()
    {
        bool shown = Shows(Source.Text ?? "");
        foreach (var target in Targets) target.SetActive(shown);
    }
}
