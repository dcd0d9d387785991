/*
 * Opens a TCP connection for a single request, reads until the server closes it and splits the
 * reply at the first blank line.
 */
using System.Net.Sockets;
using System.Text;

namespace Tonvale.Tests.Catalogue;

/// <summary>Sends a request line exactly as written (an HTTP client would tidy "..", "%2e" and the like away first).</summary>
internal static class RawGet
{
    public static async Task<(int Status, string Head, byte[] Body)> Send(string baseUrl, string method, string target)
    {
        var uri = new Uri(baseUrl);
        using var client = new TcpClient();
        await client.ConnectAsync(uri.Host, uri.Port);
        var stream = client.GetStream();
        // "Connection: close" is what ends the read below; on a connection kept open it would go
        // on waiting.
        await stream.WriteAsync(Encoding.ASCII.GetBytes($"{method} {target} HTTP/1.1\r\nHost: {uri.Authority}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"));
        var all = new MemoryStream();
        await stream.CopyToAsync(all);
        var bytes = all.ToArray();
        var split = bytes.AsSpan().IndexOf("\r\n\r\n"u8);
        var head = Encoding.ASCII.GetString(bytes, 0, split);
        // "HTTP/1.1 404 Not Found" gives 404, the second word. The body starts four bytes on,
        // after the blank line, and is not decoded.
        return (int.Parse(head.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture), head, bytes[(split + 4)..]);
    }
}
