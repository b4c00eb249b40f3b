using System.Collections;
using System.Numerics;
using Glyphwell.Art;
using Glyphwell.Platform;
using Glyphwell.Ui;

namespace Glyphwell.Words;

/// <summary>
/// A word's meaning: its part of speech and first senses, in a panel that closes with a tap anywhere or Escape.
/// The first meaning asked for in a run loads the definitions on a worker; the panel says it is looking the
/// word up meanwhile. It shows as many readings as its room holds at body size, dropping the last ones first.
/// </summary>
internal sealed class MeaningPanel : Behaviour
{
    public const string LookingUp = "Looking it up…";
    public const string Unavailable = "The dictionary could not be opened";
    public const string CloseHint = "Tap to close";

    private const float Width = 900, Pad = 36, TitleHeight = 90, HintHeight = 56, HeadingSize = 40, SenseSize = 44;

    private int _asked;
    private readonly Action _close;

    public MeaningPanel() => _close = Close;

    /// <summary>The node shown and hidden: the dimmed layer, or the card itself where there is no layer.</summary>
    public required Node Layer { get; init; }
    public required Node Card { get; init; }

    /// <summary>The room the card may take, on the canvas: centred in it, or from its top when <see cref="FromTop"/>.</summary>
    public required (float Top, float Height) Room { get; init; }
    public bool FromTop { get; init; }

    /// <summary>The screen's root, where the open panels are kept for Escape.</summary>
    public required Node Screen { get; init; }

    public Label Title => Card.Child<Label>("Word");
    public Label Status => Card.Child<Label>("Status");

    /// <summary>The word shown now, or null when the panel is closed.</summary>
    public string? Word { get; private set; }

    public bool Showing => Layer.ActiveSelf && Word != null;

    /// <summary>The meaning shown, once the definitions have answered.</summary>
    public Meaning? Shown { get; private set; }

    /// <summary>The panel on a screen, dimming it all; null where none was built.</summary>
    public static MeaningPanel? On(Node root) => root.Find("Meaning")?.GetComponent<MeaningPanel>();

    /// <summary>A panel over the whole screen, dimming what is behind it. Build it last, so it lies on top.</summary>
    public static MeaningPanel Build(Node root)
    {
        var layer = UiKit.Modal(root, "Meaning");
        var card = UiKit.Panel(layer, "Card", Place.Center(Width + 2 * Pad, 400), Palette.PanelRaised);
        return Finish(root, layer, card, (0, GameWorld.CanvasSize.Y), fromTop: false);
    }

    /// <summary>A panel that covers only a given area (the found words under a running board), nothing else.</summary>
    public static MeaningPanel BuildOver(Node root, Node area)
    {
        var (top, size) = area.WorldRect;
        var layer = root.Add("Meaning", Place.TopLeft(top.X, top.Y, size.X, size.Y));
        layer.AddComponent(new Appear());
        var card = UiKit.Panel(layer, "Card", Place.Top(0, size.X, size.Y), Palette.PanelRaised);
        card.GetComponent<Image>()!.BlocksPointer = true;
        return Finish(root, layer, card, (0, size.Y), fromTop: true);
    }

    private static MeaningPanel Finish(Node root, Node layer, Node card, (float, float) room, bool fromTop)
    {
        float width = card.Size.X - 2 * Pad;
        UiKit.Text(card, "Word", "", Place.Top(Pad, width, TitleHeight), 72, bold: true, color: Palette.Gold);
        for (int i = 0; i < Meaning.MaxEntries; i++)
        {
            UiKit.Text(card, $"Heading {i}", "", Place.Top(0, width, 50), HeadingSize, bold: true, color: Palette.TextMuted, align: TextAlign.Left);
            UiKit.Text(card, $"Senses {i}", "", Place.Top(0, width, 50), SenseSize, color: Palette.Text, align: TextAlign.Left, wrap: true)
                .VerticalAlign = TextAlign.Left;
        }
        UiKit.Text(card, "Status", "", Place.Top(0, width, 60), SenseSize, color: Palette.TextMuted, wrap: true);
        UiKit.Text(card, "Hint", CloseHint, Place.Top(0, width, HintHeight), 40, color: Palette.TextMuted);

        var panel = layer.AddComponent(new MeaningPanel { Layer = layer, Card = card, Room = room, FromTop = fromTop, Screen = root });
        // A tap anywhere on the panel (or the dimmed screen around it) closes it.
        var closer = (fromTop ? card : layer).AddComponent(new Button());
        closer.AddListener(() => Audio_Controller.Instance?.PlaySFX(1));
        closer.AddListener(panel.Close);
        Closables.On(root);
        layer.SetActive(false);
        return panel;
    }

