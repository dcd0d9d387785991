/*
 * Checks over real HTTP what CatalogueServer answers, and what it refuses, for a folder built by
 * the real builder. xUnit makes a new instance for each test case and awaits InitializeAsync
 * first, so each case has its own folder, planted files and server. Ordinary requests go through
 * HttpClient; targets that have to arrive exactly as written, and methods that must be refused, go
 * through RawGet, which also gives the head and body to inspect. Expected bodies are read from the
 * folder itself.
 */
using System.IO.Compression;
using System.Net;
using System.Net.Http.Headers;
using Tonvale.Server;

namespace Tonvale.Tests.Catalogue;

/// <summary>The content server running on 127.0.0.1 over a catalogue of 60 songs, with traps planted around it.</summary>
public sealed class CatalogueServerTests : IAsyncLifetime
{
    /// <summary>
    /// Decompression is off so that a test sees the Content-Encoding and the packed bytes as sent,
    /// and redirects are not followed so that one would show up as its own status.
    /// </summary>
    private static readonly HttpClient Http = new(new HttpClientHandler { AutomaticDecompression = DecompressionMethods.None, AllowAutoRedirect = false });
    private readonly string _outside = Directory.CreateTempSubdirectory("tonvale-outside-").FullName;
    private string _folder = "";
    private CatalogueServer? _server;

    private string Base => _server!.BaseUrl;

    public async Task InitializeAsync()
    {
        _folder = Catalogues.Build(Catalogues.Songs(60), "{\"list\":[{\"name\":\"Other\"}]}"u8.ToArray());
        // This text is the marker the traversal test looks for: if it turns up in a body, the
        // server has followed a link out of its folder.
        File.WriteAllText(Path.Combine(_outside, "passwd"), "root:x:0:0");
        File.WriteAllText(Path.Combine(_folder, ".hidden"), "secret");
        // One link to a file outside, one to a folder outside and one that stays within the
        // folder. The first two must give 404 and the last must be served. All are in place before
        // the server starts.
        File.CreateSymbolicLink(Path.Combine(_folder, "out"), Path.Combine(_outside, "passwd"));
        Directory.CreateSymbolicLink(Path.Combine(_folder, "outdir"), _outside);
        File.CreateSymbolicLink(Path.Combine(_folder, "tab", "alias"), Path.Combine(_folder, "tab", "3"));
        _server = await CatalogueServer.StartAsync(_folder);
    }

    public async Task DisposeAsync() => await _server!.DisposeAsync();

