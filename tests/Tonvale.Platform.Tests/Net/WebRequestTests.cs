/*
 * Exercises the web client against a local raw server whose handler picks the answer, often by
 * path: text, bytes, pictures, redirects, compressed bodies and broken replies. A test starts a
 * request, which runs in the background, waits for it through Finish, and then reads either the
 * result or the Error text. The limits passed in decide when the request itself gives up, while
 * Finish has a bound of its own, so a hang shows as a failed assertion. The routine test instead
 * yields a request from a scene component and watches both ends of the connection.
 */
using System.Collections;
using System.IO.Compression;
using System.Text;
using Tonvale.Platform.Net;
using Tonvale.Platform.Scene;
using Tonvale.Platform.Tests.Core;
using Tonvale.Tests.Net;

namespace Tonvale.Platform.Tests.Net;

public class WebRequestTests
{
    // Short enough to keep the suite quick, long enough that a loaded machine still answers the good cases in time.
    private static readonly WebLimits Quick = new() { ConnectTimeout = TimeSpan.FromSeconds(2), RequestTimeout = TimeSpan.FromSeconds(1.5) };
    /// <summary>
    /// For answers whose expected failure does not come from the clock, so that a slow machine does
    /// not replace the expected reason with a time-out.
    /// </summary>
    private static readonly WebLimits Patient = new() { ConnectTimeout = TimeSpan.FromSeconds(10), RequestTimeout = TimeSpan.FromSeconds(10) };

    /// <summary>Waits, without blocking a frame, until the request is done; false if it never finished in time.</summary>
    private static bool Finish(WebRequest request, double seconds = 10) => SpinWait.SpinUntil(() => request.IsDone, TimeSpan.FromSeconds(seconds));

    [Fact]
    public void Text_arrives_as_utf8_without_its_byte_order_mark_and_bytes_arrive_exactly()
    {
        // Since 7 shares no factor with 256, the bytes run 0, 7, 14 up to 252, then 3, and so on
        // through every byte value. Any decoding as text or loss of zeros would show in the
        // comparison.
        var song = Enumerable.Range(0, 70_000).Select(i => (byte)(i * 7)).ToArray();
        using var server = new RawHttpServer((path, s, _) => path == "/text"
            ? RawHttpServer.Respond(s, 200, "text/plain", [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(" 3 Ève ♪\n")])
            : RawHttpServer.Respond(s, 200, "audio/midi", song));

        using var text = WebRequest.GetText(server.BaseUrl + "text", Quick);
        using var bytes = WebRequest.GetBytes(server.BaseUrl + "tab/1", limits: Quick);
        Assert.True(Finish(text) && Finish(bytes));

        Assert.True(text.Succeeded, text.Error);
        // The leading space and the final line break must survive: only the three mark bytes put
        // in front by the server are dropped.
        Assert.Equal(" 3 Ève ♪\n", text.Text);
        Assert.Equal(200, text.StatusCode);
        Assert.True(bytes.Succeeded, bytes.Error);
        Assert.Equal(song, bytes.Bytes);
    }

