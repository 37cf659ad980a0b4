using System.Net.NetworkInformation;
using Sapan.Platform.Hosting;

namespace Sapan.Platform.Analytics;

/// <summary>Whether the machine can reach a network of any kind, as the analytics' "connection" reports it.</summary>
public static class Connectivity
{
    private static readonly object Gate = new();
    private static bool _watching, _available;

    /// <summary>
    /// The machine's own answer: some interface other than the loopback is up. Asking the system walks
    /// every interface and reads its files (some 70 KB made each time, on the frame of a result screen or
    /// an advert), so it is asked once and then kept up to date by the system's own change notices.
    /// Where those cannot be had, every call asks again.
    /// </summary>
    public static bool Machine()
    {
        if (Volatile.Read(ref _watching)) return Volatile.Read(ref _available);
        lock (Gate)
        {
            if (_watching) return _available;
            bool now = Ask();
            Volatile.Write(ref _available, now);
            try
            {
                NetworkChange.NetworkAvailabilityChanged += (_, e) => Volatile.Write(ref _available, e.IsAvailable);
                Volatile.Write(ref _watching, true);
            }
            catch (Exception e) when (e is PlatformNotSupportedException or NetworkInformationException)
            {
                // No notices here: the answer is asked for each time.
            }
            return now;
        }
    }

    private static bool Ask()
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
