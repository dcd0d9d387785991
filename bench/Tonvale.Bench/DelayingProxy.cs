using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Threading.Channels;

namespace Tonvale.Bench;

/// <summary>
/// A TCP proxy on 127.0.0.1 in front of a server that acts as a link with a fixed round trip: every byte coming back
/// from the server reaches the client that much after the server sent it, however many pieces an answer comes in and
/// however close together (a delay line, not a wait per piece). With <c>connectCostsRoundTrip</c>, a new connection
/// also passes nothing on for one round trip, as a TCP handshake over that link would hold the first request back.
/// </summary>
internal sealed class DelayingProxy : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly IPEndPoint _upstream;
    private readonly TimeSpan _delay;
    private readonly bool _connectCostsRoundTrip;
    private int _connections;

    public DelayingProxy(Uri upstream, TimeSpan delay, bool connectCostsRoundTrip = false)
    {
        _upstream = new IPEndPoint(IPAddress.Parse(upstream.Host), upstream.Port);
        _delay = delay;
        _connectCostsRoundTrip = connectCostsRoundTrip;
        _listener.Start();
        _ = AcceptAsync();
    }

    public string BaseUrl => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";

    /// <summary>Connections accepted so far.</summary>
    public int Connections => Volatile.Read(ref _connections);

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            try
            {
                var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                Interlocked.Increment(ref _connections);
                _ = RelayAsync(client, Stopwatch.GetTimestamp());
            }
            catch (Exception ex) when (ex is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
        }
    }

    private async Task RelayAsync(TcpClient client, long accepted)
    {
        using (client)
        using (var server = new TcpClient { NoDelay = true })
        {
            client.NoDelay = true;
            try
            {
                await server.ConnectAsync(_upstream, _stop.Token);
                var opened = _connectCostsRoundTrip ? accepted + (long)(_delay.TotalSeconds * Stopwatch.Frequency) : accepted;
                var up = Pump(client.GetStream(), server.GetStream(), TimeSpan.Zero, opened);
                var down = Pump(server.GetStream(), client.GetStream(), _delay, 0);
                await Task.WhenAny(up, down);
            }
            catch (Exception ex) when (ex is IOException or SocketException or OperationCanceledException)
            {
            }
        }
    }

    // Each piece read is stamped and leaves `delay` after it was read (and not before `notBefore`); the reader never
    // waits for the writer, so pieces read close together leave close together.
    private async Task Pump(NetworkStream from, NetworkStream to, TimeSpan delay, long notBefore)
    {
        var line = Channel.CreateUnbounded<(long Due, byte[] Bytes)>(new UnboundedChannelOptions { SingleReader = true, SingleWriter = true });
        var ticks = (long)(delay.TotalSeconds * Stopwatch.Frequency);
        var writer = WriteAsync(line.Reader, to);
        try
        {
            var buffer = new byte[64 * 1024];
            int read;
            while ((read = await from.ReadAsync(buffer, _stop.Token)) > 0)
            {
                line.Writer.TryWrite((Math.Max(Stopwatch.GetTimestamp() + ticks, notBefore), buffer[..read]));
            }
        }
        catch (Exception ex) when (ex is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
        }

        line.Writer.TryComplete();
        await writer;
    }

    private async Task WriteAsync(ChannelReader<(long Due, byte[] Bytes)> line, NetworkStream to)
    {
        try
        {
            await foreach (var (due, bytes) in line.ReadAllAsync(_stop.Token))
            {
                var wait = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), due);
                if (wait > TimeSpan.Zero)
                {
                    await Task.Delay(wait, _stop.Token);
                }

                await to.WriteAsync(bytes, _stop.Token);
            }
        }
        catch (Exception ex) when (ex is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
        }
    }
}
