/*
 * Writes one named kind of bad HTTP answer to a connection, for use in a RawHttpServer script.
 * Most cases send a head through RawHttpServer.Head, which turns \n into \r\n and adds the blank
 * line, and then a body that is missing, slow, huge or short. When Play returns, the server closes
 * the connection, and some cases depend on that.
 */
namespace Tonvale.Tests.Net;

/// <summary>What a broken or hostile server answers, by name: the cases the web request and catalogue tests share.</summary>
public static class HostileAnswers
{
    public static async Task Play(string behaviour, Stream s, CancellationToken token)
    {
        const long gigabyte = 1L << 30;
        switch (behaviour)
        {
            case "404":
                await RawHttpServer.Respond(s, 404, "<html>Not Found</html>");
                break;
            case "500":
                await RawHttpServer.Respond(s, 500, "oops");
                break;
            case "silent":
                // Accepts the request and sends nothing; only the token, cancelled when the server
                // is disposed, ends the wait.
                await Task.Delay(Timeout.Infinite, token);
                break;
            // One byte a second for 100 seconds: data keeps arriving, so a limit on idle time does
            // not trip and only one on the whole request does.
            case "drip":
                await RawHttpServer.Head(s, "HTTP/1.1 200 OK\nContent-Length: 100\n");
                for (var i = 0; i < 100; i++)
                {
                    await s.WriteAsync("x"u8.ToArray(), token);
                    await Task.Delay(1000, token);
                }

                break;
            case "gigabyte-with-length":
                await RawHttpServer.Head(s, $"HTTP/1.1 200 OK\nContent-Length: {gigabyte}\n");
                await RawHttpServer.Flood(s, gigabyte, token);
                break;
            case "gigabyte-without-length":
                // With no length given, the body ends where the connection does, so a client
                // learns its size only by counting.
                await RawHttpServer.Head(s, "HTTP/1.1 200 OK\nConnection: close\n");
                await RawHttpServer.Flood(s, gigabyte, token);
                break;
            case "gigabyte-chunked":
                await RawHttpServer.Head(s, "HTTP/1.1 200 OK\nTransfer-Encoding: chunked\n");
                // Chunk sizes are hexadecimal: 10000 is the 0x10000 bytes flooded per round, and
                // the two must change together. A gigabyte takes 16 384 rounds.
                var size = "10000\r\n"u8.ToArray();
                var end = "\r\n"u8.ToArray();
                for (var sent = 0L; sent < gigabyte; sent += 0x10000)
                {
                    await s.WriteAsync(size, token);
                    await RawHttpServer.Flood(s, 0x10000, token);
                    await s.WriteAsync(end, token);
                }

                break;
            case "to-file":
                // Redirects to a scheme other than HTTP, which a client must not follow.
                await RawHttpServer.Head(s, "HTTP/1.1 302 Found\nLocation: file:///etc/passwd\nContent-Length: 0\n");
                break;
            case "to-ftp":
                await RawHttpServer.Head(s, "HTTP/1.1 302 Found\nLocation: ftp://127.0.0.1/x\nContent-Length: 0\n");
                break;
            case "loop":
                await RawHttpServer.Head(s, "HTTP/1.1 302 Found\nLocation: /loop\nContent-Length: 0\nConnection: close\n");
                break;
            case "truncated":
                // Promises 1000 bytes and sends 9 before the connection closes.
                await RawHttpServer.Head(s, "HTTP/1.1 200 OK\nContent-Length: 1000\n");
                await s.WriteAsync("{\"list\":["u8.ToArray(), token);
                break;
            case "garbage":
                // Written directly, not through Head, so that there is no status line.
                await s.WriteAsync("\u0001\u0002 not http at all\r\n\r\n"u8.ToArray(), token);
                break;
            default:
                throw new ArgumentException(behaviour);
        }
    }
}
