using System.Net;
using Tonvale.Server;

namespace Tonvale.Tests.Catalogue;

/// <summary>A catalogue of 60 songs, with a link inside it, served by our server and by nginx side by side.</summary>
public sealed class BothServers : IAsyncLifetime
{
    public static readonly HttpClient Http = new(new HttpClientHandler { AutomaticDecompression = DecompressionMethods.None, AllowAutoRedirect = false });

    private CatalogueServer? _ours;
    private Nginx? _nginx;

    public string Folder { get; } = Catalogues.Build(Catalogues.Songs(60));

    public string Ours => _ours!.BaseUrl;

    public string Theirs => _nginx!.BaseUrl;

    public async Task InitializeAsync()
    {
        File.CreateSymbolicLink(Path.Combine(Folder, "tab", "alias"), Path.Combine(Folder, "tab", "3"));
        _ours = await CatalogueServer.StartAsync(Folder);
        _nginx = Nginx.Binary is null ? null : new Nginx(Folder);
    }

    public async Task DisposeAsync()
    {
        _nginx?.Dispose();
        await _ours!.DisposeAsync();
        Directory.Delete(Folder, recursive: true);
    }

    /// <summary>One GET (or HEAD) with the given headers, as an HTTP client sends it.</summary>
    public static async Task<HttpResponseMessage> Get(string url, string headers, HttpMethod? method = null)
    {
        using var request = new HttpRequestMessage(method ?? HttpMethod.Get, url);
        foreach (var line in headers.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var colon = line.IndexOf(':', StringComparison.Ordinal);
            Assert.True(request.Headers.TryAddWithoutValidation(line[..colon], line[(colon + 1)..].Trim()), line);
        }

        return await Http.SendAsync(request);
    }
}
