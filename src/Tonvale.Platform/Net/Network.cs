using System.Net.NetworkInformation;

namespace Tonvale.Platform.Net;

/// <summary>Whether the system reports any network connection; tests switch it.</summary>
public static class Network
{
    private static bool? _override;

    /// <summary>
    /// Whether the system reports a network connection, or what a test forced with <see cref="Override"/>. Any thread.
    /// </summary>
    public static bool IsReachable => _override ?? NetworkInterface.GetIsNetworkAvailable();

    /// <summary>Forces the answer (null: ask the system again).</summary>
    public static void Override(bool? reachable) => _override = reachable;
}
