using System.Collections;
using Glyphwell.Challenges;
using Glyphwell.Online;
using Glyphwell.Persistence;
using Glyphwell.Platform;
using Glyphwell.Progression;
using Glyphwell.Ui;

namespace Glyphwell.Shell;

/// <summary>
/// The sign-in component of the first screen: activates the game services once per run, signs in,
/// waits for the cloud profile and then chooses the first real screen.
/// </summary>
internal sealed class GPSAuthentication : Behaviour
{

    /// <summary>The activated game-services client; set once per run.</summary>
    public static IGameServices? platform
    {
        get => ProcessWide<IGameServices>.Value;
        private set => ProcessWide<IGameServices>.Value = value;
    }

    public int AuthCheckCount { get; private set; }
    public int LoadCheckCount { get; private set; }
    public bool StartupFinished { get; private set; }

    public override void Start()
    {
        // A returning player's menu asks the score server at once (the challenge count): a server the game hosts
        // itself takes about as long to start as the sign-in and the cloud load, so it starts now, before the first
        // frame is drawn, and the count is there as the menu opens.
        if (World.Services.Network.IsOnline() && World.Services.Prefs.GetInt("Privacy_Policy_Signed", 0) == 1) ScoreServer.Prepare(World);
        Activate_Platform();
    }

    public void Activate_Platform()
    {
        if (platform != null) return;
        var services = World.Services.GameServices;
        if (services == null)
        {
            World.Services.Log.Log("No game services are configured; starting without sign-in.");
            StartCoroutine(Choose());
            return;
        }
        DontDestroyOnLoad();
        services.Configure(enableSavedGames: true);
        services.Activate();
        platform = services;
        Authenticate();
    }

    public void Authenticate()
    {
        platform!.Authenticate(allowPromptOnce: true, _ => StartCoroutine(StartupChecks()));
    }

    private IEnumerator StartupChecks()
    {
        if (platform!.AccountProblem != null)
        {
            // The account will not sign in this run, so there is nothing to wait for: straight on, offline.
            Challenge_Tickets._Instance?.UpdateTicketsAtLogin();
            yield return Choose();
            yield break;
        }

        AuthCheckCount = 0;
        while (!platform!.IsAuthenticated)
        {
            AuthCheckCount++;
            if (AuthCheckCount < 10)
            {
                yield return Wait.Seconds(1);
                continue;
            }
            Scene_Manager.Change_Scene("Google_Loading");
            break;
        }

        // A signed-in player's first screen online asks the score server soon (a new player's name check after the
        // policy): a server the game hosts itself starts now, while the cloud profile loads, unless it already has.
        if (platform.IsAuthenticated && World.Services.Network.IsOnline()) ScoreServer.Prepare(World);

        platform.SocialAuthenticate(success =>
        {
            if (success) GPGS_CloudSave.instance?.LoadFromCloud();
            else World.Services.Log.Log("The local user could not sign in; the cloud profile is not loaded.");
        });

        // Up to ten one-second checks, as before; but a profile that arrives between two checks is taken in the
        // frame it arrives, so a returning player's menu is not held back to the next whole second.
        LoadCheckCount = 0;
        while (!ProfileLoaded())
        {
            double check = World.Time + 1;
            while (World.Time < check && !ProfileLoaded()) yield return null;
            if (ProfileLoaded()) break;
            LoadCheckCount++;
            if (LoadCheckCount > 9) break;
        }

        Challenge_Tickets._Instance?.UpdateTicketsAtLogin();
        yield return Choose();
    }

    /// <summary>
    /// The profile is in, or the cloud has answered that it holds none this run can read: a saved game with no data
    /// (a new account) or damaged data ends the load without a load to report, and waiting out the ten seconds
    /// cannot change that answer, so a new player goes on at once.
    /// </summary>
    private static bool ProfileLoaded() =>
        CloudSave.instance is { Game_Loaded: true } || GPGS_CloudSave.instance is { LoadOutcome: not CloudLoadOutcome.NotAnswered };

    private IEnumerator Choose()
    {
        // A device that never held a profile and got none from the cloud starts as a new player;
        // one that holds a profile keeps it untouched.
        var prefs = World.Services.Prefs;
        if (!Player.HasProfile(prefs)) Player.CreatePlayer(upload: false, keepExisting: true);

        StartupFinished = true;
        Scene_Manager.Change_Scene(StartupChoice());
        yield break;
    }

    /// <summary>The first real screen: the policy until accepted, then the menu for a named player.</summary>
    public string StartupChoice()
    {
        string? forced = World.Services.Settings.Has(BootScreen.StartSceneSetting) ? World.Services.Settings.Get(BootScreen.StartSceneSetting, "") : null;
        if (!string.IsNullOrEmpty(forced)) return forced;
        if (World.Services.Prefs.GetInt("Privacy_Policy_Signed", 0) != 1) return "Privacy_Policy";
        // The name screen needs the account; without one the menu says why the game is offline.
        if (World.Services.GameServices?.AccountProblem != null) return "MainMenu";
        return GPGS_CloudSave.instance?.State.Display_Name != null ? "MainMenu" : "ChooseDisplayName";
    }
}
