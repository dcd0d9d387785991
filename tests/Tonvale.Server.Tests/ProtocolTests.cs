/*
 * Sends the same requests to two running servers and checks status, headers and bodies, first
 * where the two must agree and then where they differ. Each row of the shared table goes through
 * Answer, which boils a response down to a Seen record, so one record comparison covers the whole
 * response. Cases that hang on the exact method or path text go through RawGet and compare only
 * the status. The addresses and the served folder come from the BothServers fixture.
 */
using System.IO.Compression;
using System.Net;

namespace Tonvale.Tests.Catalogue;

/// <summary>
/// Requests beyond a plain GET, sent to our server and to nginx with the shipped configuration: each answers with the
/// status the protocol asks for, and both answer alike (their tags' values aside, which each makes its own way).
/// </summary>
public sealed class ProtocolTests(BothServers servers) : IClassFixture<BothServers>
{
    /// <summary>
    /// Stands in a row's headers for the path's entity tag. Answer swaps in the tag of the server
    /// it is asking, so one row fits both although their tags differ.
    /// </summary>
    private const string Tag = "{tag}";

    /// <summary>
    /// A row is a label, a path without its leading slash, extra request headers parted by \n, and
    /// the status expected of both servers.
    /// </summary>
    public static TheoryData<string, string, string, int> Alike => new()
    {
        { "a song", "tab/7", "", 200 },
        { "a page to a client that takes gzip at half weight", "tablistv2/1", "Accept-Encoding: gzip;q=0.5", 200 },
        { "a page to a client that refuses gzip in capitals", "tablistv2/1", "Accept-Encoding: GZIP;Q=0", 200 },
        { "a page to a client that prefers another coding but takes gzip", "tablistv2/1", "Accept-Encoding: br;q=1.0, gzip;q=0.1", 200 },
        { "a page to a client that asks for nothing", "tablistv2/1", "", 200 },
        { "a page to a client that takes any coding", "tablistv2/1", "Accept-Encoding: *", 200 },
        { "a revalidation with its own tag", "tab/7", $"If-None-Match: {Tag}", 304 },
        { "a revalidation with its tag marked weak", "tab/7", $"If-None-Match: W/{Tag}", 304 },
        { "a revalidation with its tag among others", "checkin", $"If-None-Match: \"x\", W/\"y\", {Tag}", 304 },
        { "a revalidation with any tag", "checkin", "If-None-Match: *", 304 },
        { "a revalidation with another tag", "checkin", "If-None-Match: \"nothing-like-it\"", 200 },
        { "the first ten bytes", "tab/7", "Range: bytes=0-9", 206 },
        { "the last ten bytes", "tab/7", "Range: bytes=-10", 206 },
        { "from byte 100 on", "tab/7", "Range: bytes=100-", 206 },
        { "a range past the end", "tab/7", "Range: bytes=99999999-", 416 },
        { "a range that does not parse", "tab/7", "Range: bytes=abc", 416 },
        { "a range that ends before it starts", "tab/7", "Range: bytes=5-2", 416 },
        { "a range of a page sent compressed", "tablistv2/1", "Accept-Encoding: gzip\nRange: bytes=0-9", 200 },
        { "a range under an If-Range of another tag", "tab/7", "Range: bytes=0-9\nIf-Range: \"nothing-like-it\"", 200 },
        { "a range under an If-Range of its own tag", "tab/7", $"Range: bytes=0-9\nIf-Range: {Tag}", 206 },
        { "a missing song", "tab/99999", "", 404 },
    };

    [NginxTheory]
    [MemberData(nameof(Alike))]
    public async Task Both_servers_answer_alike_and_as_the_protocol_says(string what, string path, string headers, int status)
    {
        var ours = await Answer(servers.Ours, path, headers);
        var theirs = await Answer(servers.Theirs, path, headers);

        // The label sits in both tuples so that a failure names its row. Only our status is
        // checked against the table; theirs follows from the record comparison below.
        Assert.Equal((what, status), (what, ours.Status));
        // Tags are blanked because their values differ; the next check still demands that both are
        // weak or neither is.
        Assert.Equal(ours with { Tag = "" }, theirs with { Tag = "" });
        Assert.Equal(ours.Tag.StartsWith("W/", StringComparison.Ordinal), theirs.Tag.StartsWith("W/", StringComparison.Ordinal));
    }

    [NginxFact]
    public async Task A_range_is_the_bytes_it_names_and_a_head_request_has_no_body()
    {
        var song = await File.ReadAllBytesAsync(Path.Combine(servers.Folder, "tab", "7"));
        foreach (var server in new[] { servers.Ours, servers.Theirs })
        {
            using var part = await BothServers.Get(server + "tab/7", "Range: bytes=100-149");
            Assert.Equal($"bytes 100-149/{song.Length}", part.Content.Headers.ContentRange!.ToString());
            // Range ends are inclusive and C# range ends are not: bytes=100-149 names 50 bytes,
            // which is song[100..150].
            Assert.Equal(song[100..150], await part.Content.ReadAsByteArrayAsync());

            using var head = await BothServers.Get(server + "tab/7", "", HttpMethod.Head);
            Assert.Equal(HttpStatusCode.OK, head.StatusCode);
            Assert.Equal(song.Length, head.Content.Headers.ContentLength);
            Assert.Empty(await head.Content.ReadAsByteArrayAsync());
        }
    }

