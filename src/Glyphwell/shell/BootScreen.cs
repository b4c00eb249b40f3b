using Glyphwell.Art;
using Glyphwell.Challenges;
using Glyphwell.Persistence;
using Glyphwell.Platform;
using Glyphwell.Progression;
using Glyphwell.Round;
using Glyphwell.Ui;

namespace Glyphwell.Shell;

/// <summary>The first screen: it creates the lasting controllers and the sign-in component, which ends start-up with the first real screen.</summary>
public static class BootScreen
{
    public const string Name = "Boot";

    /// <summary>A setting that opens a named screen straight after start-up, for trying one screen.</summary>
    public const string StartSceneSetting = "StartScene";

    public static void Build(Node root, GameWorld world)
    {
        UiKit.Background(root);
        UiKit.Text(root, "Title", "GLYPHWELL", Place.Top(760, 984, 200), 140, bold: true, color: Palette.Gold);
        // Start-up waits on sign-in and the cloud for up to twenty seconds: the ring shows it is at work.
        ProgressDots.Create(root, "Progress", Place.Top(1060, 140, 140));
        var hint = UiKit.Text(root, "Hint", "", Place.Top(1400, 900, 200), UiKit.BodySize, color: Palette.TextMuted, wrap: true);
        root.AddComponent(new Hint_on_load { Hint_Text = hint });

        var debug = root.Add("Debug", Place.Fill());
        var debugText = debug.Add("DEBUGTEXT", Place.Bottom(20, 1040, 1000));
        debugText.AddComponent(new Image { Color = Palette.Dim, CornerRadius = 16 });
        debugText.AddComponent(new Label { FontSize = 32, Align = TextAlign.Left, VerticalAlign = TextAlign.Right, Color = Palette.Text, Tail = true });
        debug.AddComponent(new LG_Debugger());

        string key = world.Services.Settings.Get(ScreenShotCreator.KeySetting, "");
        if (key.Length > 0) root.Add("ScreenShotCreator").AddComponent(new ScreenShotCreator { Trigger = key });

        root.Add("Audio").AddComponent(new Audio_Controller());
        SaveNotice.Create(root);
        AchievementToast.Create(root);
        root.Add("Dictionary").AddComponent(new Dictionary());
        root.Add("Challenge_Tickets").AddComponent(new Challenge_Tickets());
        root.Add("Daily_Missions").AddComponent(new Daily_Missions());
        GPGS_CloudSave.Start(world);
        CloudSave.Start(world);
        root.Add("Sign-in").AddComponent(new GPSAuthentication());
    }
}
