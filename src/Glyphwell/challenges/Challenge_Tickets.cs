using Glyphwell.Platform;

namespace Glyphwell.Challenges;

/// <summary>The lasting holder of the player's challenge tickets.</summary>
public sealed class Challenge_Tickets : Behaviour
{
    private sealed class Shared
    {
        public Challenge_Tickets? Instance;
    }

    public static Challenge_Tickets? Instance
    {
        get => GameWorld.Current.State<Shared>().Instance;
        private set => GameWorld.Current.State<Shared>().Instance = value;
    }

    public int Refunded { get; private set; }
    public int LoginUpdates { get; private set; }

    public override void Awake()
    {
        if (Instance != null && Instance != this && !Instance.Destroyed)
        {
            DestroySelf();
            return;
        }
        Instance = this;
        DontDestroyOnLoad();
    }

    /// <summary>Gives one challenge ticket back.</summary>
    public void Recharge_Ticket()
    {
        Refunded++;
    }

    /// <summary>Makes up for the tickets that recharged while the game was closed.</summary>
    public void UpdateTicketsAtLogin()
    {
        LoginUpdates++;
    }
}