    [NginxTheory]
    [InlineData("get", "/checkin", 400)]
    [InlineData("Get", "/checkin", 400)]
    [InlineData("POST", "/checkin", 405)]
    [InlineData("DELETE", "/tab/1", 405)]
    public async Task Methods_are_case_sensitive_and_only_get_and_head_are_allowed(string method, string target, int status)
    {
        // The method is passed as the row's exact text, since casing is what the first two rows
        // test: "get" is no known method and gives 400, while POST is known but not allowed and
        // gives 405.
        Assert.Equal(status, (await RawGet.Send(servers.Ours, method, target)).Status);
        Assert.Equal(status, (await RawGet.Send(servers.Theirs, method, target)).Status);
    }

    // Where the two differ, each on purpose; the README lists the same.
    [NginxTheory]
    [InlineData("a dot segment", "/tab/./1", 404, 200)]
    [InlineData("doubled slashes", "//tab///1", 404, 200)]
    [InlineData("a climb that stays inside", "/tab/../checkin", 404, 200)]
    [InlineData("a link that stays inside", "/tab/alias", 200, 403)]
    public async Task Paths_where_the_servers_differ(string what, string target, int ours, int theirs)
    {
        // The target is passed as a plain string, because System.Uri would fold "/tab/./1" into
        // "/tab/1" and the case would vanish.
        Assert.Equal((what, ours), (what, (await RawGet.Send(servers.Ours, "GET", target)).Status));
        Assert.Equal((what, theirs), (what, (await RawGet.Send(servers.Theirs, "GET", target)).Status));
    }

    [NginxFact]
    public async Task Several_ranges_error_bodies_and_tags_differ()
    {
        // Two ranges in one header: our server answers as if none were asked for, while nginx
        // sends a part for each.
        using var oursMulti = await BothServers.Get(servers.Ours + "tab/7", "Range: bytes=0-1,5-6");
        using var theirsMulti = await BothServers.Get(servers.Theirs + "tab/7", "Range: bytes=0-1,5-6");
        Assert.Equal(HttpStatusCode.OK, oursMulti.StatusCode);
        Assert.Equal(HttpStatusCode.PartialContent, theirsMulti.StatusCode);
        Assert.Equal("multipart/byteranges", theirsMulti.Content.Headers.ContentType!.MediaType);

        using var oursMissing = await BothServers.Get(servers.Ours + "tab/99999", "");
        using var theirsMissing = await BothServers.Get(servers.Theirs + "tab/99999", "");
        Assert.Empty(await oursMissing.Content.ReadAsByteArrayAsync());
        Assert.Contains("404", await theirsMissing.Content.ReadAsStringAsync(), StringComparison.Ordinal);

        using var oursSong = await BothServers.Get(servers.Ours + "tab/7", "");
        using var theirsSong = await BothServers.Get(servers.Theirs + "tab/7", "");
        Assert.NotEqual(oursSong.Headers.ETag, theirsSong.Headers.ETag);
    }

    private static async Task<Seen> Answer(string server, string path, string headers)
    {
        if (headers.Contains(Tag, StringComparison.Ordinal))
        {
            using var first = await BothServers.Get(server + path, "");
            // ETag.Tag is the quoted value without any W/ in front, so W/{tag} stays well formed
            // even for a weak tag: W/"abc" yields "abc", and the row sends W/"abc".
            headers = headers.Replace(Tag, first.Headers.ETag!.Tag, StringComparison.Ordinal);
        }

        using var response = await BothServers.Get(server + path, headers);
        var body = await response.Content.ReadAsByteArrayAsync();
        var encoding = string.Join(",", response.Content.Headers.ContentEncoding);
        // Two compressors may pack the same text into different bytes, so the body is unpacked
        // before hashing and only its content is compared.
        if (encoding == "gzip")
        {
            using var unpack = new GZipStream(new MemoryStream(body), CompressionMode.Decompress);
            var plain = new MemoryStream();
            await unpack.CopyToAsync(plain);
            body = plain.ToArray();
        }

        var content = response.Content.Headers;
        // IsSuccessStatusCode holds for 200 to 299, so rows ending in 304, 404 or 416 get a null
        // type and an empty hash; the servers' error bodies differ.
        return new Seen(
            (int)response.StatusCode,
            response.IsSuccessStatusCode ? content.ContentType?.ToString() : null,
            encoding,
            response.Headers.CacheControl?.ToString(),
            content.ContentRange?.ToString(),
            response.IsSuccessStatusCode ? Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(body)) : "",
            response.Headers.ETag?.ToString() ?? "");
    }

    /// <summary>
    /// The body is kept as a hash string because record equality compares byte arrays by reference,
    /// and two equal bodies would count as different.
    /// </summary>
    private sealed record Seen(int Status, string? Type, string Encoding, string? CacheControl, string? Range, string BodyHash, string Tag);
}
