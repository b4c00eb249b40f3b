using Glyphwell.Art;
using Glyphwell.Platform;
using Glyphwell.Ui;

namespace Glyphwell.Words;

/// <summary>
/// A word the player can tap for its meaning: a flat button whose "Text" label is the word, with a "Mark"
/// (a tick for a found word) and "Points" beside it. The handler reads the word from the tapped chip, so
/// chips copied from a row template keep working.
/// </summary>
internal static class WordChip
{
    public const string Tick = "✓";

    public static Node Build(Node parent, string name, Place place, GameWorld world, Func<MeaningPanel?> meaning, Color32 face, bool points = false)
    {
        var chip = parent.Add(name, place);
        chip.AddComponent(new Image { Color = face, CornerRadius = 20 });
        var button = chip.AddComponent(new Button());
        button.AddListener(() => Audio_Controller.Instance?.PlaySFX(1));
        button.AddListener(() =>
        {
            if (world.Ui.SelectedObject is { } tapped && meaning() is { } panel) panel.Show(WordOf(tapped));
        });
        float w = chip.Size.X, h = chip.Size.Y;
        float pointsWidth = points ? 150 : 0;
        UiKit.Text(chip, "Mark", "", Place.Left(8, 44, h), 40, bold: true, color: Palette.Accent);
        UiKit.Text(chip, "Text", "", Place.Left(56, w - 64 - pointsWidth, h), UiKit.BodySize, bold: true, align: TextAlign.Left);
        if (points) UiKit.Text(chip, "Points", "", Place.Right(16, pointsWidth - 16, h), 40, color: Palette.TextMuted, align: TextAlign.Right);
        return chip;
    }

    /// <summary>The word of a chip (or of a plain word label).</summary>
    public static string WordOf(Node tapped) =>
        tapped.Find("Text")?.GetComponent<Label>()?.Text ?? tapped.GetComponent<Label>()?.Text ?? "";

    /// <summary>Shows a word on a chip, ticked and green when found.</summary>
    public static void Show(Node chip, string word, bool found, int? points = null)
    {
        chip.Child<Label>("Text").Text = word;
        chip.Child<Label>("Text").Color = found ? Palette.Accent : Palette.Text;
        chip.Child<Label>("Mark").Text = found ? Tick : "";
        if (points is { } p) chip.Child<Label>("Points").Text = p == 1 ? "1 pt" : $"{p} pts";
    }
}
