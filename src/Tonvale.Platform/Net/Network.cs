using System.Net.NetworkInformation;

namespace Tonvale.Platform.Net;

/// <summary>Whether the system reports any network connection; tests switch it.</summary>
public sealed class Network
{
    private volatile Answer _override = Answer.System;

    private enum Answer
    {
        System,
        Reachable,
        Unreachable,
    }

    /// <summary>
    /// Whether the system reports a network connection, or what a test forced with <see cref="Override"/>. Any thread.
    /// </summary>
    public bool IsReachable => _override switch
    {
        Answer.Reachable => true,
        Answer.Unreachable => false,
        _ => NetworkInterface.GetIsNetworkAvailable(),
    };

    /// <summary>The network as the scene's game sees it.</summary>
    public static Network Of(Scene.Scene scene) => scene.Host.Get(static () => new Network());

    /// <summary>Forces the answer (null: ask the system again).</summary>
    public void Override(bool? reachable) => _override = reachable switch
    {
        true => Answer.Reachable,
        false => Answer.Unreachable,
        null => Answer.System,
    };
}
