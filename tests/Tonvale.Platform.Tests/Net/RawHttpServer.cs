using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tonvale.Tests.Net;

/// <summary>
/// A bare HTTP server on 127.0.0.1 that answers each request with whatever its script writes to the socket, however
/// wrong: the stand-in for a broken or hostile content server.
/// </summary>
public sealed class RawHttpServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Func<string, string, Stream, CancellationToken, Task> _script;

    /// <param name="script">Given the request's path and the connection; it writes the answer (or nothing).</param>
    public RawHttpServer(Func<string, Stream, CancellationToken, Task> script)
        : this((path, _, stream, token) => script(path, stream, token))
    {
    }

    /// <param name="script">Given the request's path, its whole head and the connection; it writes the answer (or nothing).</param>
    public RawHttpServer(Func<string, string, Stream, CancellationToken, Task> script)
    {
        _script = script;
        _listener.Start();
        _ = AcceptAsync();
    }

    public string BaseUrl => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";

    /// <summary>Every path asked for, in order.</summary>
    public ConcurrentQueue<string> Paths { get; } = new();

    /// <summary>Connections whose client went away before the script finished.</summary>
    public int ClientsGone => _clientsGone;

    private int _clientsGone;

    /// <summary>A whole answer with a length, closing the connection after it.</summary>
    public static async Task Respond(Stream stream, int status, string contentType, byte[] body, string extraHeaders = "")
    {
        var head = $"HTTP/1.1 {status} {Reason(status)}\r\nContent-Type: {contentType}\r\nContent-Length: {body.Length}\r\n{extraHeaders}Connection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
        await stream.WriteAsync(body);
    }

    public static Task Respond(Stream stream, int status, string text) => Respond(stream, status, "text/plain; charset=utf-8", Encoding.UTF8.GetBytes(text));

    public static Task Head(Stream stream, string head) => stream.WriteAsync(Encoding.ASCII.GetBytes(head.Replace("\n", "\r\n", StringComparison.Ordinal) + "\r\n")).AsTask();

    // Filler shared by every flood, so the server itself allocates next to nothing while it sends a gigabyte.
    private static readonly byte[] Filler = Enumerable.Repeat((byte)'x', 64 * 1024).ToArray();

    /// <summary>Writes <paramref name="count"/> bytes of filler.</summary>
    public static async Task Flood(Stream stream, long count, CancellationToken token)
    {
        for (var left = count; left > 0; left -= Filler.Length)
        {
            await stream.WriteAsync(Filler.AsMemory(0, (int)Math.Min(Filler.Length, left)), token);
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }

    private static string Reason(int status) => status switch
    {
        200 => "OK",
        302 => "Found",
        304 => "Not Modified",
        404 => "Not Found",
        500 => "Internal Server Error",
        _ => "Status",
    };

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception ex) when (ex is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            _ = ServeAsync(client);
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            var stream = client.GetStream();
            try
            {
                var head = await ReadRequestHead(stream);
                var path = head.Split(' ')[1];
                Paths.Enqueue(path);
                await _script(path, head, stream, _stop.Token);
                await stream.FlushAsync();
            }
            catch (Exception ex) when (ex is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                Interlocked.Increment(ref _clientsGone);
            }
        }
    }

    private static async Task<string> ReadRequestHead(Stream stream)
    {
        var head = new StringBuilder();
        var one = new byte[1];
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
        {
            if (await stream.ReadAsync(one) == 0)
            {
                throw new IOException("the client closed before its request was complete");
            }

            head.Append((char)one[0]);
        }

        return head.ToString();
    }
}
