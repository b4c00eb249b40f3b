using System.Globalization;
using Glyphwell.Art;
using Glyphwell.Platform;
using Glyphwell.Ui;

namespace Glyphwell.Words;

/// <summary>
/// "Board_Words": every word of the finished round's board on the kit's scroll list, grouped by length, longest
/// first, the found ones ticked, each one a tap away from its meaning. It opens over the results screen it
/// came from, so leaving it returns to that screen as it was (opening the results again would count the round
/// again). A row of length buttons jumps to a group: a board holds tens of thousands of words.
/// </summary>
internal sealed class BoardWordsScreen : Behaviour
{
    public const string Name = "Board_Words";
    public const string Title = "BOARD WORDS";
    public const float RowHeight = 72;
    public const int MaxLengthButtons = 18;

    private readonly Action _close;
    private BoardWords? _words;
    private List<Line> _lines = new();
    private int _first = -1;

    public BoardWordsScreen() => _close = Close;

    /// <summary>One row of the list: a length's heading, or up to three of its words.</summary>
    public readonly record struct Line(int Length, int Start, int Count, bool Heading);

    public required Node Layer { get; init; }
    public required ScrollList List { get; init; }
    public required Node TopSpace { get; init; }
    public required Node BottomSpace { get; init; }
    public required IReadOnlyList<Node> Pool { get; init; }
    public required Label Summary { get; init; }
    public required Node Lengths { get; init; }

    /// <summary>The jump buttons in <see cref="Lengths"/>, one per word length shown, longest first.</summary>
    public required IReadOnlyList<Button> LengthButtons { get; init; }
    public required Node Screen { get; init; }

    public bool Showing => Layer.ActiveSelf;

    public IReadOnlyList<Line> Lines => _lines;

    public static BoardWordsScreen Build(Node root, GameWorld world, Func<MeaningPanel?> meaning)
    {
        var layer = root.Add(Name, Place.Fill());
        UiKit.Background(layer).RequireComponent<Image>().BlocksPointer = true;
        layer.AddComponent(new Appear { FromScale = 1 });
        UiKit.Text(layer, "Title", Title, Place.Top(85, 984, 130), UiKit.TitleSize, bold: true, color: Palette.Gold);
        var summary = UiKit.Text(layer, "Summary", "", Place.Top(220, 984, 64), UiKit.BodySize, color: Palette.TextMuted);

        var lengths = layer.Add("Lengths", Place.Top(300, 984, 152));
        var lengthButtons = new List<Button>();
        for (int i = 0; i < MaxLengthButtons; i++)
        {
            var chip = UiKit.Button(lengths, $"Length {i}", "", Place.TopLeft(i % 9 * 110, i / 9 * 84, 100, 72), () => { }, Palette.Button, size: 44);
            chip.Node.SetActive(false);
            lengthButtons.Add(chip);
        }

        var list = UiKit.List(layer, "Words", Place.Top(470, 984, UiKit.BackTop - 24 - 470), rowHeight: RowHeight, spacing: 0);
        var row = list.Template;
        UiKit.Text(row, "Heading", "", Place.Left(16, 952, RowHeight), UiKit.BodySize, bold: true, color: Palette.Gold, align: TextAlign.Left);
        for (int w = 0; w < 3; w++) WordChip.Build(row, $"Word {w}", Place.Left(w * 328, 320, RowHeight - 8), world, meaning, Palette.PanelDeep);

        var top = list.Content.Add("Top Space", Place.Top(0, 984, 0));
        var pool = new List<Node>();
        int poolSize = (int)Math.Ceiling(list.Node.Size.Y / RowHeight) + 2;
        for (int i = 0; i < poolSize; i++) pool.Add(list.Add($"Row {i}"));
        var bottom = list.Content.Add("Bottom Space", Place.Top(0, 984, 0));

        var screen = layer.AddComponent(new BoardWordsScreen
        {
            Layer = layer, List = list, TopSpace = top, BottomSpace = bottom, Pool = pool, Summary = summary, Lengths = lengths, LengthButtons = lengthButtons, Screen = root,
        });
        UiKit.BackButton(layer, screen.Close);
        layer.SetActive(false);
        return screen;
    }

    /// <summary>Words a row holds for a length: long words need the room of two or three short ones.</summary>
    public static int PerRow(int length) => length >= 14 ? 1 : length >= 9 ? 2 : 3;

