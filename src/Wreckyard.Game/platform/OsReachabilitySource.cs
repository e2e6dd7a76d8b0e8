using System.Net.NetworkInformation;

namespace Wreckyard.Game;

/// <summary>
/// Reachability from the operating system's network state. A desktop has no carrier data, so any usable
/// non-loopback interface counts as the local network. <see cref="PlatformSettings.ForceOffline"/> wins.
/// </summary>
public sealed class OsReachabilitySource : IReachabilitySource
{
    public NetworkReachability Current
    {
        get
        {
            if (PlatformSettings.ForceOffline) return NetworkReachability.NotReachable;
            try
            {
                foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
                {
                    if (nic.OperationalStatus != OperationalStatus.Up) continue;
                    switch (nic.NetworkInterfaceType)
                    {
                        case NetworkInterfaceType.Loopback:
                        case NetworkInterfaceType.Tunnel:
                            continue;
                        case NetworkInterfaceType.Ppp:
                        case NetworkInterfaceType.Wwanpp:
                        case NetworkInterfaceType.Wwanpp2:
                            return NetworkReachability.ReachableViaCarrierDataNetwork;
                        default:
                            return NetworkReachability.ReachableViaLocalAreaNetwork;
                    }
                }
            }
            catch (NetworkInformationException ex)
            {
                Log.Warning($"Reading the network state failed: {ex.Message}");
            }
            return NetworkReachability.NotReachable;
        }
    }
}
