/*
 * Holds the process-wide HttpClient, whose handler calls ConnectAsync whenever it needs a new
 * connection. A request can set its own connection limit under ConnectTimeout in its options;
 * otherwise WebLimits.Default applies. The client's overall time-out is off, so callers must bound
 * the whole request through their cancellation token.
 */
using System.Net;
using System.Net.Sockets;

namespace Tonvale.Platform.Net;

/// <summary>The one HTTP client of the process. It follows no redirect by itself and opens connections within each request's own time-out.</summary>
internal static class SharedHttp
{
    public static readonly HttpRequestOptionsKey<TimeSpan> ConnectTimeout = new("Tonvale.ConnectTimeout");

    public static HttpClient Client { get; } = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        AutomaticDecompression = DecompressionMethods.All,
        ConnectCallback = ConnectAsync,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private static async ValueTask<Stream> ConnectAsync(SocketsHttpConnectionContext context, CancellationToken token)
    {
        var timeout = context.InitialRequestMessage.Options.TryGetValue(ConnectTimeout, out var t) ? t : WebLimits.Default.ConnectTimeout;
        // Ends on the caller's cancellation or on the time limit; checking the caller's own token
        // afterwards tells the two apart, and only the limit becomes a TimeoutException.
        using var connect = CancellationTokenSource.CreateLinkedTokenSource(token);
        connect.CancelAfter(timeout);
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        try
        {
            await socket.ConnectAsync(context.DnsEndPoint, connect.Token).ConfigureAwait(false);
            // The stream now owns the socket and closes it when disposed, so only the failure
            // paths dispose it here.
            return new NetworkStream(socket, ownsSocket: true);
        }
        catch (OperationCanceledException) when (!token.IsCancellationRequested)
        {
            socket.Dispose();
            throw new TimeoutException($"no connection to {context.DnsEndPoint.Host}:{context.DnsEndPoint.Port} within {timeout.TotalSeconds:0.###} s");
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }
}
