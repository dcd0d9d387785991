using System.Security.Cryptography;
using System.Text;
using Tonvale.Platform.Storage;

namespace Tonvale.Platform.Net;

/// <summary>
/// Text answers kept on disk with the entity tag they came with, so a later request can ask "has it changed?"
/// (<c>If-None-Match</c>) and take the kept copy on a 304. Each entry holds its address and a SHA-256 of its body;
/// one that is damaged, cut short or kept for another address reads as a miss and is removed, so the next request
/// fetches it whole again. Any thread may use it; entries are written under a temporary name and then renamed, so a
/// reader never sees half of one.
/// </summary>
public sealed class HttpCache
{
    /// <summary>Bodies larger than this are not kept (a page of a thousand songs is about 100 KB), so a hostile server fills little of the disk.</summary>
    public const int MaxBody = 256 * 1024;

    private static ReadOnlySpan<byte> Magic => "TVHTTP1\n"u8;

    /// <summary>
    /// A cache keeping its entries in <paramref name="folder"/> (a relative path is taken from the working folder now).
    /// </summary>
    public HttpCache(string folder) => Folder = Path.GetFullPath(folder);

    /// <summary>The cache the catalogue's load uses in the scene's game: the user's, unless its host set another or none.</summary>
    public static HttpCache? Of(Scene.Scene scene) => scene.Host.GetOptional(ForUser);

    /// <summary>The folder the entries live in (created when the first is written).</summary>
    public string Folder { get; }

    /// <summary>The <c>http</c> folder inside the user's cache folder for the game, or null when there is none.</summary>
    public static HttpCache? ForUser() => ClipCache.ForUser() is { } clips ? new HttpCache(Path.Combine(clips.Folder, "http")) : null;

    /// <summary>The lower-case hex SHA-256 of a body, as entries and the catalogue's page index name it.</summary>
    public static string HashOf(ReadOnlySpan<byte> body) => Convert.ToHexStringLower(SHA256.HashData(body));

    /// <summary>The file that holds the entry for <paramref name="url"/>.</summary>
    public string EntryPath(string url) => Path.Combine(Folder, Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(url)).AsSpan(0, 16)));

    /// <summary>The kept answer for <paramref name="url"/>, or null when there is none or it was damaged (then removed).</summary>
    public HttpCacheEntry? TryRead(string url)
    {
        var path = EntryPath(url);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        var entry = Parse(bytes, url);
        if (entry is null)
        {
            Log.Info($"http cache: the entry for {url} is damaged; it is fetched again");
            Remove(path);
        }

        return entry;
    }

    /// <summary>Keeps <paramref name="body"/> for <paramref name="url"/> with its tag (null when the server gave none). A failure to write only logs.</summary>
    public void Write(string url, string? tag, byte[] body)
    {
        if (body.Length > MaxBody || (tag is not null && tag.AsSpan().ContainsAny('\r', '\n')))
        {
            return;
        }

        var path = EntryPath(url);
        var temporary = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            using (var file = File.Create(temporary))
            {
                file.Write(Magic);
                file.Write(Encoding.UTF8.GetBytes($"{url}\n{tag}\n{HashOf(body)}\n"));
                file.Write(body);
            }

            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Info($"http cache: could not keep {url}: {ex.Message}");
            Remove(temporary);
        }
    }

    private static HttpCacheEntry? Parse(byte[] bytes, string url)
    {
        var rest = bytes.AsSpan();
        if (!rest.StartsWith(Magic))
        {
            return null;
        }

        rest = rest[Magic.Length..];
        var lines = new string[3];
        for (var i = 0; i < lines.Length; i++)
        {
            var end = rest.IndexOf((byte)'\n');
            if (end < 0)
            {
                return null;
            }

            lines[i] = Encoding.UTF8.GetString(rest[..end]);
            rest = rest[(end + 1)..];
        }

        var hash = HashOf(rest);
        return lines[0] == url && lines[2] == hash ? new HttpCacheEntry(lines[1].Length == 0 ? null : lines[1], rest.ToArray(), hash) : null;
    }

    private static void Remove(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A stale file that cannot go is read as a miss again next time.
        }
    }
}

/// <summary>A kept answer: the tag it came with (null when none), its body and the body's SHA-256 in hex.</summary>
public sealed record HttpCacheEntry(string? Tag, byte[] Body, string Hash);
