using Tonvale.Platform;
using Tonvale.Platform.Net;
using Tonvale.Server;

namespace Tonvale.Desktop;

/// <summary>
/// With no content server configured, the program serves its bundled catalogue itself on 127.0.0.1, so the catalogue
/// works on the first run and offline. Call it off the window thread: the first frame does not wait for it.
/// </summary>
internal static class EmbeddedCatalogue
{
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "assets", "Catalogue");

    public static async Task Start(ContentServer contentServer)
    {
        try
        {
            var server = await CatalogueServer.StartAsync(Folder);
            contentServer.UseEmbedded(server.BaseUrl);
            Log.Info($"built-in catalogue: {server.FileCount} files at {server.BaseUrl}");
        }
        catch (Exception ex)
        {
            contentServer.EmbeddedFailed(ex.Message);
        }
    }
}
