using Glyphwell.Challenges;
using Glyphwell.Persistence;
using Glyphwell.Platform;

namespace Glyphwell.Shell;

/// <summary>
/// The two reminders scheduled when the player quits from the main menu: one after a week away, one when the
/// challenge tickets are all back. Starting the component cancels whatever is still scheduled; on the desktop
/// it first shows, as a notice, the reminders whose time passed while the game was closed.
/// </summary>
internal sealed class Notifications : Behaviour
{
    public const double SevenDays = 7 * 24 * 60 * 60;

    public static Notifications? _Instance
    {
        get => ProcessWide<Notifications>.Value;
        private set => ProcessWide<Notifications>.Value = value;
    }

    /// <summary>The reminders that were due when the component started, shown as a notice.</summary>
    public IReadOnlyList<ScheduledReminder> Due { get; private set; } = [];

    public ReminderSchedule Scheduler => new(World.Services.DataFolder, World.Services.Log);

    public override void Awake()
    {
        _Instance = this;
        var scheduler = Scheduler;
        Due = scheduler.Due(World.Services.Clock.Now);
        scheduler.CancelAll();
        if (Due.Count > 0) ReminderNotice.Show(Node, Due);
    }

    public void sevendaynoplaynotification() => Scheduler.Schedule(new ScheduledReminder
    {
        Id = NewId(),
        DelaySeconds = SevenDays,
        Title = "You havnt been on for a week",
        Message = "return now and get on this weeks leaderboard",
        Ticker = "Miss you",
        SmallIcon = ReminderIcon.Clock,
        ScheduledAt = StoredDate.Format(World.Services.Clock.Now),
    });

    /// <summary>Schedules the tickets reminder for when the last spent ticket is back; nothing when all are there.</summary>
    public void challengeticketsrefreshednotification()
    {
        if (GPGS_CloudSave.instance?.State is not { } record) return;
        if (!StoredDate.TryParse(record.Last_Ticket_Used, out var lastUsed))
        {
            World.Services.Log.Log("No tickets reminder: the last ticket use is missing or cannot be read.");
            return;
        }
        int count = record.Current_Challenge_Tickets;
        if (count == 3) return;
        double delay = 0;
        if (count is >= 0 and <= 2)
        {
            int toRecharge = 3 - count;
            int rechargeTime = Challenge_Tickets._Instance?.RechargeTime ?? Challenge_Tickets.DefaultRechargeTime;
            var fire = lastUsed.AddSeconds((double)toRecharge * rechargeTime);
            delay = (fire - World.Services.Clock.Now).TotalSeconds;
        }
        Scheduler.Schedule(new ScheduledReminder
        {
            Id = NewId(),
            DelaySeconds = delay,
            Title = "Challenge Tickets",
            Message = "Your challenge tickets are all refreshed, come back and challenge some more people.",
            Ticker = "Challenges",
            SmallIcon = ReminderIcon.Event,
            ScheduledAt = StoredDate.Format(World.Services.Clock.Now),
        });
    }

    private int NewId() => World.Services.RandomFor(RandomUse.ReminderId).Range(0, int.MaxValue);
}
