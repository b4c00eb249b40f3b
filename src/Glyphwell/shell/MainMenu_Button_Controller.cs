using Glyphwell.Platform;
using Glyphwell.Progression;
using Glyphwell.Round;
using Glyphwell.Ui;

namespace Glyphwell.Shell;

/// <summary>The main menu: version, network check, play, the screen buttons and quit.</summary>
internal sealed class MainMenu_Button_Controller : Behaviour
{

    public static MainMenu_Button_Controller? instance
    {
        get => ProcessWide<MainMenu_Button_Controller>.Value;
        private set => ProcessWide<MainMenu_Button_Controller>.Value = value;
    }

    public required Label Version { get; init; }
    public required Node NoInternet { get; init; }

    /// <summary>What the offline panel says; an unusable account puts its reason here.</summary>
    public required Label OfflineText { get; init; }

    public required Node Loading_panel { get; init; }
    public required Node Confirm_Delete_Panel { get; init; }
    public bool loading_Dictionary { get; set; } = true;

    /// <summary>Positions in the button group of the entries that need the network.</summary>
    public static readonly int[] OnlineEntries = { 2, 4, 6 };

    public override void Awake()
    {
        instance = this;
        Player.Update_Player_UI_MainMenu();
        SkinChoice.ApplyPreferred(World.Services.Prefs);
        Version.Text = "Version : " + World.Services.App.Version;

        // An unusable account makes the run offline-only, and the offline panel says why.
        string? accountProblem = World.Services.GameServices?.AccountProblem;
        bool online = World.Services.Network.IsOnline() && accountProblem == null;
        NoInternet.SetActive(!online);
        if (accountProblem != null) OfflineText.Text = accountProblem;
        var buttonGroup = Node.GetChild(6);
        foreach (int entry in OnlineEntries) buttonGroup.GetChild(entry).SetActive(online);
        buttonGroup.GetComponent<FlowGrid>()?.Arrange();
    }

    public void StartStandardGame()
    {
        Game_Mode.CurrentMode = Mode.Standard;
        Audio_Controller.Instance?.PlaySFX(1);
        Scene_Manager.Change_Scene("Main");
    }

    public void ChangeScenePressed(string New_Scene) => Scene_Manager.Change_Scene(New_Scene);

    public void Button_Pressed_Audio() => Audio_Controller.Instance?.PlaySFX(1);

    public void Quit_Game()
    {
        if (Audio_Controller.Instance is { } audio) audio.BG_MUSIC_ON = 1;
        Audio_Controller.Instance?.PlaySFX(1);
        var reminders = Notifications._Instance;
        reminders?.sevendaynoplaynotification();
        reminders?.challengeticketsrefreshednotification();
        World.Services.App.Quit();
    }
}
