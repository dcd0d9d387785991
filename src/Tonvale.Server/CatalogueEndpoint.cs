/*
 * Turns each request into a response from the in-memory snapshot, without touching the disk.
 * HandleAsync checks the method, then the path, then the client's cached tag, and returns at the
 * first check that settles the answer; only a GET that passes them all gets a body. IsPlainPath
 * guards the lookup, and AcceptsGzip helps pick between the two stored forms of a file.
 */
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Net.Http.Headers;

namespace Tonvale.Server;

/// <summary>
/// Answers every request from the snapshot: GET and HEAD of a file in it, 405 for any other method and 404 for
/// everything else, a path that climbs with ".." (plain or percent-encoded) or names a hidden file included.
/// </summary>
internal sealed class CatalogueEndpoint(CatalogueSnapshot snapshot)
{
    public async Task HandleAsync(HttpContext context)
    {
        var request = context.Request;
        var response = context.Response;
        if (!HttpMethods.IsGet(request.Method) && !HttpMethods.IsHead(request.Method))
        {
            response.StatusCode = StatusCodes.Status405MethodNotAllowed;
            response.Headers.Allow = "GET, HEAD";
            return;
        }

        // The raw target is tested too, because the server resolves dot segments before filling
        // Path: "/a/../b" would arrive there as "/b". A missing raw target becomes "", which fails
        // the test and gives 404.
        var raw = context.Features.Get<IHttpRequestFeature>()?.RawTarget ?? "";
        var path = request.Path.Value ?? "";
        if (!IsPlainPath(raw) || !IsPlainPath(path) || !snapshot.TryGet(path.TrimStart('/'), out var file))
        {
            response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }

        var gzip = file.Gzip is not null && AcceptsGzip(request);
        // The packed form needs its own tag, with the suffix put inside the closing quote: "ab12"
        // becomes "ab12-gz".
        var tag = gzip ? file.ETag.Insert(file.ETag.Length - 1, "-gz") : file.ETag;
        response.Headers.ETag = tag;
        response.Headers.CacheControl = "public, max-age=60";
        if (file.Gzip is not null)
        {
            response.Headers.Vary = HeaderNames.AcceptEncoding;
        }

        if (request.Headers.IfNoneMatch.Any(v => v is not null && (v == "*" || v.Split(',').Any(t => t.Trim() == tag))))
        {
            response.StatusCode = StatusCodes.Status304NotModified;
            return;
        }

        var body = gzip ? file.Gzip! : file.Body;
        response.ContentType = file.ContentType;
        // Set before the GET test, so HEAD reports the length a GET would send.
        response.ContentLength = body.Length;
        if (gzip)
        {
            response.Headers.ContentEncoding = "gzip";
        }

        if (HttpMethods.IsGet(request.Method))
        {
            await response.Body.WriteAsync(body, context.RequestAborted);
        }
    }

    /// <summary>Whether a path, taken literally or percent-decoded, names plain segments only: no "..", no hidden names, no backslashes.</summary>
    internal static bool IsPlainPath(string path)
    {
        var query = path.IndexOf('?', StringComparison.Ordinal);
        // Decoding follows the query cut, so "/a%3Fb" keeps its whole name, while "/%2e%2e/x"
        // becomes "/../x" and is refused below.
        var decoded = Uri.UnescapeDataString(query >= 0 ? path[..query] : path);
        if (!decoded.StartsWith('/') || decoded.Contains('\\', StringComparison.Ordinal) || decoded.Contains('\0', StringComparison.Ordinal))
        {
            return false;
        }

        foreach (var segment in decoded[1..].Split('/'))
        {
            // An empty segment comes from "/", "//" or a trailing slash.
            if (segment.Length == 0 || segment.StartsWith('.'))
            {
                return false;
            }
        }

        return true;
    }

    private static bool AcceptsGzip(HttpRequest request) =>
        request.Headers.AcceptEncoding.Any(v => v is not null && v.Split(',').Any(e => e.Trim().StartsWith("gzip", StringComparison.OrdinalIgnoreCase) && !e.Contains("q=0", StringComparison.Ordinal)));
}
