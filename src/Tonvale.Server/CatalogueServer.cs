using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Tonvale.Server;

/// <summary>
/// Serves a catalogue folder over HTTP with Kestrel: on its own (see Program) or inside another process, such as the
/// game serving its bundled catalogue on 127.0.0.1.
/// </summary>
public sealed class CatalogueServer : IAsyncDisposable
{
    private readonly WebApplication _app;

    private CatalogueServer(WebApplication app, string baseUrl, int fileCount)
    {
        _app = app;
        BaseUrl = baseUrl;
        FileCount = fileCount;
    }

    /// <summary>The first address listened on, ending with a slash: the base the catalogue's paths go after.</summary>
    public string BaseUrl { get; }

    /// <summary>How many files are served.</summary>
    public int FileCount { get; }

    /// <summary>
    /// Reads the folder and starts listening; port 0 picks a free port. Only a server that is the whole program
    /// (<paramref name="ownsProcess"/>) stops on Ctrl+C or SIGTERM; one hosted in the game leaves those to the game.
    /// With <paramref name="accessLog"/>, each request is written to it as one line (method, target, status, body
    /// bytes); without, nothing is logged per request.
    /// </summary>
    /// <exception cref="DirectoryNotFoundException">The folder does not exist.</exception>
    public static async Task<CatalogueServer> StartAsync(string folder, string urls = "http://127.0.0.1:0", Action<string>? accessLog = null, bool ownsProcess = false, CancellationToken token = default)
    {
        var snapshot = CatalogueSnapshot.Load(folder);
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.Logging.ClearProviders();

        if (!ownsProcess)
        {
            builder.Services.AddSingleton<IHostLifetime, ProcessSignalsLeftAlone>();
        }

        builder.WebHost.UseUrls(urls);
        if (ownsProcess)
        {
            builder.WebHost.UseSockets(o =>
            {
                // Every answer is a copy from memory that never blocks, so it may run on the thread that read the request.
                o.UnsafePreferInlineScheduling = true;

                // Read straight into a buffer instead of first waiting for data with an empty read: one system call a
                // request fewer, for a 4 KB buffer held by each idle connection.
                o.WaitForDataBeforeAllocatingBuffer = false;
            });
        }

        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            k.Limits.RequestHeadersTimeout = TimeSpan.FromSeconds(10);
        });
        var app = builder.Build();
        app.Run(new CatalogueEndpoint(snapshot, accessLog).HandleAsync);
        await app.StartAsync(token).ConfigureAwait(false);
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new CatalogueServer(app, address.TrimEnd('/') + "/", snapshot.Count);
    }

    /// <summary>Runs until the process is asked to stop (Ctrl+C).</summary>
    public Task WaitForShutdownAsync(CancellationToken token = default) => _app.WaitForShutdownAsync(token);

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync().ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
    }
}
