using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Tonvale.Platform.Net;

/// <summary>
/// Connections opened before the requests that will use them, so that their set-up (a round trip each) overlaps what
/// the caller waits for first rather than following it. The shared client's connect step takes one for the same host
/// and port when there is one, and opens its own otherwise; it counts the connections it has open to each host, so
/// that only those missing are opened ahead. One not taken within <see cref="Lifetime"/> is closed. Any thread.
/// </summary>
internal static class OpenedAhead
{
    /// <summary>
    /// How long an opened connection waits for a request before it is closed: long enough for a first answer to come,
    /// and well inside the 10 s that our server and the shipped nginx configuration give a connection to send its
    /// request head, so a connection taken late is not one the server is closing at that moment.
    /// </summary>
    public static readonly TimeSpan Lifetime = TimeSpan.FromSeconds(5);

    private static readonly ConcurrentDictionary<(string Host, int Port), Host> Hosts = new();

    /// <summary>
    /// Opens connections to the host and port of <paramref name="url"/> in the background until it has
    /// <paramref name="count"/>, counting those open already; each is closed if not taken within
    /// <paramref name="lifetime"/> (by default <see cref="Lifetime"/>).
    /// </summary>
    public static void Open(Uri url, int count, TimeSpan connectTimeout, TimeSpan? lifetime = null)
    {
        var host = Hosts.GetOrAdd((url.IdnHost, url.Port), _ => new Host());
        for (var i = Volatile.Read(ref host.Live) + Volatile.Read(ref host.Waiting); i < count; i++)
        {
            var parked = new Parked(host, OpenAsync(new DnsEndPoint(url.IdnHost, url.Port), connectTimeout));
            Interlocked.Increment(ref host.Waiting);
            host.Queue.Enqueue(parked);
            _ = parked.ExpireAsync(lifetime ?? Lifetime);
        }
    }

    /// <summary>A connection to that host and port, opened ahead if one is waiting, otherwise now; counted while open.</summary>
    public static async ValueTask<Stream> ConnectAsync(DnsEndPoint endPoint, TimeSpan timeout, CancellationToken token)
    {
        var host = Hosts.GetOrAdd((endPoint.Host, endPoint.Port), _ => new Host());
        var socket = await TakeAsync(host, token).ConfigureAwait(false) ?? await OpenAsync(endPoint, timeout, token).ConfigureAwait(false);
        return new CountedStream(socket, host);
    }

    private static async ValueTask<Socket?> TakeAsync(Host host, CancellationToken token)
    {
        while (host.Queue.TryDequeue(out var parked))
        {
            if (!parked.Take())
            {
                continue;
            }

            try
            {
                var socket = await parked.Connecting.WaitAsync(token).ConfigureAwait(false);
                if (socket.Connected)
                {
                    return socket;
                }

                socket.Dispose();
            }
            catch (Exception ex) when (ex is SocketException or TimeoutException)
            {
                // It did not open: the caller opens one of its own.
                return null;
            }
        }

        return null;
    }

    private static async Task<Socket> OpenAsync(DnsEndPoint endPoint, TimeSpan timeout, CancellationToken token = default)
    {
        using var connect = CancellationTokenSource.CreateLinkedTokenSource(token);
        connect.CancelAfter(timeout);
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        try
        {
            await socket.ConnectAsync(endPoint, connect.Token).ConfigureAwait(false);
            return socket;
        }
        catch (OperationCanceledException) when (!token.IsCancellationRequested)
        {
            socket.Dispose();
            throw new TimeoutException($"no connection to {endPoint.Host}:{endPoint.Port} within {timeout.TotalSeconds:0.###} s");
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    /// <summary>The connections to one host and port: those the client has open, and those opened ahead not yet taken.</summary>
    private sealed class Host
    {
        public readonly ConcurrentQueue<Parked> Queue = new();
        public int Live;
        public int Waiting;
    }

    /// <summary>One connection opened ahead: taken by one request, or closed when its time is up, whichever comes first.</summary>
    private sealed class Parked(Host host, Task<Socket> connecting)
    {
        private int _taken;

        public Task<Socket> Connecting { get; } = connecting;

        public bool Take()
        {
            if (Interlocked.Exchange(ref _taken, 1) != 0)
            {
                return false;
            }

            Interlocked.Decrement(ref host.Waiting);
            return true;
        }

        public async Task ExpireAsync(TimeSpan after)
        {
            await Task.Delay(after).ConfigureAwait(false);
            if (Take())
            {
                try
                {
                    (await Connecting.ConfigureAwait(false)).Dispose();
                }
                catch (Exception ex) when (ex is SocketException or TimeoutException or OperationCanceledException)
                {
                    // Never opened: nothing to close.
                }
            }
        }
    }

    /// <summary>The client's stream over one connection, counted as open until the client disposes of it.</summary>
    private sealed class CountedStream : NetworkStream
    {
        private Host? _host;

        public CountedStream(Socket socket, Host host)
            : base(socket, ownsSocket: true)
        {
            _host = host;
            Interlocked.Increment(ref host.Live);
        }

        protected override void Dispose(bool disposing)
        {
            if (Interlocked.Exchange(ref _host, null) is { } host)
            {
                Interlocked.Decrement(ref host.Live);
            }

            base.Dispose(disposing);
        }
    }
}
