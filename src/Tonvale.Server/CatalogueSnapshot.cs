using System.IO.Compression;
using System.Security.Cryptography;

namespace Tonvale.Server;

/// <summary>
/// One file as served: its bytes, a gzip copy where that is smaller, its type, its entity tag (and the weak one the
/// compressed copy goes out with, the same document in another coding, as nginx marks it) and its cache lifetime.
/// </summary>
internal sealed record ServedFile(byte[] Body, byte[]? Gzip, string ContentType, string ETag, string CacheControl)
{
    public string WeakETag { get; } = "W/" + ETag;
}

/// <summary>
/// A catalogue folder read into memory at start: every file under it by its path, and nothing else. Hidden files,
/// folders, links that lead outside and anything too large are left out, so no request can reach past the folder:
/// a request only ever looks a path up in this table.
/// </summary>
internal sealed class CatalogueSnapshot
{
    /// <summary>Files larger than this are not served.</summary>
    public const long MaxFileSize = 64L << 20;

    private readonly Dictionary<string, ServedFile> _files = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ServedFile>.AlternateLookup<ReadOnlySpan<char>> _bySpan;

    private CatalogueSnapshot() => _bySpan = _files.GetAlternateLookup<ReadOnlySpan<char>>();

    public int Count => _files.Count;

    /// <exception cref="DirectoryNotFoundException">The folder does not exist.</exception>
    public static CatalogueSnapshot Load(string folder)
    {
        var root = RealPath.Of(folder);
        if (root is null || !Directory.Exists(root))
        {
            throw new DirectoryNotFoundException($"catalogue folder {folder} not found");
        }

        var snapshot = new CatalogueSnapshot();
        snapshot.Walk(root, root, "", []);
        return snapshot;
    }

    public bool TryGet(ReadOnlySpan<char> path, out ServedFile file) => _bySpan.TryGetValue(path, out file!);

    /// <summary>The type a path is served with: the catalogue's own paths have no extension.</summary>
    public static string ContentTypeOf(string path) => path switch
    {
        "checkin" => "text/plain; charset=utf-8",
        _ when path.StartsWith("video/watch/", StringComparison.Ordinal) => "text/html; charset=utf-8",
        _ when Path.HasExtension(path) => Path.GetExtension(path).ToLowerInvariant() switch
        {
            ".json" => "application/json; charset=utf-8",
            ".txt" => "text/plain; charset=utf-8",
            ".png" => "image/png",
            ".jpg" or ".jpeg" => "image/jpeg",
            ".mid" => "audio/midi",
            _ => "application/octet-stream",
        },
        _ when path.StartsWith("tablistv2/", StringComparison.Ordinal) || path.StartsWith("moreapp/", StringComparison.Ordinal) => "application/json; charset=utf-8",
        _ when path.StartsWith("tab/", StringComparison.Ordinal) => "audio/midi",
        _ => "application/octet-stream",
    };

    /// <summary>
    /// How long a cache may keep a path: a minute for what a publisher changes as the catalogue grows (the check-in,
    /// the pages and their index, the more-apps list, the ads and their pages), a week for the songs and pictures,
    /// which a new version replaces under a new name.
    /// </summary>
    public static string CacheControlOf(string path) =>
        path.StartsWith("tab/", StringComparison.Ordinal) || path.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".jpg", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".jpeg", StringComparison.OrdinalIgnoreCase)
            ? LongLived
            : ShortLived;

    /// <summary>The lifetime of the songs and pictures.</summary>
    public const string LongLived = "public, max-age=604800";

    /// <summary>The lifetime of everything else.</summary>
    public const string ShortLived = "public, max-age=60";

    private void Walk(string root, string directory, string prefix, HashSet<string> visited)
    {
        if (!visited.Add(directory))
        {
            return;
        }

        foreach (var entry in Directory.EnumerateFileSystemEntries(directory))
        {
            var name = Path.GetFileName(entry);
            var real = name.StartsWith('.') ? null : RealPath.Of(entry);
            if (real is null || !RealPath.IsInside(real, root))
            {
                continue;
            }

            var path = prefix + name;
            if (Directory.Exists(real))
            {
                Walk(root, real, path + "/", visited);
            }
            else if (File.Exists(real) && new FileInfo(real).Length <= MaxFileSize)
            {
                _files[path] = Serve(path, File.ReadAllBytes(real));
            }
        }
    }

    private static ServedFile Serve(string path, byte[] body)
    {
        var type = ContentTypeOf(path);
        var tag = "\"" + Convert.ToHexStringLower(SHA256.HashData(body).AsSpan(0, 12)) + "\"";
        byte[]? gzip = null;
        if (type.StartsWith("text/", StringComparison.Ordinal) || type.StartsWith("application/json", StringComparison.Ordinal))
        {
            var packed = new MemoryStream();
            using (var z = new GZipStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
            {
                z.Write(body);
            }

            gzip = packed.Length < body.Length ? packed.ToArray() : null;
        }

        return new ServedFile(body, gzip, type, tag, CacheControlOf(path));
    }
}
