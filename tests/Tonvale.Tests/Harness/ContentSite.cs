using System.Collections.Concurrent;
using System.Text;
using Tonvale.Platform.Tests.Net;
using Tonvale.Tests.Net;

namespace Tonvale.Tests;

/// <summary>
/// A content server on 127.0.0.1 serving files from memory, and the game pointed at it. A path can be held back
/// until the test releases it (a slow answer), and every path asked for is counted.
/// </summary>
public sealed class ContentSite : IDisposable
{
    private readonly ConcurrentDictionary<string, (string Type, byte[] Body)> _files = new();
    private readonly ConcurrentDictionary<string, TaskCompletionSource> _held = new();
    private readonly RawHttpServer _server;

    public ContentSite()
    {
        _server = new RawHttpServer(Serve);
        TestHost.Current.ContentServer.UseRemote(BaseUrl);
    }

    public string BaseUrl => _server.BaseUrl;

    /// <summary>A server with the three ad units' creatives: a picture each and a link.</summary>
    public static ContentSite WithAds()
    {
        var site = new ContentSite();
        foreach (var unit in new[] { GameSettings.Current.AD_BANNER_ID, GameSettings.Current.AD_INTERSTITIAL_ID, GameSettings.Current.AD_INTERSTITIAL1_ID })
        {
            site.AddCreative(unit, "https://tonvale.example/promo/" + unit);
        }

        return site;
    }

    /// <summary>The creative of a unit: its document, and a picture beside it.</summary>
    public void AddCreative(string unitId, string link)
    {
        Add($"ads/{unitId}.json", $"{{\"picture\": \"pictures/{unitId}.png\", \"link\": \"{link}\"}}");
        Add($"ads/pictures/{unitId}.png", Png(64, 8), "image/png");
    }

    public void Add(string path, string text, string type = "application/json") => Add(path, Encoding.UTF8.GetBytes(text), type);

    public void Add(string path, byte[] body, string type) => _files["/" + path] = (type, body);

    /// <summary>Answers for <paramref name="path"/> wait until <see cref="Release"/>.</summary>
    public void Hold(string path) => _held["/" + path] = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

    public void Release(string path) => _held["/" + path].TrySetResult();

    /// <summary>How many times <paramref name="path"/> was asked for.</summary>
    public int Requests(string path) => _server.Paths.Count(p => p == "/" + path);

    public IReadOnlyCollection<string> Paths => _server.Paths;

    public static byte[] Png(int width, int height) => PngFile.Rgba(width, height, (x, y) => ((byte)(x * 4), (byte)(y * 30), 160, 255));

    public void Dispose()
    {
        foreach (var held in _held.Values)
        {
            held.TrySetResult();
        }

        _server.Dispose();
        TestHost.Current.ContentServer.WaitForEmbedded();
    }

    private async Task Serve(string path, Stream stream, CancellationToken token)
    {
        if (_held.TryGetValue(path, out var gate))
        {
            await gate.Task.WaitAsync(token);
        }

        if (_files.TryGetValue(path, out var file))
        {
            await RawHttpServer.Respond(stream, 200, file.Type, file.Body);
        }
        else
        {
            await RawHttpServer.Respond(stream, 404, "not here");
        }
    }
}
