using System.Net;
using System.Text;
using Tonvale.Platform.Routines;
using Tonvale.Platform.UI;

namespace Tonvale.Platform.Net;

/// <summary>
/// A GET request that completes in the background while a routine waits on it (<c>yield return request</c>); its
/// result is read on the thread that made it. It fails on a transport error, an HTTP error status, a time-out, a body
/// over its cap or a redirect to anything but http or https, and then carries an error text for the log. A routine
/// stopped while it waits cancels the request.
/// </summary>
public sealed class WebRequest : IRoutineWait, IDisposable
{
    /// <summary>Largest text answer (lists, counts).</summary>
    public const int TextCap = 1 << 20;

    /// <summary>Largest byte answer unless the caller sets one (a song file).</summary>
    public const int SongCap = 4 << 20;

    /// <summary>Largest picture file.</summary>
    public const int PictureCap = 8 << 20;

    /// <summary>Connections opened ahead to one host at a time: as many as a browser opens to one host.</summary>
    public const int MaxOpenedAhead = 6;

    private readonly CancellationTokenSource _abort = new();
    private readonly ThreadOwner _owner = new();
    private volatile WebAnswer? _answer;

    private WebRequest(string url) => Url = url;

    /// <summary>The address asked for.</summary>
    public string Url { get; }

    /// <summary>The request has finished, well or not.</summary>
    public bool IsDone => _answer is not null;

    /// <summary>Finished with a body in the asked form.</summary>
    public bool Succeeded => Answer.Error is null;

    /// <summary>Why the request failed, with its address, for the log; null when it succeeded.</summary>
    public string? Error => Answer.Error;

    /// <summary>The last HTTP status received, 0 when none was.</summary>
    public int StatusCode => Answer.StatusCode;

    /// <summary>The body read as UTF-8 text.</summary>
    public string Text => Answer.Text ?? throw NotThatKind("text");

    /// <summary>The body as it came.</summary>
    public byte[] Bytes => Answer.Bytes ?? throw NotThatKind("bytes");

    /// <summary>The body decoded as a picture.</summary>
    public Texture Picture => Answer.Picture ?? throw NotThatKind("a picture");

    private WebAnswer Answer
    {
        get
        {
            _owner.Assert(); // the result is read on the thread that made the request
            return _answer ?? throw new InvalidOperationException($"The request for {Url} has not finished yet.");
        }
    }

    /// <summary>Asks for UTF-8 text of at most <see cref="TextCap"/> bytes.</summary>
    public static WebRequest GetText(string url, WebLimits? limits = null) => Send(url, WebBodyKind.Text, TextCap, limits, null);

    /// <summary>
    /// Asks for UTF-8 text through <paramref name="cache"/>: a kept copy is revalidated with its tag and taken on a
    /// 304; one whose SHA-256 is already known to be <paramref name="knownHash"/> is taken without asking at all.
    /// </summary>
    public static WebRequest GetText(string url, HttpCache cache, string? knownHash = null, WebLimits? limits = null) => Send(url, WebBodyKind.Text, TextCap, limits, new CacheUse(cache, knownHash));

    /// <summary>
    /// Asks for UTF-8 text when one of <paramref name="lanes"/> is free (the request waits for it in the background),
    /// through <paramref name="cache"/> when there is one, as <see cref="GetText(string, HttpCache, string?, WebLimits?)"/> does.
    /// </summary>
    public static WebRequest GetText(string url, RequestLanes lanes, HttpCache? cache = null, string? knownHash = null, WebLimits? limits = null) =>
        Send(url, WebBodyKind.Text, TextCap, limits, cache is null ? null : new CacheUse(cache, knownHash), lanes);

    /// <summary>Asks for bytes, at most <paramref name="cap"/> of them.</summary>
    public static WebRequest GetBytes(string url, int cap = SongCap, WebLimits? limits = null) => Send(url, WebBodyKind.Bytes, cap, limits, null);

    /// <summary>Asks for a PNG or JPEG picture of at most <see cref="PictureCap"/> bytes.</summary>
    public static WebRequest GetPicture(string url, WebLimits? limits = null) => Send(url, WebBodyKind.Picture, PictureCap, limits, null);

