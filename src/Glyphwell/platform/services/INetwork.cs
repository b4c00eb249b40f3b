namespace Glyphwell.Platform;

public enum NetworkReachability
{
    NotReachable = 0,
    ReachableViaCarrierDataNetwork = 1,
    ReachableViaLocalAreaNetwork = 2,
}

/// <summary>Whether the device believes it can reach the network; the game calls any answer but NotReachable online.</summary>
public interface INetwork
{
    NetworkReachability Reachability { get; }
}

internal static class NetworkExtensions
{
    public static bool IsOnline(this INetwork network) => network.Reachability != NetworkReachability.NotReachable;
}

/// <summary>A switchable answer, for tests and for the desktop's --offline flag.</summary>
public sealed class FixedNetwork : INetwork
{
    public FixedNetwork(NetworkReachability reachability = NetworkReachability.ReachableViaLocalAreaNetwork)
    {
        Reachability = reachability;
    }

    public NetworkReachability Reachability { get; set; }

    public bool Online
    {
        get => Reachability != NetworkReachability.NotReachable;
        set => Reachability = value ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
    }
}
