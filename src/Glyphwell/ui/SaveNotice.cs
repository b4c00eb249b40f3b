using Glyphwell.Art;
using Glyphwell.Platform;

namespace Glyphwell.Ui;

/// <summary>
/// Tells the player, once, that the profile has stopped being saved (a full disk, a folder gone read-only),
/// so a failure that would repeat every frame is one banner for a few seconds. It speaks again only after
/// saving has worked in between. On a screen with a <see cref="NoticeBand"/> (the round) it shows there,
/// for half as long, so the countdown and the score stay in sight.
/// </summary>
internal sealed class SaveNotice : Behaviour
{
    public const string Message = "Your progress cannot be saved right now. The game keeps trying.";
    public const float ShowSeconds = 6f;

    private bool _told;
    private float _left;
    private NoticeBand? _laidIn;

    public static SaveNotice? Instance => ProcessWide<SaveNotice>.Value;

    /// <summary>The banner node; shown while the notice speaks.</summary>
    public required Node Banner { get; init; }

    public required Label Text { get; init; }

    /// <summary>Whether the notice is on a screen's band now; other notices wait for the band while it is.</summary>
    public bool InBand => Banner.ActiveSelf && _laidIn != null;

    /// <summary>How many times the notice has been shown this run.</summary>
    public int Shown { get; private set; }

    private static readonly Place TopBanner = Place.Top(45, 984, 150);
    private static readonly Place TopText = Place.Center(920, 130);

    /// <summary>Builds the banner under the given root; it lasts from there on.</summary>
    public static SaveNotice Create(Node root)
    {
        var holder = root.Add("Save Notice", Place.Fill());
        var banner = UiKit.Panel(holder, "Banner", TopBanner, Palette.PanelDeep);
        banner.RequireComponent<Image>().Outline = Palette.Penalty;
        var text = UiKit.Text(banner, "Text", Message, TopText, UiKit.BodySize, color: Palette.Text, wrap: true);
        banner.SetActive(false);
        return holder.AddComponent(new SaveNotice { Banner = banner, Text = text });
    }

    public override void Awake() => KeepOnePerRun<SaveNotice>();

    public override void Update()
    {
        if (World.Services.Prefs.SaveError == null)
        {
            _told = false;
        }
        else if (!_told)
        {
            _told = true;
            _left = Lay(NoticeBand.In(World));
            Shown++;
            Banner.SetActive(true);
        }
        if (_left <= 0) return;
        // Shown as one screen gave way to another, it moves into the new screen's band, or out of the old one's.
        if (NoticeBand.In(World) is var band && !ReferenceEquals(band, _laidIn)) _left = Math.Min(_left, Lay(band));
        _left -= World.DeltaTime;
        if (_left <= 0) Banner.SetActive(false);
    }

    /// <summary>Lays the banner out in the band, or at the top of the screen without one; returns how long it stays.</summary>
    private float Lay(NoticeBand? band)
    {
        _laidIn = band;
        if (band == null)
        {
            Banner.MoveTo(TopBanner);
            Banner.ClipChildren = false;
            Text.Node.MoveTo(TopText);
            return ShowSeconds;
        }
        band.Cover(Banner);
        Text.Node.MoveTo(Place.Center(Banner.Size.X - 48, Banner.Size.Y - 8));
        return ShowSeconds / 2;
    }
}