    /// <summary>
    /// Opens up to <paramref name="count"/> (at most <see cref="MaxOpenedAhead"/>) connections to the host of
    /// <paramref name="url"/> for requests about to follow, so that their set-up overlaps the wait for a first answer
    /// rather than following it. Those no request takes within a few seconds are closed. Nothing is sent.
    /// </summary>
    public static void OpenConnections(string url, int count, WebLimits? limits = null)
    {
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && IsWeb(uri))
        {
            OpenedAhead.Open(uri, Math.Clamp(count, 0, MaxOpenedAhead), (limits ?? WebLimits.Default).ConnectTimeout);
        }
    }

    /// <summary>Cancels the request if it is still running; it then fails.</summary>
    public void Abort() => _abort.Cancel();

    void IRoutineWait.Abandon() => Abort();

    /// <summary>Cancels the request if it is still running, as <see cref="Abort"/> does.</summary>
    public void Dispose() => Abort();

    private static WebRequest Send(string url, WebBodyKind kind, int cap, WebLimits? limits, CacheUse? cache, RequestLanes? lanes = null)
    {
        var request = new WebRequest(url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !IsWeb(uri))
        {
            request._answer = WebAnswer.Failed($"GET {url}: not an http or https address");
            return request;
        }

        var token = request._abort.Token;
        var turn = lanes?.Join();
        _ = Task.Run(() => request.CompleteAsync(uri, kind, cap, limits ?? WebLimits.Default, cache, turn, token), CancellationToken.None);
        return request;
    }

    // Whatever happens, the request ends: a waiting routine must never wait forever.
    private async Task CompleteAsync(Uri uri, WebBodyKind kind, int cap, WebLimits limits, CacheUse? cache, RequestLanes.Turn? turn, CancellationToken token)
    {
        try
        {
            _answer = cache is null ? await InLane(turn, uri, () => RunAsync(uri, kind, cap, limits, null, token), token).ConfigureAwait(false) : await RunCachedAsync(uri, cache, limits, turn, token).ConfigureAwait(false);
        }
        catch (Exception ex)
        {
            _answer = WebAnswer.Failed($"GET {uri}: {Describe(ex)}");
        }
        finally
        {
            turn?.Leave();
        }

        RoutineWake.Raise();
    }

    // Only the network waits for the turn: a kept copy known to be current is read at once.
    private static async Task<WebAnswer> InLane(RequestLanes.Turn? turn, Uri url, Func<Task<WebAnswer>> run, CancellationToken abort)
    {
        if (turn is not null)
        {
            try
            {
                await turn.Granted.WaitAsync(abort).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return WebAnswer.Failed($"GET {url}: cancelled");
            }
        }

        return await run().ConfigureAwait(false);
    }

    private static async Task<WebAnswer> RunCachedAsync(Uri url, CacheUse use, WebLimits limits, RequestLanes.Turn? turn, CancellationToken abort)
    {
        var key = url.AbsoluteUri;
        var kept = use.Cache.TryRead(key);
        if (kept is not null && kept.Hash == use.KnownHash)
        {
            return new WebAnswer(null, 0, Text: DecodeText(kept.Body));
        }

        var answer = await InLane(turn, url, () => RunAsync(url, WebBodyKind.Bytes, TextCap, limits, kept?.Tag, abort), abort).ConfigureAwait(false);
        if (answer.Error is not null)
        {
            return answer;
        }

        if (answer.Bytes is null)
        {
            // A 304: only a request that sent the kept copy's tag gets one through.
            return new WebAnswer(null, answer.StatusCode, Text: DecodeText(kept!.Body));
        }

        use.Cache.Write(key, answer.Tag, answer.Bytes!);
        return new WebAnswer(null, answer.StatusCode, Text: DecodeText(answer.Bytes!));
    }

    private static async Task<WebAnswer> RunAsync(Uri url, WebBodyKind kind, int cap, WebLimits limits, string? ifNoneMatch, CancellationToken abort)
    {
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(abort);
        deadline.CancelAfter(limits.RequestTimeout);
        var status = 0;
        var target = url;
        try
        {
            for (var hop = 0; ; hop++)
            {
                using var message = new HttpRequestMessage(HttpMethod.Get, target);
                message.Options.Set(SharedHttp.ConnectTimeout, limits.ConnectTimeout);
                if (ifNoneMatch is not null)
                {
                    message.Headers.TryAddWithoutValidation("If-None-Match", ifNoneMatch);
                }

                using var response = await SharedHttp.Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
                status = (int)response.StatusCode;
                if (IsRedirect(response.StatusCode))
                {
                    var next = Redirect(target, response, hop, limits.MaxRedirects, out var refusal);
                    if (next is null)
                    {
                        return WebAnswer.Failed($"GET {url}: {refusal}", status);
                    }

                    target = next;
                    continue;
                }

                if (response.StatusCode == HttpStatusCode.NotModified && ifNoneMatch is not null)
                {
                    return new WebAnswer(null, status);
                }

                if (!response.IsSuccessStatusCode)
                {
                    return WebAnswer.Failed($"GET {target}: HTTP {status} {response.ReasonPhrase}".TrimEnd(), status);
                }

                var body = await CappedBody.ReadAsync(response.Content, cap, deadline.Token).ConfigureAwait(false);
                return kind switch
                {
                    WebBodyKind.Text => new WebAnswer(null, status, Text: DecodeText(body)),
                    WebBodyKind.Picture => new WebAnswer(null, status, Picture: await PictureDecodes.DecodeAsync(body, limits.PictureDecodeTimeout, deadline.Token).ConfigureAwait(false)),
                    _ => new WebAnswer(null, status, Bytes: body, Tag: response.Headers.ETag?.ToString()),
                };
            }
        }
        catch (OperationCanceledException) when (abort.IsCancellationRequested)
        {
            return WebAnswer.Failed($"GET {target}: cancelled", status);
        }
        catch (OperationCanceledException)
        {
            return WebAnswer.Failed($"GET {target}: no complete answer within {limits.RequestTimeout.TotalSeconds:0.###} s", status);
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException or InvalidDataException or WebBodyTooLargeException)
        {
            return WebAnswer.Failed($"GET {target}: {Describe(ex)}", status);
        }
    }

    private static Uri? Redirect(Uri from, HttpResponseMessage response, int hop, int maxRedirects, out string refusal)
    {
        refusal = "";
        var location = response.Headers.Location;
        if (location is null)
        {
            refusal = $"HTTP {(int)response.StatusCode} without a Location";
            return null;
        }

        var next = location.IsAbsoluteUri ? location : new Uri(from, location);
        if (!IsWeb(next))
        {
            refusal = $"redirect to {next} refused: only http and https are followed";
            return null;
        }

        if (hop >= maxRedirects)
        {
            refusal = $"more than {maxRedirects} redirects";
            return null;
        }

        return next;
    }

    private static bool IsRedirect(HttpStatusCode code) => code is HttpStatusCode.MovedPermanently or HttpStatusCode.Found or HttpStatusCode.SeeOther
        or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;

    private static bool IsWeb(Uri uri) => uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps;

    private static string DecodeText(byte[] body)
    {
        var bom = Encoding.UTF8.Preamble;
        var start = body.AsSpan().StartsWith(bom) ? bom.Length : 0;
        return Encoding.UTF8.GetString(body, start, body.Length - start);
    }

    // The innermost message names the cause (a refused connection, a time-out) where the outer one only says the request failed.
    private static string Describe(Exception ex)
    {
        var inner = ex;
        while (inner.InnerException is not null)
        {
            inner = inner.InnerException;
        }

        return inner == ex || inner.Message == ex.Message ? ex.Message : $"{ex.Message} ({inner.Message})";
    }

    private sealed record CacheUse(HttpCache Cache, string? KnownHash);

    private InvalidOperationException NotThatKind(string kind) => new($"The request for {Url} " + (Answer.Error is null ? $"did not ask for {kind}." : $"failed: {Answer.Error}"));
}
