using System.Net.NetworkInformation;
using Sapan.Platform.Hosting;

namespace Sapan.Platform.Analytics;

/// <summary>Whether the machine can reach a network of any kind, as the analytics' "connection" reports it.</summary>
public static class Connectivity
{
    /// <summary>The machine's own answer: some interface other than the loopback is up.</summary>
    public static bool Machine()
    {
        try
        {
            return NetworkInterface.GetIsNetworkAvailable();
        }
        catch (NetworkInformationException)
        {
            return false;
        }
    }

    /// <summary>The current engine's answer (the machine's, unless the host put another in).</summary>
    public static bool internetReachable => Engine.Current.NetworkReachable();
}