    /// <summary>Shows a word's meaning; the definitions are loaded the first time, on a worker.</summary>
    public void Show(string word)
    {
        if (string.IsNullOrWhiteSpace(word)) return;
        Word = word.Trim().ToUpperInvariant();
        Shown = null;
        Title.Text = Word;
        Fill(null, LookingUp);
        Appear.Show(Layer);
        Closables.On(Screen).Opened(_close);
        int asked = ++_asked;
        StopAllCoroutines();
        StartCoroutine(LookUp(Word, asked));
    }

    public void Close()
    {
        if (!Layer.ActiveSelf) return;
        Word = null;
        StopAllCoroutines();
        Closables.On(Screen).Closed(_close);
        Appear.Hide(Layer);
    }

    private IEnumerator LookUp(string word, int asked)
    {
        var load = DefinitionStore.Load(World, DefinitionStore.PathFor(World));
        if (!load.IsCompleted) yield return Wait.Until(() => load.IsCompleted);
        if (asked != _asked || Word != word) yield break;
        var definitions = load.IsCompletedSuccessfully ? load.GetAwaiter().GetResult() : null;
        if (definitions == null)
        {
            Fill(null, Unavailable);
            yield break;
        }
        Shown = Meaning.Of(definitions, word);
        Fill(Shown, Shown.Found ? "" : Meaning.NoDefinition);
    }

    /// <summary>Lays the card out for a meaning (or a status line alone), from the top down, and sizes it to fit.</summary>
    private void Fill(Meaning? meaning, string status)
    {
        var entries = meaning?.Entries ?? [];
        float maxHeight = Room.Height - (FromTop ? 0 : 2 * UiKit.Margin);
        // Fewer readings first, then one sense of the last reading left; what still does not fit (a long first
        // sense in the round's small room) is kept inside the card, where the label shrinks it to fit.
        int shown = entries.Count, senses = Meaning.MaxSensesPerEntry;
        while (true)
        {
            float height = Layout(entries, shown, senses, status, maxHeight);
            if (height <= maxHeight || (shown <= 1 && senses <= 1))
            {
                Resize(FromTop ? maxHeight : Math.Min(height, maxHeight));
                return;
            }
            if (shown > 1) shown--;
            else senses--;
        }
    }

    private float Layout(IReadOnlyList<MeaningEntry> entries, int shown, int sensesEach, string status, float maxHeight)
    {
        float width = Card.Size.X - 2 * Pad;
        float y = Pad + TitleHeight + 8;
        for (int i = 0; i < Meaning.MaxEntries; i++)
        {
            var heading = Card.Child<Label>($"Heading {i}");
            var senses = Card.Child<Label>($"Senses {i}");
            bool on = i < shown;
            heading.Node.SetActive(on);
            senses.Node.SetActive(on);
            if (!on) continue;
            var entry = entries[i];
            heading.Text = entry.Lemma.Equals(Word, StringComparison.OrdinalIgnoreCase) ? entry.Pos.Name() : $"{entry.Pos.Name()} · {entry.Lemma}";
            y = PutAt(heading.Node, y, 56);
            var shownSenses = entry.Senses.Take(sensesEach).ToList();
            senses.Text = string.Join("\n", shownSenses.Select((s, n) => shownSenses.Count > 1 ? $"{n + 1}. {s}" : s));
            float room = maxHeight - y - HintHeight - Pad;
            float needed = TextHeight(senses, width);
            y = PutAt(senses.Node, y, i == shown - 1 && sensesEach == 1 ? Math.Clamp(needed, 1, Math.Max(room, SenseSize)) : needed) + 16;
        }
        var statusLabel = Status;
        statusLabel.Node.SetActive(status.Length > 0);
        if (status.Length > 0)
        {
            statusLabel.Text = status;
            y = PutAt(statusLabel.Node, y, TextHeight(statusLabel, width)) + 16;
        }
        y = PutAt(Card.Find("Hint")!, y, HintHeight);
        return y + Pad - 16;
    }

    private static float PutAt(Node node, float top, float height)
    {
        node.Size = node.Size with { Y = height };
        node.Position = node.Position with { Y = top + height / 2 };
        return top + height;
    }

    private static float TextHeight(Label label, float width)
    {
        var lines = TextLayout.Lines(label, width, float.MaxValue, label.FontSize, (s, size) => s.Length * size * FitToText.LetterWidth, out _);
        return Math.Max(1, lines.Count) * label.FontSize * TextLayout.LineSpacing;
    }

    private void Resize(float height)
    {
        Card.Size = Card.Size with { Y = height };
        float top = FromTop ? Room.Top : Room.Top + (Room.Height - height) / 2;
        // The card's parent is the layer; the layer and the room share their top.
        Card.Position = new Vector2(Card.Position.X, top + height / 2);
    }
}
