/*
 * Asks our server and nginx for each file of the bundled folder and compares status, type and
 * bytes.
 */
using System.Net;
using Tonvale.Server;

namespace Tonvale.Tests.Catalogue;

/// <summary>The bundled folder served by our server and by nginx: a publisher may use either.</summary>
public class TwoServersTests
{
    /// <summary>
    /// Unpacks compressed answers, so the contents compare equal even if only one server packs
    /// them.
    /// </summary>
    private static readonly HttpClient Http = new(new HttpClientHandler { AutomaticDecompression = DecompressionMethods.All, AllowAutoRedirect = false });

    [NginxFact]
    public async Task Every_catalogue_path_answers_the_same_bytes_and_type_from_both()
    {
        var folder = Catalogues.BuiltFolder;
        await using var ours = await CatalogueServer.StartAsync(folder);
        using var nginx = new Nginx(folder);
        var paths = Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(folder, f).Replace('\\', '/')).ToList();
        // Keeps the loop from passing on an empty or nearly empty folder.
        Assert.True(paths.Count > 40);

        // The extra path names no song, so the two servers must also agree on the status of a
        // missing file.
        foreach (var path in paths.Append("tab/99999"))
        {
            using var a = await Http.GetAsync(ours.BaseUrl + path);
            using var b = await Http.GetAsync(nginx.BaseUrl + path);

            Assert.Equal((a.StatusCode, path), (b.StatusCode, path));
            // Error pages are left out, as each server may word its own.
            if (a.IsSuccessStatusCode)
            {
                Assert.Equal(a.Content.Headers.ContentType?.ToString(), b.Content.Headers.ContentType?.ToString());
                Assert.Equal(await a.Content.ReadAsByteArrayAsync(), await b.Content.ReadAsByteArrayAsync());
            }
        }
    }
}
