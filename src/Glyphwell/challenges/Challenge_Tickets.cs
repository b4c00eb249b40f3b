using System.Collections;
using System.Globalization;
using Glyphwell.Persistence;
using Glyphwell.Platform;

namespace Glyphwell.Challenges;

/// <summary>
/// The lasting holder of the player's challenge tickets: at most three, one spent per new challenge, one back
/// after every <see cref="RechargeTime"/> seconds of play, and made up at sign-in for the time away. The count
/// lives in the save record only, so it travels with the cloud copy.
/// </summary>
internal sealed class Challenge_Tickets : Behaviour
{
    /// <summary>The setting that overrides the recharge wait, in whole seconds.</summary>
    public const string RechargeTimeSetting = "RechargeTime";
    public const int DefaultRechargeTime = 1800;

    public static Challenge_Tickets? _Instance
    {
        get => ProcessWide<Challenge_Tickets>.Value;
        private set => ProcessWide<Challenge_Tickets>.Value = value;
    }

    /// <summary>Seconds of game time before one spent ticket comes back.</summary>
    public int RechargeTime { get; set; } = DefaultRechargeTime;

    /// <summary>Recharge waits running now; two run side by side after a refund during a wait.</summary>
    public int RunningWaits { get; private set; }

    public override void Awake()
    {
        if (!KeepOnePerRun<Challenge_Tickets>()) return;
        string setting = World.Services.Settings.Get(RechargeTimeSetting, "");
        if (setting.Length > 0)
        {
            if (int.TryParse(setting, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seconds) && seconds > 0) RechargeTime = seconds;
            else World.Services.Log.Log($"The {RechargeTimeSetting} setting \"{setting}\" is not a positive whole number; tickets recharge every {RechargeTime} s.");
        }
    }

    private static SaveState? Record => GPGS_CloudSave.instance?.State;

    /// <summary>Tickets held now, as the save record has them (0 when there is no record).</summary>
    public static int Count => Record?.Current_Challenge_Tickets ?? 0;

    /// <summary>Spends one ticket; the first spend from a full set starts the recharge chain.</summary>
    public void Use_Ticket()
    {
        if (Record is not { } record || record.Current_Challenge_Tickets <= 0) return;
        record.Current_Challenge_Tickets--;
        record.Last_Ticket_Used = StoredDate.Format(World.Services.Clock.Now);
        CloudSave.instance?.Save();
        // At 1 or 0 the wait started at 2 is still running.
        if (record.Current_Challenge_Tickets == 2) Start_Restart_Timer();
    }

    /// <summary>Gives one ticket back and keeps the chain going while the set is not full.</summary>
    public void Recharge_Ticket()
    {
        if (Record is not { } record || record.Current_Challenge_Tickets > 2) return;
        record.Current_Challenge_Tickets++;
        CloudSave.instance?.Save();
        switch (World.SceneName)
        {
            case "MainMenu":
                Main_Menu_Show_Challenges._Instance?.Update_UI();
                break;
            case "Challenges":
                Challenge_Controller._Instance?.Update_Ticket_Cout_UI();
                break;
        }
        if (record.Current_Challenge_Tickets <= 2) Start_Restart_Timer();
    }

    /// <summary>Starts one recharge wait on game time; it lasts across screens and ends with the run.</summary>
    public void Start_Restart_Timer() => StartCoroutine(RechargeWait(RechargeTime));

    private IEnumerator RechargeWait(double seconds)
    {
        RunningWaits++;
        yield return Wait.Seconds(seconds);
        RunningWaits--;
        Recharge_Ticket();
    }

    /// <summary>
    /// Makes up for the time since the last spend: more than 30, 60 or 90 minutes, each bound strict. The record
    /// changes in memory only; the next cloud save carries it. A set left short starts its recharge wait timed from
    /// the last spend, so the next ticket comes when it would have, had the game run all along (the wait a spend
    /// starts ends with its run, and without this one a player who starts short never gets a ticket back).
    /// </summary>
    public void UpdateTicketsAtLogin()
    {
        Recount();
        if (Record is { Current_Challenge_Tickets: >= 0 and < 3 } record && RunningWaits == 0)
            StartCoroutine(RechargeWait(UntilNextTicket(record)));
    }

    /// <summary>
    /// Seconds from now to the next whole recharge time after the last spend: a ticket due exactly now comes at
    /// once (the recount's bounds are strict), and a spend in the future of this clock (set back) waits a whole one.
    /// </summary>
    private double UntilNextTicket(SaveState record)
    {
        if (!StoredDate.TryParse(record.Last_Ticket_Used, out var last)) return RechargeTime;
        double since = (World.Services.Clock.Now - last).TotalSeconds;
        if (since <= 0) return RechargeTime;
        return Math.Ceiling(since / RechargeTime) * RechargeTime - since;
    }

    private void Recount()
    {
        if (Record is not { } record) return;
        // A time this device can no longer read (its notation changed) says nothing about how long ago; the
        // player gets the full set, as on a first start, rather than being stuck below it.
        if (!StoredDate.TryParse(record.Last_Ticket_Used, out var last))
        {
            if (record.Last_Ticket_Used != null) World.Services.Log.Log($"The last ticket use \"{record.Last_Ticket_Used}\" cannot be read; counting a full set of tickets.");
            record.Current_Challenge_Tickets = 3;
            return;
        }
        var now = World.Services.Clock.Now;
        int t = record.Current_Challenge_Tickets;
        if (last.AddMinutes(90) < now)
        {
            record.Current_Challenge_Tickets = 3;
        }
        else if (last.AddMinutes(60) < now)
        {
            if (t == 0) record.Current_Challenge_Tickets = 2;
            else if (t is 1 or 2) record.Current_Challenge_Tickets = 3;
        }
        else if (last.AddMinutes(30) < now)
        {
            if (t is >= 0 and <= 2) record.Current_Challenge_Tickets = t + 1;
        }
    }
}
