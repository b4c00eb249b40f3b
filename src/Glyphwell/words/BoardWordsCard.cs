using System.Numerics;
using Glyphwell.Art;
using Glyphwell.Platform;
using Glyphwell.Round;
using Glyphwell.Ui;

namespace Glyphwell.Words;

/// <summary>
/// The card a results screen gains: "You found N of M words (P %)", the best words the round missed (longest
/// first, each with its points, as many as the card's room holds at body size) and the way to the board's
/// words screen. It takes the room between the lowest card shown above it and the buttons below, so it gives
/// way to the level reward when that shows. The board's words are counted on a worker as the screen opens.
/// </summary>
internal sealed class BoardWordsCard : Behaviour
{
    public const string CardName = "Board Words Card";
    public const string BestTitle = "BEST WORDS";
    public const string Counting = "Counting the board's words…";
    public const string AllWordsLabel = "All words";
    public const float Gap = 16, LineHeight = 56, TitleHeight = 50, RowHeight = 62, ButtonWidth = 300, ButtonHeight = 66;
    public const int MaxRows = 8;

    private Task<BoardWords?>? _counting;
    private List<string> _missed = new();

    /// <summary>The nodes the card sits under: it starts below the lowest of them that is shown.</summary>
    public required IReadOnlyList<Node> Above { get; init; }

    /// <summary>The nodes the card ends above (shown or not: buttons that wait for the count-up keep their place).</summary>
    public required IReadOnlyList<Node> Below { get; init; }

    public required Node Card { get; init; }
    public required BoardWordsScreen AllWords { get; init; }

    /// <summary>The board's words, once counted; null before, and for a screen opened without a round.</summary>
    public BoardWords? Words { get; private set; }

    /// <summary>The best missed words shown now, longest first.</summary>
    public IReadOnlyList<string> Shown => _missed;

    public Label FoundLine => Card.Child<Label>("Found Line");

    public static BoardWordsCard Build(Node root, GameWorld world, IReadOnlyList<Node> above, IReadOnlyList<Node> below)
    {
        MeaningPanel? meaning = null;
        var card = UiKit.Panel(root, CardName, Place.Top(0, 984, 200), Palette.PanelDeep);
        UiKit.Text(card, "Found Line", Counting, Place.TopLeft(32, 14, 920, LineHeight), UiKit.BodySize, align: TextAlign.Left);
        UiKit.Text(card, "Best Title", BestTitle, Place.TopLeft(32, 0, 600, TitleHeight), 40, bold: true, color: Palette.TextMuted, align: TextAlign.Left);
        for (int i = 0; i < MaxRows; i++)
        {
            WordChip.Build(card, $"Best {i}", Place.TopLeft(16, 0, 984 - 32 - ButtonWidth - 24, RowHeight - 6), world, () => meaning, Palette.PanelDeep, points: true)
                .SetActive(false);
        }
        var screen = BoardWordsScreen.Build(root, world, () => meaning);
        BoardWordsCard? view = null;
        UiKit.Button(card, "All Words", AllWordsLabel, Place.TopRight(24, 0, ButtonWidth, ButtonHeight), () => view!.OpenAllWords(), Palette.Button, size: UiKit.BodySize);
        meaning = MeaningPanel.Build(root);
        view = card.AddComponent(new BoardWordsCard { Above = above, Below = below, Card = card, AllWords = screen });
        return view;
    }

    public override void Awake()
    {
        var round = Game_Controller.Instance;
        var dictionary = Dictionary.Instance;
        if (round == null || round.TileSet1.Count == 0 || dictionary is not { Unusable: false })
        {
            // A results screen opened without a round (a development jump) has no board to tell of.
            Card.SetActive(false);
            return;
        }
        var first = round.TileSet1.ToList();
        var second = BoardWordsState.Current.ShowedSecondSet(round) ? round.TileSet2.ToList() : null;
        var found = round.Found_Words_List.ToList();
        var index = BoardWordIndex.For(dictionary.VWL);
        _counting = index.ContinueWith(t => t.IsCompletedSuccessfully ? BoardWords.Of(t.Result, first, second, found) : null, TaskScheduler.Default);
        Arrange();
    }

    public override void Update()
    {
        if (Words == null && _counting is { IsCompleted: true } counting)
        {
            Words = counting.IsCompletedSuccessfully ? counting.GetAwaiter().GetResult() : null;
            if (Words == null) World.Services.Log.Log("The board's words could not be counted.");
            FoundLine.Text = Words?.Summary ?? "";
            _missed = Words?.Missed().Take(MaxRows).ToList() ?? new();
        }
        Arrange();
    }

    public void OpenAllWords()
    {
        if (Words != null) AllWords.Open(Words);
    }

    /// <summary>Places the card in its room and shows as many best words as fit there.</summary>
    private void Arrange()
    {
        float top = Gap;
        foreach (var node in Above)
        {
            if (!node.ActiveInHierarchy) continue;
            var (at, size) = node.WorldRect;
            top = Math.Max(top, at.Y + size.Y + Gap);
        }
        float bottom = Below.Min(n => n.WorldRect.TopLeft.Y) - Gap;
        // A card squeezed under the level reward keeps its margins small, to make room for one word.
        float pad = bottom - top < 200 ? 8 : 14;
        float height = Math.Max(LineHeight + 2 * pad, bottom - top);
        Card.Size = Card.Size with { Y = height };
        Card.Position = new Vector2(Card.Position.X, top + height / 2);
        var line = FoundLine.Node;
        line.Position = line.Position with { Y = pad + LineHeight / 2 };

        float y = pad + LineHeight + 4;
        float room = height - y - pad;
        bool ready = Words != null;
        int rows = ready ? Math.Min(_missed.Count, Math.Max(0, (int)(room / RowHeight))) : 0;
        // The heading needs room for itself and two rows; with less, the rows go without it.
        bool titled = rows > 0 && room >= TitleHeight + 2 * RowHeight;
        rows = Math.Min(rows, Math.Max(0, (int)((room - (ButtonHeight - RowHeight)) / RowHeight)));
        if (titled) rows = Math.Min(rows, (int)((room - TitleHeight) / RowHeight));
        var title = Card.Find("Best Title")!;
        title.SetActive(titled);
        if (titled)
        {
            title.Position = title.Position with { Y = y + TitleHeight / 2 };
            y += TitleHeight;
        }
        for (int i = 0; i < MaxRows; i++)
        {
            var chip = Card.Find($"Best {i}")!;
            bool on = i < rows;
            chip.SetActive(on);
            if (!on) continue;
            chip.Position = chip.Position with { Y = y + i * RowHeight + RowHeight / 2 };
            WordChip.Show(chip, _missed[i], found: false, points: _missed[i].Length);
        }
        var allWords = Card.Find("All Words")!;
        allWords.SetActive(ready && Words!.Count > 0);
        allWords.Position = allWords.Position with { Y = y + ButtonHeight / 2 };

        if (ready)
        {
            var state = BoardWordsState.Current;
            state.PossibleWordCount = Words!.Count;
            if (state.MissedWords is not List<string> shown || !shown.SequenceEqual(_missed.Take(rows))) state.MissedWords = _missed.Take(rows).ToList();
        }
    }
}
