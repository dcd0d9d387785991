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
    private readonly LiveCatalogue _catalogue;

    private CatalogueServer(WebApplication app, LiveCatalogue catalogue, string baseUrl)
    {
        _app = app;
        _catalogue = catalogue;
        BaseUrl = baseUrl;
    }

    /// <summary>The first address listened on, ending with a slash: the base the catalogue's paths go after.</summary>
    public string BaseUrl { get; }

    /// <summary>How many files are served now.</summary>
    public int FileCount => _catalogue.Current.Count;

    /// <summary>The bytes of files held in memory now, bodies and compressed copies together.</summary>
    public long HeldBytes => _catalogue.Current.HeldBytes;

    /// <summary>
    /// Reads the folder and starts listening; port 0 picks a free port. Only a server that is the whole program
    /// (<paramref name="ownsProcess"/>) stops on Ctrl+C or SIGTERM; one hosted in the game leaves those to the game.
    /// With <paramref name="accessLog"/>, each request is written to it as one line (method, target, status, body
    /// bytes); without, nothing is logged per request. The files are held in memory, at most
    /// <see cref="ServingOptions.MaxHeldBytes"/> of them; with <see cref="ServingOptions.FollowEvery"/> the folder is
    /// read again that often, so changes are served without a restart.
    /// </summary>
    /// <exception cref="DirectoryNotFoundException">The folder does not exist.</exception>
    public static async Task<CatalogueServer> StartAsync(string folder, string urls = "http://127.0.0.1:0", Action<string>? accessLog = null, bool ownsProcess = false, ServingOptions? serving = null, CancellationToken token = default)
    {
        serving ??= new ServingOptions();
        var catalogue = new LiveCatalogue(folder, serving.MaxHeldBytes, serving.FollowEvery, serving.Report);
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
        app.Run(new CatalogueEndpoint(catalogue, accessLog).HandleAsync);
        try
        {
            await app.StartAsync(token).ConfigureAwait(false);
        }
        catch
        {
            await catalogue.DisposeAsync().ConfigureAwait(false);
            throw;
        }

        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new CatalogueServer(app, catalogue, address.TrimEnd('/') + "/");
    }

    /// <summary>Runs until the process is asked to stop (Ctrl+C).</summary>
    public Task WaitForShutdownAsync(CancellationToken token = default) => _app.WaitForShutdownAsync(token);

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync().ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
        await _catalogue.DisposeAsync().ConfigureAwait(false);
    }
}
