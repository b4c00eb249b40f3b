using Glyphwell.Art;
using Glyphwell.Platform;
using Glyphwell.Ui;

namespace Glyphwell.Challenges;

/// <summary>
/// Builds "Challenges". The controller relies on the children named in its fields: each list's first row is
/// its heading and stays; the panels are cards whose first children are the ones the controller fills.
/// </summary>
internal static class ChallengeLobbyScreen
{
    public const string Name = "Challenges";
    public const float RowHeight = 170;

    public static void Build(Node root, GameWorld world)
    {
        Challenge_Controller? controller = null;
        UiKit.Background(root);
        UiKit.Text(root, "Title", "CHALLENGES", Place.Top(56, 700, 130), 96, bold: true, color: Palette.Gold);
        UiKit.BackButton(root, () => controller!.ChangeScene("MainMenu"));

        var counters = root.Add("Counters", Place.Top(220, 984, 200));
        var won = UiKit.Text(counters, "Won", "WON : 0", Place.Left(0, 360, 120), 56, bold: true, color: Palette.Accent);
        var lost = UiKit.Text(counters, "Lost", "0 : LOST", Place.Right(0, 360, 120), 56, bold: true, color: Palette.Penalty);
        var ticket = counters.Add("Ticket_Icon", Place.Center(220, 180));
        ticket.AddComponent(new Image { Sprite = ArtCatalog.Shared.Ticket });
        ticket.AddComponent(new Pulse());
        UiKit.Text(ticket, "Count", "0/3", Place.Center(160, 90, dx: 12), 60, bold: true, color: Palette.TileLetter);

        UiKit.Button(root, "Random", "Challenge a random player", Place.Top(440, 860, 130), () => controller!.Challenge_Random_Cicked(), Palette.AccentDark, 50);

        var received = UiKit.List(root, "Received", Place.Top(600, 984, 520), RowHeight, spacing: 20);
        Heading(received, "CHALLENGES FOR YOU");
        ReceivedRow(received.Template);
        // The second list ends above the wide Back, which every screen has in the same place.
        const float sentTop = 1140;
        var sent = UiKit.List(root, "Sent", Place.Top(sentTop, 984, UiKit.BackTop - 24 - sentTop), RowHeight, spacing: 20);
        Heading(sent, "YOUR CHALLENGES, WAITING");
        SentRow(sent.Template);

        var backdrop = UiKit.Modal(root, "Backdrop");
        var pick = PickPanel(root);
        var accept = Card(root, "AcceptChallengePanel", 700);
        UiKit.Text(accept, "Heading", "", Place.Top(70, 840, 90), 56, bold: true, color: Palette.TextMuted);
        UiKit.Text(accept, "Challenger", "", Place.Top(190, 840, 130), 88, bold: true, color: Palette.Gold);
        UiKit.Text(accept, "Countdown", "", Place.Top(380, 840, 240), 72, bold: true);
        var results = ResultsPanel(root);
        var declined = OutcomePanel(root, "OpponentDeclinePanel", "declined your challenge.");
        var expired = OutcomePanel(root, "ChallengeExpiredPanel", "did not answer your challenge within 7 days.");
        var notice = Card(root, "NoticePanel", 560);
        var noticeMessage = UiKit.Text(notice, "Message", "", Place.Top(70, 800, 320), UiKit.BodySize, wrap: true);
        TapHint(notice);
        var panels = new[] { pick, accept, results, declined, expired, notice };
        foreach (var panel in panels) panel.SetActive(false);
        backdrop.AddComponent(new Backdrop { Panels = panels });

        controller = new Challenge_Controller
        {
            Won_Text = won,
            Lost_Text = lost,
            Received_Challenge_Holder = received.Content,
            Received_Challenge_Template = received.Template,
            Sent_Challenge_Holder = sent.Content,
            Sent_Challenge_Template = sent.Template,
            Ticket_Icon = ticket,
            ChallengeExpiredPanel = expired,
            OpponentDeclinePanel = declined,
            ShowChallengerPanel = pick,
            AcceptChallengePanel = accept,
            ShowResultsPanel = results,
            NoticePanel = notice,
            NoticeMessage = noticeMessage,
        };
        root.AddComponent(controller);
        EmptyNote(received, NoneReceived, controller);
        EmptyNote(sent, NoneSent, controller);
    }

    public const string NoneReceived = "No challenges for you yet. Challenge a random player!";
    public const string NoneSent = "None of your challenges is waiting for an answer.";

    /// <summary>A list with only its heading says so, once the server's listing has been gone through.</summary>
    private static void EmptyNote(ScrollList list, string text, Challenge_Controller controller)
    {
        var note = UiKit.Text(list.Node, "Empty", text, Place.Top(96, 900, 110), UiKit.BodySize, color: Palette.TextMuted, wrap: true).Node;
        note.SetActive(false);
        list.Node.AddComponent(new EmptyNote { Content = list.Content, Note = note, Kept = 1, Known = () => controller.ListsKnown });
    }

    private static void Heading(ScrollList list, string text)
    {
        var heading = list.Content.Add("Heading", Place.Top(0, list.Content.Size.X, 80));
        heading.AddComponent(new Label { Text = text, FontSize = 40, Bold = true, Color = Palette.TextMuted, Align = TextAlign.Left });
    }

