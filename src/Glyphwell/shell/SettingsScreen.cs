using System.Globalization;
using Glyphwell.Art;
using Glyphwell.Platform;
using Glyphwell.Ui;

namespace Glyphwell.Shell;

/// <summary>
/// Builds the settings screen "Settings". The controller addresses the audio panel by index: the first
/// panel of Panel_Holder, its first row music and its second sound effects, and in each row the toggle
/// second and the slider third.
/// </summary>
internal static class SettingsScreen
{
    public const string Name = "Settings";

    private const string SupportText =
        "Stuck on a tricky board, found a bug, or just want to show off a big score?\n\n" +
        "Come and say hello in our community chat. We read every message, and we love hearing about your best words.";

    public static void Build(Node root, GameWorld world)
    {
        UiKit.Background(root);
        UiKit.Text(root, "Title", "SETTINGS", Place.Top(120, 984, 140), UiKit.TitleSize, bold: true, color: Palette.Gold);

        var tabs = root.Add("Button_Holder", Place.Top(295, 984, 130));
        var panels = root.Add("Panel_Holder", Place.Top(461, 984, 900));
        var controller = new Settings_Controller { Panel_Holder = panels, Button_Holder = tabs };

        BuildAudioPanel(panels, controller);
        BuildSupportPanel(panels, controller, world.Services.App.Version);

        var audioTab = Tab(tabs, "Audio Tab", "AUDIO", Place.Left(12, 468, tabs.Size.Y), controller.Audio_Panel_Open);
        var supportTab = Tab(tabs, "Support Tab", "SUPPORT", Place.Right(12, 468, tabs.Size.Y), controller.Support_Panel_Open);
        void Highlight(Button active)
        {
            foreach (var tab in new[] { audioTab, supportTab })
            {
                tab.Node.RequireComponent<Image>().Color = tab == active ? Palette.Button : Palette.PanelDeep;
                tab.Node.Child<Label>("Text").Color = tab == active ? Palette.Text : Palette.TextMuted;
            }
        }
        audioTab.AddListener(() => Highlight(audioTab));
        supportTab.AddListener(() => Highlight(supportTab));
        Highlight(audioTab);

        UiKit.BackButton(root, () => controller.ChangeScene("MainMenu"), sound: false);
        root.AddComponent(controller);
    }

    private static Button Tab(Node holder, string name, string text, Place place, Action open) =>
        UiKit.Button(holder, name, text, place, open, size: 50);

    private static void BuildAudioPanel(Node holder, Settings_Controller controller)
    {
        // The rows are cards of their own: the toggle's "off" track is the deep panel colour and must not vanish into it.
        var panel = holder.Add("Audio", Place.Fill());
        AudioRow(panel, "Music", "MUSIC", top: 0, controller);
        AudioRow(panel, "Sound Effects", "SOUND EFFECTS", top: 360, controller);
        UiKit.Text(panel, "Note", "Music rests while a round's clock is ticking.", Place.Top(715, 880, 70), 40, color: Palette.TextMuted);
    }

    /// <summary>A row: its caption (child 0), the on/off toggle (child 1), the volume slider (child 2) and its read-out.</summary>
    private static void AudioRow(Node panel, string name, string caption, float top, Settings_Controller controller)
    {
        var row = UiKit.Panel(panel, name, Place.Top(top, 984, 330));
        UiKit.Text(row, "Caption", caption, Place.TopLeft(48, 40, 560, 80), 56, bold: true, align: TextAlign.Left);
        var toggle = row.Add(name + " Toggle", Place.TopRight(48, 32, 180, 96)).AddComponent(new Toggle());
        toggle.AddListener(_ => controller.SaveSettings());
        var slider = row.Add(name + " Slider", Place.TopLeft(48, 190, 740, 90)).AddComponent(new Slider { Min = 0, Max = 1 });
        slider.AddListener(_ => controller.SaveSettings());
        // The read-out starts at the slider's own value: a stored level equal to it changes nothing, so no notification fills it.
        static string Percent(float v) => ((int)MathF.Round(v * 100)).ToString(CultureInfo.InvariantCulture) + "%";
        var readout = UiKit.Text(row, name + " Level", Percent(slider.Value), Place.TopRight(48, 195, 140, 80), 44, color: Palette.TextMuted, align: TextAlign.Right);
        slider.AddListener(v => readout.Text = Percent(v));
    }

    private static void BuildSupportPanel(Node holder, Settings_Controller controller, string version)
    {
        var panel = UiKit.Panel(holder, "Support", Place.Fill());
        UiKit.Text(panel, "Heading", "NEED A HAND?", Place.Top(55, 880, 110), 72, bold: true, color: Palette.Gold);
        UiKit.Text(panel, "Message", SupportText, Place.Top(180, 880, 380), UiKit.BodySize, wrap: true);
        UiKit.Button(panel, "Community Chat", "Join the community chat", Place.Top(600, 800, 140), controller.Open_Discord, Palette.AccentDark, size: 48, sound: false);
        UiKit.Text(panel, "Version", "Glyphwell " + version, Place.Bottom(50, 880, 60), 40, color: Palette.TextMuted);
    }
}
