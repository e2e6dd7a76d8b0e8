using System.Net.NetworkInformation;

namespace Wreckyard.Game;

/// <summary>
/// Reachability from the operating system's network state. A desktop has no carrier data, so any usable
/// non-loopback interface counts as the local network. <see cref="PlatformSettings.ForceOffline"/> wins.
/// Listing the interfaces allocates, so the answer is kept until the system reports a network change.
/// </summary>
public sealed class OsReachabilitySource : IReachabilitySource, IDisposable
{
    private volatile bool stale = true;
    private NetworkReachability cached;
    private bool listening;

    public NetworkReachability Current
    {
        get
        {
            if (PlatformSettings.ForceOffline) return NetworkReachability.NotReachable;
            if (!listening) Listen();
            if (stale)
            {
                // Cleared before reading, so a change during the read marks it stale again.
                stale = false;
                cached = Read();
            }
            return cached;
        }
    }

    private void Listen()
    {
        listening = true;
        try
        {
            NetworkChange.NetworkAddressChanged += OnChanged;
            NetworkChange.NetworkAvailabilityChanged += OnAvailabilityChanged;
        }
        catch (Exception ex) when (ex is NetworkInformationException or PlatformNotSupportedException)
        {
            Log.Warning($"Network changes cannot be watched ({ex.Message}); the network state is read once.");
        }
    }

    // Called on a system thread: only mark the answer stale.
    private void OnChanged(object? sender, EventArgs e) => stale = true;
    private void OnAvailabilityChanged(object? sender, NetworkAvailabilityEventArgs e) => stale = true;

    private static NetworkReachability Read()
    {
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

    public void Dispose()
    {
        if (!listening) return;
        NetworkChange.NetworkAddressChanged -= OnChanged;
        NetworkChange.NetworkAvailabilityChanged -= OnAvailabilityChanged;
        listening = false;
    }
}
