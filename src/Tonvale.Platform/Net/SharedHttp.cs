using System.Net;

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
        return await OpenedAhead.ConnectAsync(context.DnsEndPoint, timeout, token).ConfigureAwait(false);
    }
}