    public void Open(BoardWords words)
    {
        if (_words != words)
        {
            _words = words;
            _lines = LinesOf(words);
            Summary.Text = words.Summary;
            FillLengths(words);
        }
        List.View.Offset = 0;
        _first = -1;
        Appear.Show(Layer);
        Closables.On(Screen).Opened(_close);
        Arrange();
    }

    public void Close()
    {
        Closables.On(Screen).Closed(_close);
        MeaningPanel.On(Screen)?.Close();
        Appear.Hide(Layer);
    }

    /// <summary>Scrolls to the heading of a length's group.</summary>
    public void JumpTo(int length)
    {
        int line = _lines.FindIndex(l => l.Heading && l.Length == length);
        if (line < 0) return;
        List.View.Offset = line * RowHeight;
        Arrange();
    }

    public override void Update()
    {
        if (Layer.ActiveSelf) Arrange();
    }

    /// <summary>
    /// Fills the rows in view from the lines: a spacer above stands for the lines scrolled past and one below for
    /// those still to come, so the list scrolls its whole length while only a screenful of rows exists.
    /// </summary>
    private void Arrange()
    {
        if (_words == null) return;
        int visible = Pool.Count;
        int first = Math.Clamp((int)(List.View.Offset / RowHeight), 0, Math.Max(0, _lines.Count - visible));
        if (first == _first) return;
        _first = first;
        TopSpace.Size = TopSpace.Size with { Y = first * RowHeight };
        BottomSpace.Size = BottomSpace.Size with { Y = Math.Max(0, _lines.Count - first - visible) * RowHeight };
        for (int i = 0; i < visible; i++)
        {
            var row = Pool[i];
            int index = first + i;
            row.SetActive(index < _lines.Count);
            if (index < _lines.Count) FillRow(row, _lines[index]);
        }
        List.Content.RequireComponent<Column>().Arrange();
    }

    private void FillRow(Node row, Line line)
    {
        var words = _words!;
        var heading = row.Child<Label>("Heading");
        heading.Node.SetActive(line.Heading);
        if (line.Heading)
        {
            int found = 0;
            for (int i = line.Start; i < line.Start + line.Count; i++) found += words.IsFound(words.LongestFirst[i]) ? 1 : 0;
            string count = string.Format(CultureInfo.InvariantCulture, "{0:N0} {1}", line.Count, line.Count == 1 ? "word" : "words");
            heading.Text = found > 0 ? $"{line.Length} LETTERS · {count} · {found} found" : $"{line.Length} LETTERS · {count}";
        }
        int perRow = PerRow(line.Length);
        float width = (984f - 8 * (perRow - 1)) / perRow;
        for (int w = 0; w < 3; w++)
        {
            var chip = row.Find($"Word {w}")!;
            bool on = !line.Heading && w < line.Count;
            chip.SetActive(on);
            if (!on) continue;
            chip.Size = chip.Size with { X = width };
            chip.Position = chip.Position with { X = w * (width + 8) + width / 2 };
            var text = chip.Find("Text")!;
            text.Size = text.Size with { X = width - 64 };
            text.Position = text.Position with { X = 56 + (width - 64) / 2 };
            int number = words.LongestFirst[line.Start + w];
            WordChip.Show(chip, words.Word(number), words.IsFound(number));
        }
    }

    private void FillLengths(BoardWords words)
    {
        int i = 0;
        foreach (var (length, _, _) in words.Groups)
        {
            if (i == MaxLengthButtons) break;
            var button = LengthButtons[i++];
            button.Node.SetActive(true);
            button.Node.Child<Label>("Text").Text = length.ToString(CultureInfo.InvariantCulture);
            button.RemoveAllListeners();
            button.AddListener(() => Audio_Controller.Instance?.PlaySFX(1));
            int jump = length;
            button.AddListener(() => JumpTo(jump));
        }
        for (; i < MaxLengthButtons; i++) LengthButtons[i].Node.SetActive(false);
    }

    /// <summary>For each length, longest first: its heading, then its words a row at a time.</summary>
    public static List<Line> LinesOf(BoardWords words)
    {
        var lines = new List<Line>();
        foreach (var (length, start, count) in words.Groups)
        {
            lines.Add(new Line(length, start, count, Heading: true));
            int perRow = PerRow(length);
            for (int i = 0; i < count; i += perRow) lines.Add(new Line(length, start + i, Math.Min(perRow, count - i), Heading: false));
        }
        return lines;
    }
}
