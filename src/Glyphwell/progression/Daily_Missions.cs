using Glyphwell.Persistence;
using Glyphwell.Platform;

namespace Glyphwell.Progression;

/// <summary>
/// The lasting mission controller: starts the missions again on the first start of a new day, marks the ones
/// a round met and turns a claim into experience.
/// </summary>
internal sealed class Daily_Missions : Behaviour
{
    public static Daily_Missions? Instance
    {
        get => ProcessWide<Daily_Missions>.Value;
        private set => ProcessWide<Daily_Missions>.Value = value;
    }

    /// <summary>True when the last start found a new day and cleared the missions.</summary>
    public bool ResetToday { get; private set; }

    // The day this run started on: a run left going across midnight keeps its day until the next start.
    private string _today = "";
    private CloudSave? _mirror;

    public override void Start()
    {
        Instance = this;
        DontDestroyOnLoad();
        _today = StoredDate.Format(World.Services.Clock.Now.Date);
        // The start-up load comes after this check and writes the cloud's day, missions and round count back into
        // the keys; the check runs again on them, and its save (allowed once the cloud was read) takes the fresh
        // day to the cloud, so yesterday's missions never come back.
        _mirror = CloudSave.instance;
        if (_mirror != null) _mirror.KeysLoaded += CheckDay;
        CheckDay();
    }

    public override void OnDestroy()
    {
        if (_mirror != null) _mirror.KeysLoaded -= CheckDay;
    }

    private void CheckDay()
    {
        var prefs = World.Services.Prefs;
        if (prefs.GetString("Last_Login") == _today) return;
        Reset_Missions();
        prefs.SetString("Last_Login", _today);
        ResetToday = true;
        CloudSave.instance?.Save();
    }

    /// <summary>Marks a mission done, unless its reward was already claimed today.</summary>
    public void Mission_Task_Complete(string _Daily_Mission)
    {
        if (!Missions.IsMissionKey(_Daily_Mission)) return;
        var prefs = World.Services.Prefs;
        if (prefs.GetInt(_Daily_Mission) != MissionState.Claimed) prefs.SetInt(_Daily_Mission, MissionState.Claimable);
    }

    /// <summary>
    /// Marks the mission claimed, adds its bonus through the stats update (a game played too, but no high score:
    /// a 250-point bonus is no round of 250) and saves.
    /// </summary>
    public void Claim_Mission(string _Daily_Mission, int _ExpBonus)
    {
        if (!Missions.IsMissionKey(_Daily_Mission)) return;
        World.Services.Prefs.SetInt(_Daily_Mission, MissionState.Claimed);
        Player.UpdatePlayerStats(_ExpBonus, "", isRoundScore: false);
        CloudSave.instance?.Save();
    }

    /// <summary>Clears all nine missions and the day's round counter.</summary>
    public void Reset_Missions()
    {
        var prefs = World.Services.Prefs;
        foreach (var mission in Missions.All) prefs.SetInt(mission.Key, MissionState.NotDone);
        prefs.SetInt("Daily_Games_Played", 0);
    }
}