    /// <summary>0 challenger, 1 challenger's score, 2 decline, 3 accept.</summary>
    private static void ReceivedRow(Node row)
    {
        row.AddComponent(UiKit.PanelImage());
        UiKit.Text(row, "Challenger", "", Place.TopLeft(36, 22, 440, 70), 52, bold: true, align: TextAlign.Left);
        UiKit.Text(row, "Score", "", Place.BottomLeft(200, 22, 200, 60), 46, bold: true, color: Palette.Gold, align: TextAlign.Left);
        UiKit.Button(row, "Decline", "Decline", Place.Right(260, 200, 110), () => { }, Palette.ButtonDark, 42);
        UiKit.Button(row, "Accept", "Play", Place.Right(30, 210, 110), () => { }, Palette.AccentDark, 48);
        UiKit.Text(row, "Caption", "to beat:", Place.BottomLeft(36, 22, 160, 60), 40, color: Palette.TextMuted, align: TextAlign.Left);
    }

    /// <summary>0 opponent, 1 own score, 2 opponent's score, 3 the claim button (kept hidden); then the captions.</summary>
    private static void SentRow(Node row)
    {
        row.AddComponent(UiKit.PanelImage());
        UiKit.Text(row, "Opponent", "", Place.TopLeft(36, 22, 600, 70), 52, bold: true, align: TextAlign.Left);
        UiKit.Text(row, "Own", "", Place.Right(170, 150, 80, dy: 24), 52, bold: true, color: Palette.Gold);
        UiKit.Text(row, "Theirs", "", Place.Right(30, 130, 80, dy: 24), 52, bold: true, color: Palette.TextMuted);
        UiKit.Button(row, "Claim", "Claim", Place.Right(30, 200, 110), () => { }, Palette.AccentDark, 44);
        UiKit.Text(row, "Caption", "waiting for an answer", Place.BottomLeft(36, 22, 600, 60), 40, color: Palette.TextMuted, align: TextAlign.Left);
        // Two bare numbers say nothing: which is whose.
        UiKit.Text(row, "Own Title", "You", Place.TopRight(170, 18, 150, 50), 40, color: Palette.TextMuted);
        UiKit.Text(row, "Theirs Title", "Them", Place.TopRight(30, 18, 130, 50), 40, color: Palette.TextMuted);
    }

    private static Node Card(Node root, string name, float height)
    {
        var card = UiKit.Panel(root, name, Place.Center(920, height));
        card.RequireComponent<Image>().BlocksPointer = true;
        return card;
    }

    private static void TapHint(Node card) =>
        UiKit.Text(card, "Tap", "Tap to continue", Place.Bottom(40, 800, 70), 40, color: Palette.TextMuted);

    /// <summary>0 heading (left alone), 1 to 4 the candidates (a name and a pick button each), 5 cancel.</summary>
    private static Node PickPanel(Node root)
    {
        var panel = Card(root, "ShowChallengerPanel", 1120);
        UiKit.Text(panel, "Heading", "PICK AN OPPONENT", Place.Top(50, 840, 100), 64, bold: true, color: Palette.Gold);
        for (int k = 0; k < 4; k++)
        {
            var entry = UiKit.Panel(panel, $"Candidate {k + 1}", Place.Top(190 + k * 190, 840, 160), Palette.PanelDeep);
            UiKit.Text(entry, "Name", "", Place.Left(36, 500, 100), 52, bold: true, align: TextAlign.Left);
            UiKit.Button(entry, "Pick", "Challenge", Place.Right(24, 260, 110), () => { }, Palette.AccentDark, 44);
        }
        UiKit.Button(panel, "Cancel", "Not now", Place.Bottom(50, 400, 110), () => panel.SetActive(false), Palette.ButtonDark, 44);
        // Fewer than four players: the entries left empty are hidden and this says why, where they would be.
        var few = UiKit.Text(panel, "Few Players", "", Place.Top(Challenge_Controller.PickEntryTop, 780, 140), UiKit.BodySize, color: Palette.TextMuted, wrap: true).Node;
        few.SetActive(false);
        return panel;
    }

    /// <summary>0 victory, 1 defeat, 2 own score, 3 the opponent's score; then the tap hint and the headline.</summary>
    private static Node ResultsPanel(Node root)
    {
        var panel = Card(root, "ShowResultsPanel", 860);
        var art = ArtCatalog.Shared;
        panel.Add("Victory", Place.Top(150, 320, 320)).AddComponent(new Image { Sprite = art.Victory });
        panel.Add("Defeat", Place.Top(150, 320, 320)).AddComponent(new Image { Sprite = art.Defeat });
        UiKit.Text(panel, "Own", "", Place.TopLeft(60, 490, 380, 220), 60, bold: true, color: Palette.Gold);
        UiKit.Text(panel, "Theirs", "", Place.TopRight(60, 490, 380, 220), 60, bold: true);
        TapHint(panel);
        UiKit.Text(panel, "Outcome", "", Place.Top(40, 840, 100), 80, bold: true, color: Palette.Accent);
        return panel;
    }

    /// <summary>0 the opponent's name, then what happened.</summary>
    private static Node OutcomePanel(Node root, string name, string what)
    {
        var panel = Card(root, name, 600);
        UiKit.Text(panel, "Opponent", "", Place.Top(80, 820, 130), 80, bold: true, color: Palette.Gold);
        UiKit.Text(panel, "What", what, Place.Top(240, 820, 160), 52, wrap: true);
        TapHint(panel);
        return panel;
    }
}
