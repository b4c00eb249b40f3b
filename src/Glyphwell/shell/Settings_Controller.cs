using Glyphwell.Platform;
using Glyphwell.Ui;

namespace Glyphwell.Shell;

/// <summary>
/// The settings screen: shows the stored audio choices, stores every change at once and hands it to
/// the audio controller, and offers the support panel with the community chat.
/// </summary>
internal sealed class Settings_Controller : Behaviour
{
    public const string CommunityChatSetting = "CommunityChatUrl";
    public const string DefaultCommunityChatUrl = "https://discord.gg/glyphwell";

    private const float DefaultLevel = 0.5f;

    /// <summary>The settings panels, each named ("Audio", "Support"); the audio panel comes first.</summary>
    public required Node Panel_Holder { get; init; }

    public Node? Button_Holder { get; init; }

    /// <summary>True while the audio controls are being filled from the store, so their notifications store nothing.</summary>
    public bool Loading { get; private set; }

    private Node AudioPanel => Panel_Holder.GetChild(0);
    private Toggle MusicToggle => AudioPanel.GetChild(0).GetChild(1).RequireComponent<Toggle>();
    private Slider MusicSlider => AudioPanel.GetChild(0).GetChild(2).RequireComponent<Slider>();
    private Toggle EffectsToggle => AudioPanel.GetChild(1).GetChild(1).RequireComponent<Toggle>();
    private Slider EffectsSlider => AudioPanel.GetChild(1).GetChild(2).RequireComponent<Slider>();

    public override void Awake() => Audio_Panel_Open();

    public void ChangePanel(string _PanelName)
    {
        foreach (var panel in Panel_Holder.Children) panel.SetActive(panel.Name == _PanelName);
    }

    public void Audio_Panel_Open()
    {
        var prefs = World.Services.Prefs;
        Loading = true;
        try
        {
            ChangePanel("Audio");
            MusicToggle.IsOn = prefs.GetInt("BackgroundMusic", 0) == 0;
            MusicSlider.Value = Level(prefs, "BackgroundMusicLevel");
            EffectsToggle.IsOn = prefs.GetInt("SFXMusic", 0) == 0;
            EffectsSlider.Value = Level(prefs, "SFXLevel");
        }
        finally
        {
            Loading = false;
        }
    }

    public void Support_Panel_Open() => ChangePanel("Support");

    /// <summary>Stores both rows, whichever control changed, and applies them to the audio controller.</summary>
    public void SaveSettings()
    {
        if (Loading) return;
        var prefs = World.Services.Prefs;
        var audio = Audio_Controller.Instance;

        int music = MusicToggle.IsOn ? 0 : 1;
        prefs.SetInt("BackgroundMusic", music);
        prefs.SetFloat("BackgroundMusicLevel", MusicSlider.Value);
        int effects = EffectsToggle.IsOn ? 0 : 1;
        prefs.SetInt("SFXMusic", effects);
        prefs.SetFloat("SFXLevel", EffectsSlider.Value);

        if (audio == null) return;
        audio.BG_MUSIC_ON = music;
        audio.SetBGLevel(MusicSlider.Value);
        audio.SFX_ON = effects;
        audio.SetSFXLevel(EffectsSlider.Value);
    }

    public void ChangeScene(string _Scene)
    {
        Audio_Controller.Instance?.PlaySFX(1);
        Scene_Manager.Change_Scene(_Scene);
    }

    public void Open_Discord()
    {
        Audio_Controller.Instance?.PlaySFX(1);
        World.Services.App.OpenUrl(World.Services.Settings.Get(CommunityChatSetting, DefaultCommunityChatUrl));
    }

    /// <summary>A stored volume; a value that is not a number (a hand-edited profile) reads as the default.</summary>
    private static float Level(IPrefs prefs, string key)
    {
        float value = prefs.GetFloat(key, DefaultLevel);
        return float.IsFinite(value) ? value : DefaultLevel;
    }
}