    [Fact]
    public void A_compressed_answer_is_unpacked_and_its_unpacked_size_counts_against_the_cap()
    {
        static byte[] Gzip(byte[] plain)
        {
            var packed = new MemoryStream();
            // The gzip trailer is written when the stream is disposed, so this block has to end
            // before the packed bytes are taken.
            using (var z = new GZipStream(packed, CompressionLevel.Optimal, leaveOpen: true))
            {
                z.Write(plain);
            }

            return packed.ToArray();
        }

        var small = Encoding.UTF8.GetBytes("{\"list\":[]}");
        // One byte over the cap once unpacked, and all zeros so that it packs very small.
        var bomb = Gzip(new byte[WebRequest.TextCap + 1]);
        using var server = new RawHttpServer((path, s, _) =>
            RawHttpServer.Respond(s, 200, "application/json", path == "/small" ? Gzip(small) : bomb, "Content-Encoding: gzip\r\n"));

        using var ok = WebRequest.GetText(server.BaseUrl + "small", Quick);
        using var big = WebRequest.GetText(server.BaseUrl + "bomb", Quick);
        Assert.True(Finish(ok) && Finish(big));

        Assert.Equal("{\"list\":[]}", ok.Text);
        // Guards the test itself: the packed answer is under a hundredth of the cap, so the
        // refusal below can only come from counting unpacked bytes.
        Assert.True(bomb.Length < WebRequest.TextCap / 100);
        Assert.Contains("larger than", big.Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Pairs a behaviour played by HostileAnswers with text the error must contain. The 1.5 s is
    /// the RequestTimeout of Quick and 1048576 is the text cap, so a change to either has to be
    /// matched here. The last two rows pin only "GET http" and leave the detail of the failure
    /// open.
    /// </summary>
    public static TheoryData<string, string> Hostile => new()
    {
        { "404", "HTTP 404" },
        { "500", "HTTP 500" },
        { "silent", "no complete answer within 1.5 s" },
        { "drip", "no complete answer within 1.5 s" },
        { "gigabyte-with-length", "larger than 1048576 bytes" },
        { "gigabyte-without-length", "larger than 1048576 bytes" },
        { "gigabyte-chunked", "larger than 1048576 bytes" },
        { "to-file", "redirect to file:///etc/passwd refused" },
        { "to-ftp", "redirect to ftp://127.0.0.1/x refused" },
        { "loop", "more than 5 redirects" },
        { "truncated", "GET http" },
        { "garbage", "GET http" },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_broken_or_hostile_answer_fails_with_a_reason_within_the_time_out(string behaviour, string reason)
    {
        using var server = new RawHttpServer((_, s, token) => HostileAnswers.Play(behaviour, s, token));

        // Only the stalling answers need the short time-out; the others get room for a loaded machine.
        var limits = reason.StartsWith("no complete answer", StringComparison.Ordinal) ? Quick : Patient;
        using var request = WebRequest.GetText(server.BaseUrl + behaviour, limits);

        // The 15 s wait is longer than the 10 s of Patient, so a request that ends by its own
        // time-out is still seen to finish and fails on its reason instead.
        Assert.True(Finish(request, seconds: 15), "the request never finished");
        Assert.False(request.Succeeded);
        Assert.Contains(reason, request.Error, StringComparison.Ordinal);
        // The getter throws after a failure rather than giving an empty string, so callers must
        // look at Succeeded first.
        Assert.Throws<InvalidOperationException>(() => request.Text);
    }

    [Fact]
    public void A_refused_connection_and_an_address_that_is_not_web_fail_at_once()
    {
        int port;
        // Port 0 lets the system pick a free port. Disposing the listener at the end of the block
        // leaves that port with nobody listening, which is what gets the connection refused.
        using (var closed = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0))
        {
            closed.Start();
            port = ((System.Net.IPEndPoint)closed.LocalEndpoint).Port;
        }

        using var refused = WebRequest.GetText($"http://127.0.0.1:{port}/checkin", Quick);
        using var local = WebRequest.GetBytes("file:///etc/passwd");
        using var nonsense = WebRequest.GetText("checkin");

        Assert.True(Finish(refused));
        Assert.Contains("127.0.0.1", refused.Error, StringComparison.Ordinal);
        // Finish is not called for this request or the next: neither address can be fetched, so
        // both must have failed without any answer to wait for.
        Assert.True(local.IsDone && !local.Succeeded);
        Assert.Contains("not an http or https address", local.Error, StringComparison.Ordinal);
        Assert.True(nonsense.IsDone && !nonsense.Succeeded);
    }

    [Fact]
    public void A_redirect_to_http_is_followed()
    {
        using var server = new RawHttpServer((path, s, _) => path == "/old"
            ? RawHttpServer.Head(s, "HTTP/1.1 301 Moved\nLocation: /new\nContent-Length: 0\nConnection: close\n")
            : RawHttpServer.Respond(s, 200, "moved here"));

        using var request = WebRequest.GetText(server.BaseUrl + "old", Quick);

        Assert.True(Finish(request));
        Assert.Equal("moved here", request.Text);
        // Location held only a path, so the second request shows that it was resolved against the
        // address of the first.
        Assert.Equal(["/old", "/new"], server.Paths);
    }

    [Fact]
    public void Pictures_decode_to_rgba_and_anything_else_or_a_huge_one_is_refused()
    {
        var png = PngFile.Rgba(3, 2, (x, y) => ((byte)(x * 100), (byte)(y * 200), 7, 255));
        using var server = new RawHttpServer((path, s, _) => path switch
        {
            "/icon.png" => RawHttpServer.Respond(s, 200, "image/png", png),
            "/huge.png" => RawHttpServer.Respond(s, 200, "image/png", PngFile.Claiming(5000, 5000)),
            "/broken.png" => RawHttpServer.Respond(s, 200, "image/png", png[..40]),
            _ => RawHttpServer.Respond(s, 200, "<html>not a picture</html>"),
        });

        using var icon = WebRequest.GetPicture(server.BaseUrl + "icon.png", Quick);
        using var huge = WebRequest.GetPicture(server.BaseUrl + "huge.png", Quick);
        using var broken = WebRequest.GetPicture(server.BaseUrl + "broken.png", Quick);
        using var page = WebRequest.GetPicture(server.BaseUrl + "page", Quick);
        Assert.True(Finish(icon) && Finish(huge) && Finish(broken) && Finish(page));

        Assert.True(icon.Succeeded, icon.Error);
        Assert.Equal((3, 2), (icon.Picture.Width, icon.Picture.Height));
        // Pixel (2, 1) starts at byte (1 * 3 + 2) * 4 = 20 and ends before 24. The generator gave
        // it red 2 * 100 = 200 and green 1 * 200 = 200; with the rows upside down, green would be
        // 0.
        Assert.Equal(new byte[] { 200, 200, 7, 255 }, icon.Picture.Pixels[(((1 * 3) + 2) * 4)..(((1 * 3) + 3) * 4)]);
        // The 5000 claimed for each side is over the limit of 4096.
        Assert.Contains("larger than 4096x4096", huge.Error, StringComparison.Ordinal);
        // The 40 bytes sent hold the PNG signature (8), the header chunk (25) and 7 bytes of what
        // follows, so the type and size can be read but the pixels are missing.
        Assert.False(broken.Succeeded);
        Assert.Contains("not a PNG or JPEG", page.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_picture_past_its_decode_time_fails_at_once_and_its_decode_gives_its_slot_back()
    {
        // 16 MiB of pixels each: two decoding at once leave room in the shared budget for what other tests hold.
        var large = PngFile.Rgba(2048, 2048, (x, _) => ((byte)x, 40, 80, 255));
        var small = PngFile.Rgba(3, 2, (x, _) => ((byte)x, 1, 2, 255));
        using var server = new RawHttpServer((path, s, _) => RawHttpServer.Respond(s, 200, "image/png", path == "/large.png" ? large : small));
        // No time at all: the request cannot wait for a timer that a loaded machine fires late.
        var hurried = Quick with { RequestTimeout = TimeSpan.FromSeconds(10), PictureDecodeTimeout = TimeSpan.Zero };

        // More abandoned decodes than there are slots: each must stop, or the picture after them never gets one.
        var abandoned = Enumerable.Range(0, PictureDecodes.MaxRunning + 1).Select(_ => WebRequest.GetPicture(server.BaseUrl + "large.png", hurried)).ToList();
        // Done means that the request has given up; its decode may still be on its way to stopping
        // when the next picture asks for a slot.
        Assert.All(abandoned, r => Assert.True(Finish(r)));
        // Built from Quick and not from hurried, so it keeps the default decode time and is able
        // to succeed.
        using var after = WebRequest.GetPicture(server.BaseUrl + "small.png", Quick with { RequestTimeout = TimeSpan.FromSeconds(10) });
        Assert.True(Finish(after));

        Assert.All(abandoned, r => Assert.Contains("not decoded within 0 s; its decode was abandoned", r.Error, StringComparison.Ordinal));
        Assert.True(after.Succeeded, after.Error);
        abandoned.ForEach(r => r.Dispose());
    }

    [Fact]
    public async Task A_routine_stopped_while_it_waits_cancels_its_request()
    {
        var gone = new TaskCompletionSource();
        using var server = new RawHttpServer(async (_, s, token) =>
        {
            // Never answer; notice when the client hangs up.
            var buffer = new byte[16];
            // A read gives 0 once the client has closed its side, and only then does the loop end
            // and complete the task awaited at the end of the test.
            while (await s.ReadAsync(buffer, token) > 0)
            {
            }

            gone.TrySetResult();
        });
        var scene = new TestScene();
        var owner = new SceneObject("Owner", scene.Canvas).AddComponent<Waiter>();
        owner.Url = server.BaseUrl + "checkin";

        owner.StartRoutine(owner.Wait());
        // The request must have reached the server before the routine is stopped; otherwise there
        // might be no connection whose end the server could notice.
        Assert.True(SpinWait.SpinUntil(() => !server.Paths.IsEmpty, TimeSpan.FromSeconds(5)));
        scene.Frames(3);
        Assert.False(owner.Request!.IsDone);
        // Deactivating the object stops its routine. Nothing here touches the request directly, so
        // its cancellation has to follow from the stopped wait.
        owner.GameObject.SetActive(false);

        Assert.True(Finish(owner.Request, seconds: 5));
        Assert.Contains("cancelled", owner.Request.Error, StringComparison.Ordinal);
        await gone.Task.WaitAsync(TimeSpan.FromSeconds(5));
        // Cancelling makes the request done, but the stopped routine must not carry on past its
        // yield because of that.
        Assert.False(owner.Resumed);
    }

    /// <summary>
    /// Starts a request on the routine's first step and yields it. Request is exposed so that the
    /// test can follow it, and Resumed turns true only if the routine continues after the wait.
    /// </summary>
    private sealed class Waiter : Component
    {
        public string Url { get; set; } = "";

        public WebRequest? Request { get; private set; }

        public bool Resumed { get; private set; }

        public IEnumerator Wait()
        {
            Request = WebRequest.GetText(Url, new WebLimits());
            yield return Request;
            Resumed = true;
        }
    }
}
