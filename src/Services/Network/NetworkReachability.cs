namespace Services.Network;

public enum NetworkReachability
{
    NotReachable = 0,
    ReachableViaCarrierDataNetwork = 1,
    ReachableViaLocalAreaNetwork = 2,
}

/// <summary>
/// The device's network reachability. The desktop reads reachable unless the setting "network.reachable"
/// is false; tests switch it with <see cref="Override"/>.
/// </summary>
public static class NetworkStatus
{
    /// <summary>When set, wins over the setting.</summary>
    public static NetworkReachability? Override { get; set; }

    public static NetworkReachability Reachability
        => Override ?? (ServiceSettings.Current.GetBool("network.reachable", true)
            ? NetworkReachability.ReachableViaLocalAreaNetwork
            : NetworkReachability.NotReachable);

    public static void Reset() => Override = null;
}
