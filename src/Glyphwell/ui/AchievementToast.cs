using Glyphwell.Art;
using Glyphwell.Platform;

namespace Glyphwell.Ui;

/// <summary>
/// A gold banner low on whatever screen is open when an achievement unlocks, with a burst of sparks; it
/// lasts across screen changes, so an unlock just before a switch is still seen. A screen with a
/// <see cref="NoticeBand"/> (the round) gets it there instead, smaller and shorter.
/// </summary>
internal sealed class AchievementToast : Behaviour
{
    public const float ShowSeconds = 3f;

    private float _left;
    private NoticeBand? _laidIn;

    public static AchievementToast? Instance => ProcessWide<AchievementToast>.Value;

    public required Node Banner { get; init; }
    public required Label Title { get; init; }
    public required Burst Sparks { get; init; }
    public required Label Heading { get; init; }

    /// <summary>The titles shown this run, in order.</summary>
    public List<string> Shown { get; } = new();

    // Low on the screen: in a round the top holds the countdown and the score, which must stay in sight.
    private static readonly Place LowBanner = Place.Bottom(45, 984, 190);
    private static readonly Place LowHeading = Place.Top(24, 900, 56);
    private static readonly Place LowTitle = Place.Top(86, 900, 76);
    private const float LowTitleSize = 64, BandTitleSize = 52;
    private static readonly Place SparksPlace = Place.Center(10, 10);

    /// <summary>Builds the banner under the given root; it lasts from there on.</summary>
    public static AchievementToast Create(Node root)
    {
        var holder = root.Add("Achievement Toast", Place.Fill());
        var banner = UiKit.Panel(holder, "Banner", LowBanner, Palette.Gold);
        banner.AddComponent(new Appear());
        var sparks = banner.Add("Sparks", SparksPlace).AddComponent(new Burst { Color = Palette.Accent, SecondColor = Palette.Text, Reach = 420 });
        var heading = UiKit.Text(banner, "Heading", "ACHIEVEMENT UNLOCKED", LowHeading, UiKit.BodySize, bold: true, color: Palette.Ink);
        var title = UiKit.Text(banner, "Title", "", LowTitle, LowTitleSize, bold: true, color: Palette.Ink);
        banner.SetActive(false);
        return holder.AddComponent(new AchievementToast { Banner = banner, Title = title, Sparks = sparks, Heading = heading });
    }

    public override void Awake()
    {
        if (!KeepOnePerRun<AchievementToast>()) return;
        GPSAchievements.instance.Unlocked += OnUnlocked;
    }

    public override void OnDestroy()
    {
        if (GameWorld.HasCurrent) GPSAchievements.instance.Unlocked -= OnUnlocked;
    }

    private void OnUnlocked(int index)
    {
        string title = GPSAchievements.Table.FirstOrDefault(t => t.Index == index).Title ?? "";
        Shown.Add(title);
        Title.Text = title;
        _left = Lay(NoticeBand.In(World));
        Appear.Show(Banner);
        Sparks.Play(Shown.Count * 17 + index);
    }

    public override void Update()
    {
        if (_left <= 0) return;
        // Shown as one screen gave way to another, it moves into the new screen's band, or out of the old one's.
        if (NoticeBand.In(World) is var band && !ReferenceEquals(band, _laidIn)) _left = Math.Min(_left, Lay(band));
        // The band holds one notice at a time: a save problem has it first, and the achievement follows.
        bool waiting = _laidIn != null && SaveNotice.Instance is { InBand: true };
        if (waiting == Banner.ActiveSelf)
        {
            if (waiting) Banner.SetActive(false);
            else Appear.Show(Banner);
        }
        if (waiting) return;
        _left -= World.DeltaTime;
        if (_left <= 0) Appear.Hide(Banner);
    }

    /// <summary>Lays the banner out in the band, or low on the screen without one; returns how long it stays.</summary>
    private float Lay(NoticeBand? band)
    {
        _laidIn = band;
        if (band == null)
        {
            Banner.MoveTo(LowBanner);
            Banner.ClipChildren = false;
            Heading.Node.MoveTo(LowHeading);
            Title.Node.MoveTo(LowTitle);
            Title.FontSize = LowTitleSize;
            Sparks.Node.MoveTo(SparksPlace);
            return ShowSeconds;
        }
        band.Cover(Banner);
        var size = Banner.Size;
        // Two lines at the body size fill the band: the heading over the title.
        Heading.Node.MoveTo(Place.Top(size.Y * 0.09f, size.X - 48, size.Y * 0.42f));
        Title.Node.MoveTo(Place.Top(size.Y * 0.45f, size.X - 48, size.Y * 0.5f));
        Title.FontSize = BandTitleSize;
        Sparks.Node.MoveTo(SparksPlace);
        return band.Seconds;
    }
}
