using System.Diagnostics;
using System.Net.NetworkInformation;

namespace Brambletot.Engine.Desktop.Services;

/// <summary>
/// Reachability from the machine's network interfaces: reachable through the local network
/// when the system says a network is available and some interface other than loopback is up.
/// The answer is kept for a few seconds, so asking every frame costs nothing.
/// </summary>
public sealed class DesktopNetworkStatus : INetworkStatus
{
    private static readonly TimeSpan Freshness = TimeSpan.FromSeconds(3);
    private readonly Stopwatch _age = new();
    private Reachability _last;

    public Reachability Reachability
    {
        get
        {
            if (!_age.IsRunning || _age.Elapsed > Freshness)
            {
                _last = Probe();
                _age.Restart();
            }
            return _last;
        }
    }

    private static Reachability Probe()
    {
        try
        {
            if (!NetworkInterface.GetIsNetworkAvailable()) return Reachability.NotReachable;
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
                if (nic.OperationalStatus == OperationalStatus.Up && nic.NetworkInterfaceType != NetworkInterfaceType.Loopback)
                    return Reachability.ViaLocalAreaNetwork;
        }
        catch (NetworkInformationException) { }
        catch (PlatformNotSupportedException) { }
        return Reachability.NotReachable;
    }
}
