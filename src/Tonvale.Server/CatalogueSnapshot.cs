using System.IO.Compression;
using System.Security.Cryptography;

namespace Tonvale.Server;

/// <summary>
/// One file as served: its bytes, a gzip copy where that is smaller, its type, its entity tag (and the weak one the
/// compressed copy goes out with, the same document in another coding, as nginx marks it), its cache lifetime, and
/// where on disk it came from as it was then, to tell whether it has changed since.
/// </summary>
internal sealed record ServedFile(byte[] Body, byte[]? Gzip, string ContentType, string ETag, string CacheControl, FileStamp Source)
{
    public string WeakETag { get; } = "W/" + ETag;

    /// <summary>The bytes this file holds in memory, both codings.</summary>
    public long HeldBytes => Body.Length + (Gzip?.Length ?? 0);
}

/// <summary>A file's real path, size and last write as read from disk.</summary>
internal readonly record struct FileStamp(string RealPath, long Length, DateTime LastWriteUtc);

/// <summary>
/// A catalogue folder read into memory: every file under it by its path, and nothing else. Hidden files, folders,
/// links that lead outside and anything too large are left out, so no request can reach past the folder: a request
/// only ever looks a path up in this table. The table never changes once read; a newer reading of the folder is a
/// new snapshot, which takes the files that have not changed from the one before instead of reading them again.
/// </summary>
internal sealed class CatalogueSnapshot
{
    /// <summary>Files larger than this are not served.</summary>
    public const long MaxFileSize = 64L << 20;

    /// <summary>The default bound on the bytes a snapshot holds, bodies and compressed copies together.</summary>
    public const long DefaultMaxHeldBytes = 1L << 30;

    private readonly Dictionary<string, ServedFile> _files = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ServedFile>.AlternateLookup<ReadOnlySpan<char>> _bySpan;
    private readonly long _maxHeldBytes;
    private CatalogueSnapshot? _previous;

    private CatalogueSnapshot(long maxHeldBytes, CatalogueSnapshot? previous)
    {
        _bySpan = _files.GetAlternateLookup<ReadOnlySpan<char>>();
        _maxHeldBytes = maxHeldBytes;
        _previous = previous;
    }

    public int Count => _files.Count;

    /// <summary>The bytes held, bodies and compressed copies together; never more than the bound it was read with.</summary>
    public long HeldBytes { get; private set; }

    /// <summary>How many files were not taken because the bound on the bytes held was reached.</summary>
    public int LeftOut { get; private set; }

    /// <summary>
    /// Reads the folder, taking at most <paramref name="maxHeldBytes"/> bytes of bodies and compressed copies (files
    /// in path order until one does not fit; those after it that fit are still taken). A file that has the same real
    /// path, size and last write as in <paramref name="previous"/> is taken from it without reading.
    /// </summary>
    /// <exception cref="DirectoryNotFoundException">The folder does not exist.</exception>
    public static CatalogueSnapshot Load(string folder, long maxHeldBytes = DefaultMaxHeldBytes, CatalogueSnapshot? previous = null)
    {
        var root = RealPath.Of(folder);
        if (root is null || !Directory.Exists(root))
        {
            throw new DirectoryNotFoundException($"catalogue folder {folder} not found");
        }

        var snapshot = new CatalogueSnapshot(maxHeldBytes, previous);
        snapshot.Walk(root, root, "", []);

        // Not kept: each snapshot would hold every one before it.
        snapshot._previous = null;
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

        FileSystemInfo[] entries;
        try
        {
            entries = new DirectoryInfo(directory).GetFileSystemInfos();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be listed (removed meanwhile, or not readable) serves nothing.
            return;
        }

        // Path order, so that which files a full bound leaves out does not change from one reading to the next.
        Array.Sort(entries, (a, b) => string.CompareOrdinal(a.Name, b.Name));
        foreach (var entry in entries)
        {
            if (entry.Name.StartsWith('.'))
            {
                continue;
            }

            // The folder walked is a real path already, so only an entry that is a link itself needs resolving. The
            // entry's attributes, size and time come from one status read, kept with it.
            var link = (entry.Attributes & FileAttributes.ReparsePoint) != 0;
            var real = link ? RealPath.Of(entry.FullName) : entry.FullName;
            if (real is null || !RealPath.IsInside(real, root))
            {
                continue;
            }

            var path = prefix + entry.Name;
            if (link ? Directory.Exists(real) : entry is DirectoryInfo)
            {
                Walk(root, real, path + "/", visited);
            }
            else
            {
                Take(path, link ? new FileInfo(real) : (FileInfo)entry);
            }
        }
    }

    private void Take(string path, FileInfo info)
    {
        var real = info.FullName;
        if (!info.Exists || info.Length > MaxFileSize)
        {
            return;
        }

        var stamp = new FileStamp(real, info.Length, info.LastWriteTimeUtc);
        ServedFile? kept = null;
        _previous?._files.TryGetValue(path, out kept);
        ServedFile? file;
        if (kept?.Source == stamp)
        {
            file = kept;
        }
        else if (ReadAsListed(real, stamp.Length) is { } body)
        {
            file = Serve(path, body, stamp);
        }
        else if (kept is not null)
        {
            // Being written, or removed since it was listed: the copy read before serves until the next reading.
            file = kept;
        }
        else
        {
            return;
        }

        if (HeldBytes + file.HeldBytes > _maxHeldBytes)
        {
            LeftOut++;
            return;
        }

        HeldBytes += file.HeldBytes;
        _files[path] = file;
    }

    // The file's bytes if it still holds just the size it was listed with; null if it is gone, unreadable, or
    // shorter or longer now, so a file growing without end is never read past that size. An empty file is not
    // opened: a named pipe or a device lists as empty too, and opening one can wait forever.
    private static byte[]? ReadAsListed(string real, long length)
    {
        if (length == 0)
        {
            return [];
        }

        try
        {
            using var stream = new FileStream(real, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1);
            var body = new byte[length];
            stream.ReadExactly(body);
            return stream.ReadByte() < 0 ? body : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static ServedFile Serve(string path, byte[] body, FileStamp source)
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

        return new ServedFile(body, gzip, type, tag, CacheControlOf(path), source);
    }
}
