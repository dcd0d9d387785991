using System.Globalization;
using System.Text;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Net.Http.Headers;

namespace Tonvale.Server;

/// <summary>
/// Answers every request from the catalogue's current snapshot: GET and HEAD of a file in it, 405 for any other method, 400 for a
/// method not written in capitals (methods are case-sensitive), and 404 for everything else, a path that climbs with
/// ".." (plain or percent-encoded) or names a hidden file included. Answers revalidate with their entity tag, come
/// compressed where the client accepts gzip, and serve one byte range of an uncompressed body.
/// </summary>
internal sealed class CatalogueEndpoint(LiveCatalogue catalogue, Action<string>? accessLog)
{
    public async Task HandleAsync(HttpContext context)
    {
        var request = context.Request;
        var response = context.Response;
        var raw = context.Features.Get<IHttpRequestFeature>()?.RawTarget ?? "";
        var sent = 0;
        try
        {
            sent = await AnswerAsync(context, raw);
        }
        finally
        {
            accessLog?.Invoke($"{Printable(request.Method)} {Printable(raw)} {response.StatusCode} {sent}");
        }
    }

    /// <summary>Whether a path, taken literally or percent-decoded, names plain segments only: no "..", no hidden names, no backslashes.</summary>
    internal static bool IsPlainPath(string path)
    {
        var query = path.IndexOf('?', StringComparison.Ordinal);
        var target = query >= 0 ? path.AsSpan(0, query) : path;

        // Most requests hold no escape: they are checked where they stand, without a decoded copy.
        var decoded = target.Contains('%') ? Uri.UnescapeDataString(target.ToString()) : target;
        if (decoded.IsEmpty || decoded[0] != '/' || decoded.ContainsAny('\\', '\0'))
        {
            return false;
        }

        var rest = decoded[1..];
        while (true)
        {
            var slash = rest.IndexOf('/');
            var segment = slash < 0 ? rest : rest[..slash];
            if (segment.IsEmpty || segment[0] == '.')
            {
                return false;
            }

            if (slash < 0)
            {
                return true;
            }

            rest = rest[(slash + 1)..];
        }
    }

    // Returns the number of body bytes sent.
    private async Task<int> AnswerAsync(HttpContext context, string raw)
    {
        var request = context.Request;
        var response = context.Response;
        var method = request.Method;
        var isGet = method == HttpMethods.Get;
        if (!isGet && method != HttpMethods.Head)
        {
            response.StatusCode = method.Any(char.IsLower) ? StatusCodes.Status400BadRequest : StatusCodes.Status405MethodNotAllowed;
            response.Headers.Allow = "GET, HEAD";
            return 0;
        }

        var path = request.Path.Value ?? "";
        if (!IsPlainPath(raw) || (path != raw && !IsPlainPath(path)) || !catalogue.Current.TryGet(path.AsSpan(1), out var file))
        {
            response.StatusCode = StatusCodes.Status404NotFound;
            return 0;
        }

        var headers = request.Headers;
        var gzip = file.Gzip is not null && RequestHeaders.AcceptsGzip(headers.AcceptEncoding);

        // The compressed copy is the same document in another coding: a weak tag of the same value, as nginx gives it.
        var tag = gzip ? file.WeakETag : file.ETag;
        response.Headers.ETag = tag;
        response.Headers.CacheControl = file.CacheControl;
        if (file.Gzip is not null)
        {
            response.Headers.Vary = HeaderNames.AcceptEncoding;
        }

        if (headers.IfNoneMatch.Count > 0 && RequestHeaders.NoneMatchHits(headers.IfNoneMatch, tag))
        {
            response.StatusCode = StatusCodes.Status304NotModified;
            return 0;
        }

        response.ContentType = file.ContentType;
        if (gzip)
        {
            response.Headers.ContentEncoding = "gzip";
            return await SendAsync(context, file.Gzip!, 0, file.Gzip!.Length, isGet);
        }

        response.Headers.AcceptRanges = "bytes";
        var body = file.Body;
        var range = headers.Range.Count != 1 ? null
            : headers.IfRange.Count == 0 || headers.IfRange.ToString() == tag ? RequestHeaders.SingleRange(headers.Range[0], body.Length)
            : null;
        if (range is not { } r)
        {
            return await SendAsync(context, body, 0, body.Length, isGet);
        }

        if (r.From > r.To)
        {
            response.StatusCode = StatusCodes.Status416RangeNotSatisfiable;
            response.Headers.ContentRange = $"bytes */{body.Length}";
            return 0;
        }

        response.StatusCode = StatusCodes.Status206PartialContent;
        response.Headers.ContentRange = string.Create(CultureInfo.InvariantCulture, $"bytes {r.From}-{r.To}/{body.Length}");
        return await SendAsync(context, body, (int)r.From, (int)(r.To - r.From + 1), isGet);
    }

    private static async Task<int> SendAsync(HttpContext context, byte[] body, int offset, int count, bool withBody)
    {
        context.Response.ContentLength = count;
        if (!withBody)
        {
            return 0;
        }

        await context.Response.BodyWriter.WriteAsync(body.AsMemory(offset, count), context.RequestAborted);
        return count;
    }

    // A log line shows what was asked for without letting it write control characters into the log.
    private static string Printable(string text)
    {
        if (!text.Any(c => c < ' ' || c > '~'))
        {
            return text;
        }

        var line = new StringBuilder(text.Length + 16);
        foreach (var c in text)
        {
            line.Append(c is < ' ' or > '~' ? $"\\x{(int)c:x2}" : c);
        }

        return line.ToString();
    }
}
