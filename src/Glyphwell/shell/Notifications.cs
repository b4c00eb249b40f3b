using Glyphwell.Platform;

namespace Glyphwell.Shell;

/// <summary>The two reminders scheduled when the player quits from the main menu.</summary>
public sealed class Notifications : Behaviour
{
    private sealed class Shared
    {
        public Notifications? Instance;
        public List<string> Scheduled = new();
    }

    public static Notifications? _Instance
    {
        get => GameWorld.Current.State<Shared>().Instance;
        private set => GameWorld.Current.State<Shared>().Instance = value;
    }

    /// <summary>Names of the reminders asked for this run, in order.</summary>
    public static IReadOnlyList<string> Scheduled => GameWorld.Current.State<Shared>().Scheduled;

    public override void Awake() => _Instance = this;

    public void sevendaynoplaynotification() => GameWorld.Current.State<Shared>().Scheduled.Add("seven-day");

    public void challengeticketsrefreshednotification() => GameWorld.Current.State<Shared>().Scheduled.Add("tickets");
}
