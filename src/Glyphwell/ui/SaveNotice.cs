using Glyphwell.Art;
using Glyphwell.Platform;

namespace Glyphwell.Ui;

/// <summary>
/// Tells the player, once, that the profile has stopped being saved (a full disk, a folder gone read-only),
/// so a failure that would repeat every frame is one banner for a few seconds. It speaks again only after
/// saving has worked in between.
/// </summary>
public sealed class SaveNotice : Behaviour
{
    public const string Message = "Your progress cannot be saved right now. The game keeps trying.";
    public const float ShowSeconds = 6f;

    private bool _told;
    private float _left;

    public static SaveNotice? Instance => ProcessWide<SaveNotice>.Value;

    /// <summary>The banner node; shown while the notice speaks.</summary>
    public required Node Banner { get; init; }

    /// <summary>How many times the notice has been shown this run.</summary>
    public int Shown { get; private set; }

    /// <summary>Builds the banner under the given root; it lasts from there on.</summary>
    public static SaveNotice Create(Node root)
    {
        var holder = root.Add("Save Notice", 540, 960, 1080, 1920);
        var banner = UiKit.Panel(holder, "Banner", 540, 120, 984, 150, Palette.PanelDeep);
        banner.RequireComponent<Image>().Outline = Palette.Penalty;
        UiKit.Text(banner, "Text", Message, 492, 75, 920, 130, UiKit.BodySize, color: Palette.Text, wrap: true);
        banner.SetActive(false);
        return holder.AddComponent(new SaveNotice { Banner = banner });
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
            _left = ShowSeconds;
            Shown++;
            Banner.SetActive(true);
        }
        if (_left <= 0) return;
        _left -= World.DeltaTime;
        if (_left <= 0) Banner.SetActive(false);
    }
}