    [Theory]
    [InlineData("checkin", "text/plain; charset=utf-8")]
    [InlineData("tablistv2/1", "application/json; charset=utf-8")]
    [InlineData("tablistv2/2", "application/json; charset=utf-8")]
    [InlineData("tab/42", "audio/midi")]
    [InlineData("moreapp/android", "application/json; charset=utf-8")]
    public async Task Each_catalogue_path_answers_its_file_with_its_type_and_a_tag_that_revalidates(string path, string type)
    {
        using var response = await Http.GetAsync(Base + path);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(type, response.Content.Headers.ContentType!.ToString());
        Assert.Equal(await File.ReadAllBytesAsync(Path.Combine(_folder, path)), await response.Content.ReadAsByteArrayAsync());
        var tag = response.Headers.ETag!;

        // Sending the tag back in If-None-Match asks whether the copy is still good; the answer
        // must be 304 with no body.
        using var again = new HttpRequestMessage(HttpMethod.Get, Base + path);
        again.Headers.IfNoneMatch.Add(tag);
        using var revalidated = await Http.SendAsync(again);
        Assert.Equal(HttpStatusCode.NotModified, revalidated.StatusCode);
        Assert.Empty(await revalidated.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task Lists_come_compressed_to_a_client_that_asks_and_a_head_request_has_no_body()
    {
        using var ask = new HttpRequestMessage(HttpMethod.Get, Base + "tablistv2/1");
        ask.Headers.AcceptEncoding.Add(new StringWithQualityHeaderValue("gzip"));
        using var packed = await Http.SendAsync(ask);
        Assert.Equal("gzip", Assert.Single(packed.Content.Headers.ContentEncoding));
        // Unpacked by hand, since the client leaves the body compressed; the result must match the
        // file on disk byte for byte.
        using var unpack = new GZipStream(await packed.Content.ReadAsStreamAsync(), CompressionMode.Decompress);
        var plain = new MemoryStream();
        await unpack.CopyToAsync(plain);
        Assert.Equal(await File.ReadAllBytesAsync(Path.Combine(_folder, "tablistv2", "1")), plain.ToArray());

        using var head = await Http.SendAsync(new HttpRequestMessage(HttpMethod.Head, Base + "tab/7"));
        Assert.Equal(HttpStatusCode.OK, head.StatusCode);
        // A HEAD answer carries the length a GET would have, although no bytes follow.
        Assert.Equal(new FileInfo(Path.Combine(_folder, "tab", "7")).Length, head.Content.Headers.ContentLength);
        Assert.Empty(await head.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// The cases climb out with plain, encoded and backslash separators, follow the planted links,
    /// and ask for hidden files, folders and doubled slashes. /tab/../checkin must fail although
    /// checkin exists: the path is refused, not tidied up. Only the encoded NUL expects 400; the
    /// others give the same 404 as a missing song, so an answer does not reveal what is there.
    /// </summary>
    [Theory]
    [InlineData("/../checkin")]
    [InlineData("/tab/../checkin")]
    [InlineData("/tab/%2e%2e/checkin")]
    [InlineData("/tab/%2E%2E%2Fcheckin")]
    [InlineData("/..%2f..%2f..%2fetc%2fpasswd")]
    [InlineData("/tab/..%5c..%5ccheckin")]
    [InlineData("/out")]
    [InlineData("/outdir/passwd")]
    [InlineData("/.hidden")]
    [InlineData("/%2ehidden")]
    [InlineData("/tab")]
    [InlineData("/tab/")]
    [InlineData("/")]
    [InlineData("//checkin")]
    [InlineData("/checkin%00", 400)]
    [InlineData("/tab/9999")]
    [InlineData("/etc/passwd")]
    public async Task Nothing_outside_the_folder_nor_any_folder_or_hidden_file_is_served(string target, int expected = 404)
    {
        // Uri would resolve the dot segments before HttpClient sent them, and the server would not
        // see the climb. RawGet therefore takes the target separately from the base address.
        var (status, _, body) = await RawGet.Send(Base, "GET", target);

        Assert.Equal(expected, status);
        Assert.DoesNotContain("root:x", System.Text.Encoding.ASCII.GetString(body), StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_link_that_stays_inside_the_folder_is_served()
    {
        var (status, _, body) = await RawGet.Send(Base, "GET", "/tab/alias");

        Assert.Equal(200, status);
        Assert.Equal(await File.ReadAllBytesAsync(Path.Combine(_folder, "tab", "3")), body);
    }

    [Theory]
    [InlineData("POST")]
    [InlineData("PUT")]
    [InlineData("DELETE")]
    [InlineData("OPTIONS")]
    [InlineData("PATCH")]
    public async Task Methods_other_than_get_and_head_are_not_allowed(string method)
    {
        var (status, head, _) = await RawGet.Send(Base, method, "/checkin");

        Assert.Equal(405, status);
        // HTTP requires a 405 to name the methods that are allowed.
        Assert.Contains("Allow: GET, HEAD", head, StringComparison.Ordinal);
    }

    /// <summary>
    /// The count, the pages, their index and the more-apps list change when songs are added, so a
    /// client may keep them for only 60 seconds. A song's file may be kept for 604800 seconds,
    /// which is 7 × 24 × 3600.
    /// </summary>
    [Theory]
    [InlineData("checkin", "public, max-age=60")]
    [InlineData("tablistv2/2", "public, max-age=60")]
    [InlineData("tablistv2/index", "public, max-age=60")]
    [InlineData("moreapp/android", "public, max-age=60")]
    [InlineData("tab/42", "public, max-age=604800")]
    public async Task What_grows_with_the_catalogue_is_kept_a_minute_and_songs_a_week(string path, string cacheControl)
    {
        using var response = await Http.GetAsync(Base + path);

        Assert.Equal(cacheControl, response.Headers.CacheControl!.ToString());
    }

    [Fact]
    public async Task An_access_log_gets_one_line_a_request_and_none_is_written_without_one()
    {
        // A concurrent queue, because the server may call the log from other threads than the
        // test's. It also keeps the order of arrival, which the assertion relies on.
        var lines = new System.Collections.Concurrent.ConcurrentQueue<string>();
        await using var logged = await CatalogueServer.StartAsync(_folder, accessLog: lines.Enqueue);

        (await Http.GetAsync(logged.BaseUrl + "tab/7")).Dispose();
        (await Http.GetAsync(logged.BaseUrl + "tab/nothing")).Dispose();
        (await Http.GetAsync(Base + "tab/7")).Dispose();

        var size = new FileInfo(Path.Combine(_folder, "tab", "7")).Length;
        // The third request went to the server started without a log, so it must not appear here.
        // A refused request is logged with a size of 0.
        Assert.Equal([$"GET /tab/7 200 {size}", "GET /tab/nothing 404 0"], lines);
    }
}
