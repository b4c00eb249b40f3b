using Glyphwell.Platform;

namespace Glyphwell.Challenges;

/// <summary>The lasting holder of the player's challenge tickets.</summary>
public sealed class Challenge_Tickets : Behaviour
{

    public static Challenge_Tickets? Instance
    {
        get => ProcessWide<Challenge_Tickets>.Value;
        private set => ProcessWide<Challenge_Tickets>.Value = value;
    }

    public int Refunded { get; private set; }
    public int LoginUpdates { get; private set; }

    public override void Awake()
    {
        if (!KeepOnePerRun<Challenge_Tickets>()) return;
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
