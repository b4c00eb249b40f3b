using Glyphwell.Art;
using Glyphwell.Platform;

namespace Glyphwell.Ui;

/// <summary>
/// A gold banner at the top of whatever screen is open when an achievement unlocks, with a burst of
/// sparks; it lasts across screen changes, so an unlock just before a switch is still seen.
/// </summary>
public sealed class AchievementToast : Behaviour
{
    public const float ShowSeconds = 3f;

    private float _left;

    public static AchievementToast? Instance => ProcessWide<AchievementToast>.Value;

    public required Node Banner { get; init; }
    public required Label Title { get; init; }
    public required Burst Sparks { get; init; }

    /// <summary>The titles shown this run, in order.</summary>
    public List<string> Shown { get; } = new();

    /// <summary>Builds the banner under the given root; it lasts from there on.</summary>
    public static AchievementToast Create(Node root)
    {
        var holder = root.Add("Achievement Toast", 540, 960, 1080, 1920);
        // Low on the screen: in a round the top holds the countdown and the score, which must stay in sight.
        var banner = UiKit.Panel(holder, "Banner", 540, 1780, 984, 190, Palette.Gold);
        banner.AddComponent(new Appear());
        var sparks = banner.Add("Sparks", 492, 95, 10, 10).AddComponent(new Burst { Color = Palette.Accent, SecondColor = Palette.Text, Reach = 420 });
        UiKit.Text(banner, "Heading", "ACHIEVEMENT UNLOCKED", 492, 52, 900, 56, UiKit.BodySize, bold: true, color: Palette.Ink);
        var title = UiKit.Text(banner, "Title", "", 492, 124, 900, 76, 64, bold: true, color: Palette.Ink);
        banner.SetActive(false);
        return holder.AddComponent(new AchievementToast { Banner = banner, Title = title, Sparks = sparks });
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
        Appear.Show(Banner);
        Sparks.Play(Shown.Count * 17 + index);
        _left = ShowSeconds;
    }

    public override void Update()
    {
        if (_left <= 0) return;
        _left -= World.DeltaTime;
        if (_left <= 0) Appear.Hide(Banner);
    }
}
