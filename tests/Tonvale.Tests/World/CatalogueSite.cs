using System.Collections.Concurrent;
using Tonvale.Tests.Catalogue;
using Tonvale.Tests.Net;
using Tonvale.Tools.Catalogue;

namespace Tonvale.Tests.World;

/// <summary>
/// A content server on 127.0.0.1 serving a catalogue built by the real builder, whose answers a test can replace path
/// by path; it records every path asked for and how many requests it ever had open at once. Its files carry entity
/// tags (their SHA-256) and it answers 304 to a request that names the current one.
/// </summary>
internal sealed class CatalogueSite : IDisposable
{
    private readonly RawHttpServer _server;
    private int _open;
    private int _mostOpen;

    public CatalogueSite(IReadOnlyList<CatalogueSong> songs)
    {
        Files = new ConcurrentDictionary<string, byte[]>(CatalogueFolder.Files(songs, null));
        _server = new RawHttpServer((path, head, stream, token) => ServeAsync(path, head, stream, token));
    }

    public CatalogueSite(int songs)
        : this(Catalogues.Songs(songs))
    {
    }

    public ConcurrentDictionary<string, byte[]> Files { get; }

    /// <summary>Answers that replace a path's file: the script writes whatever it likes.</summary>
    public ConcurrentDictionary<string, Func<Stream, CancellationToken, Task>> Answers { get; } = new();

    public string BaseUrl => _server.BaseUrl;

    /// <summary>Catalogue paths asked for, without the leading slash, in order (the ads' creatives, loaded from the same server, left out).</summary>
    public string[] Paths => [.. _server.Paths.Select(p => p.TrimStart('/')).Where(p => !IsAd(p))];

    public int MostOpenAtOnce => _mostOpen;

    /// <summary>Every catalogue request: its path, the tag it asked to revalidate (null for none) and the status it got.</summary>
    public ConcurrentQueue<(string Path, string? IfNoneMatch, int Status)> Requests { get; } = new();

    /// <summary>The catalogue requests since <paramref name="skip"/> earlier ones, as "path status" with a "?" for a revalidation.</summary>
    public string[] Since(int skip) => [.. Requests.Skip(skip).Select(r => $"{r.Path}{(r.IfNoneMatch is null ? "" : "?")} {r.Status}").Order(StringComparer.Ordinal)];

    /// <summary>Holds back the answer for a path until the result is set, then sends its file.</summary>
    public TaskCompletionSource Hold(string path)
    {
        var release = new TaskCompletionSource();
        Answers[path] = async (stream, token) =>
        {
            await release.Task.WaitAsync(token);
            await RawHttpServer.Respond(stream, 200, "application/octet-stream", Files[path]);
        };
        return release;
    }

    public void Dispose() => _server.Dispose();

    private static bool IsAd(string path) => path.TrimStart('/').StartsWith("ads/", StringComparison.Ordinal);

    private async Task ServeAsync(string path, string head, Stream stream, CancellationToken token)
    {
        if (IsAd(path))
        {
            await RawHttpServer.Respond(stream, 404, "no ads here");
            return;
        }

        var open = Interlocked.Increment(ref _open);
        InterlockedMax(ref _mostOpen, open);
        try
        {
            var key = path.TrimStart('/');
            if (Answers.TryGetValue(key, out var answer))
            {
                await answer(stream, token);
            }
            else if (Files.TryGetValue(key, out var body))
            {
                var tag = "\"" + Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(body)) + "\"";
                var asked = IfNoneMatch(head);
                Requests.Enqueue((key, asked, asked == tag ? 304 : 200));
                if (asked == tag)
                {
                    await RawHttpServer.Head(stream, $"HTTP/1.1 304 Not Modified\nETag: {tag}\nConnection: close\n");
                }
                else
                {
                    await RawHttpServer.Respond(stream, 200, "application/octet-stream", body, $"ETag: {tag}\r\n");
                }
            }
            else
            {
                Requests.Enqueue((key, IfNoneMatch(head), 404));
                await RawHttpServer.Respond(stream, 404, "not found");
            }
        }
        finally
        {
            Interlocked.Decrement(ref _open);
        }
    }

    private static string? IfNoneMatch(string head) =>
        head.Split("\r\n").FirstOrDefault(l => l.StartsWith("If-None-Match:", StringComparison.OrdinalIgnoreCase))?["If-None-Match:".Length..].Trim();

    private static void InterlockedMax(ref int target, int value)
    {
        for (var seen = target; value > seen; seen = target)
        {
            if (Interlocked.CompareExchange(ref target, value, seen) == seen)
            {
                return;
            }
        }
    }
}
