/*
 * Runs OpenedAhead against a real loopback server and judges it by the connections that server
 * sees. The constructor starts the listener and leaves AcceptAsync looping in the background; it
 * counts each connection and hands it to ServeAsync, which answers through AnswerAsync until the
 * peer closes. Tests poll the shared counter and task queue from their own thread, hence the
 * interlocked and volatile access. Dispose cancels the one token that the accept, read and write
 * calls share.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Tonvale.Platform.Net;
using WebRequest = Tonvale.Platform.Net.WebRequest;

namespace Tonvale.Platform.Tests.Net;

public sealed class OpenedAheadTests : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// One task per accepted connection, finishing when its serving ends, so awaiting them all
    /// shows that the connections have closed.
    /// </summary>
    private readonly ConcurrentQueue<Task> _closed = new();
    private int _accepted;

    /// <summary>A keep-alive HTTP server on 127.0.0.1 that counts the connections it accepts and answers "ok" to every request on them.</summary>
    public OpenedAheadTests()
    {
        _listener.Start();
        _ = AcceptAsync();
    }

    /// <summary>
    /// Port 0 lets the system pick a free port, so the real one is known only after the listener
    /// has started.
    /// </summary>
    private Uri Base => new($"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/");

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }

    [Fact]
    public void Requests_that_follow_use_the_connections_opened_ahead_and_only_the_missing_ones_are_opened_again()
    {
        OpenedAhead.Open(Base, 4, TimeSpan.FromSeconds(5), TimeSpan.FromSeconds(30));
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref _accepted) == 4, TimeSpan.FromSeconds(10)));
        AllAnswered(4);
        Assert.Equal(4, Volatile.Read(ref _accepted));

        // The four stay open in the client's pool: asked for six, two more are opened, and six requests use the six.
        OpenedAhead.Open(Base, 6, TimeSpan.FromSeconds(5), TimeSpan.FromSeconds(30));
        // Six is the running total, four from before plus two new. Opening six afresh would head
        // for ten, and the equality check after the requests would catch that.
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref _accepted) == 6, TimeSpan.FromSeconds(10)));
        AllAnswered(6);
        Assert.Equal(6, Volatile.Read(ref _accepted));
    }

    private void AllAnswered(int count)
    {
        // ToArray starts the whole batch before the wait, so the requests overlap instead of
        // taking turns on one connection, and the later passes over them do not send them again.
        var requests = Enumerable.Range(0, count).Select(i => WebRequest.GetText(new Uri(Base, "page/" + i).AbsoluteUri)).ToArray();
        Assert.True(SpinWait.SpinUntil(() => requests.All(r => r.IsDone), TimeSpan.FromSeconds(10)));
        Assert.All(requests, r => Assert.Equal("ok", r.Text));
    }

    [Fact]
    public async Task Connections_no_request_takes_are_closed_when_their_time_is_up()
    {
        OpenedAhead.Open(Base, 2, TimeSpan.FromSeconds(5), TimeSpan.FromMilliseconds(200));
        // Waits on the queue rather than the counter, which is raised first: WhenAll must see both
        // tasks.
        Assert.True(SpinWait.SpinUntil(() => _closed.Count == 2, TimeSpan.FromSeconds(10)));

        // Each connection's service ends when the other side closes it.
        await Task.WhenAll(_closed).WaitAsync(TimeSpan.FromSeconds(10));
    }

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            try
            {
                var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                Interlocked.Increment(ref _accepted);
                _closed.Enqueue(ServeAsync(client));
            }
            catch (Exception ex) when (ex is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
        }
    }

    // Answers each request head on the connection until the other side closes it.
    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            // A reset or a cancelled read ends the service normally, so the task does not fault
            // and fail the WhenAll that waits for it.
            try
            {
                await AnswerAsync(client.GetStream());
            }
            catch (Exception ex) when (ex is IOException or OperationCanceledException)
            {
            }
        }
    }

    private async Task AnswerAsync(NetworkStream stream)
    {
        var buffer = new byte[4096];
        var head = new StringBuilder();
        int read;
        while ((read = await stream.ReadAsync(buffer, _stop.Token)) > 0)
        {
            head.Append(Encoding.ASCII.GetString(buffer, 0, read));
            // A read may end in the middle of a head or carry several, so text accumulates and
            // each blank line found earns one answer; what follows it stays for the next round.
            // Requests are taken to have no body.
            while (head.ToString().IndexOf("\r\n\r\n", StringComparison.Ordinal) is var end and >= 0)
            {
                head.Remove(0, end + 4);
                await stream.WriteAsync("HTTP/1.1 200 OK\r\nContent-Length: 2\r\n\r\nok"u8.ToArray(), _stop.Token);
            }
        }
    }
}
