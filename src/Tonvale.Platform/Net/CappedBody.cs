using System.Buffers;

namespace Tonvale.Platform.Net;

/// <summary>
/// Reads a response body of at most a given size. The bytes are counted as they arrive, so a server that announces
/// a small body, or none, and then sends more cannot make the client hold more than the cap.
/// </summary>
internal static class CappedBody
{
    private const int ChunkSize = 16 * 1024;

    /// <exception cref="WebBodyTooLargeException">The body is longer than <paramref name="cap"/> bytes.</exception>
    public static async Task<byte[]> ReadAsync(HttpContent content, int cap, CancellationToken token)
    {
        if (content.Headers.ContentLength is long announced && announced > cap)
        {
            throw new WebBodyTooLargeException(cap);
        }

        var body = new byte[(int)Math.Min(content.Headers.ContentLength ?? ChunkSize, cap)];
        var length = 0;
        var chunk = ArrayPool<byte>.Shared.Rent(ChunkSize);
        try
        {
            var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
            await using (stream.ConfigureAwait(false))
            {
                int read;
                while ((read = await stream.ReadAsync(chunk.AsMemory(0, ChunkSize), token).ConfigureAwait(false)) > 0)
                {
                    if (read > cap - length)
                    {
                        throw new WebBodyTooLargeException(cap);
                    }

                    if (length + read > body.Length)
                    {
                        Array.Resize(ref body, (int)Math.Min(Math.Max(2L * body.Length, length + read), cap));
                    }

                    chunk.AsSpan(0, read).CopyTo(body.AsSpan(length));
                    length += read;
                }
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chunk);
        }

        return length == body.Length ? body : body[..length];
    }
}

/// <summary>A response body longer than the request allows.</summary>
internal sealed class WebBodyTooLargeException(int cap) : Exception($"the answer is larger than {cap} bytes")
{
}
