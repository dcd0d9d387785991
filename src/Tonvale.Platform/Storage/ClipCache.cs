using System.Buffers.Binary;
using System.IO.Hashing;
using System.IO.MemoryMappedFiles;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Tonvale.Platform.Media;

namespace Tonvale.Platform.Storage;

/// <summary>
/// Decoded sound assets kept on disk, so that a later start reads raw samples instead of decoding again.
/// An entry is named by the hash of the asset file it came from, so a changed asset simply misses; each entry carries
/// a format version and one checksum over its header and its samples, and is read only when it has the shape its
/// asset gives (channels, frequency, frames): one that is damaged, cut short, of another version or of another shape
/// reads as a miss (the caller decodes again and writes it anew). Any thread may use it; entries are written whole under
/// a temporary name and then renamed, so a reader never sees half of one.
/// </summary>
public sealed class ClipCache
{
    /// <summary>Bump when the decoders change what they produce: older entries then read as misses.</summary>
    private const uint FormatVersion = 2;

    private const int HeaderBytes = 32;
    private static ReadOnlySpan<byte> Magic => "TVCLIP\0\0"u8;

    /// <summary>
    /// A cache keeping its entries in <paramref name="folder"/> (a relative path is taken from the working folder now).
    /// </summary>
    public ClipCache(string folder) => Folder = Path.GetFullPath(folder);

    /// <summary>The folder the entries live in (created when the first is written).</summary>
    public string Folder { get; }

    /// <summary>
    /// The user's cache folder for the game: <c>$XDG_CACHE_HOME/Tonvale</c>, else <c>~/.cache/Tonvale</c>
    /// (on Windows, the local application data folder); null when there is no home to put it in.
    /// </summary>
    public static ClipCache? ForUser()
    {
        if (OperatingSystem.IsWindows())
        {
            var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            return string.IsNullOrEmpty(local) ? null : new ClipCache(Path.Combine(local, "Tonvale", "Cache"));
        }

        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return new ClipCache(Path.Combine(xdg, "Tonvale"));
        }

        var home = Environment.GetEnvironmentVariable("HOME");
        return string.IsNullOrWhiteSpace(home) ? null : new ClipCache(Path.Combine(home, ".cache", "Tonvale"));
    }

    /// <summary>The entry's name for an asset with these bytes.</summary>
    public static string KeyOf(ReadOnlySpan<byte> assetBytes) => Convert.ToHexStringLower(SHA256.HashData(assetBytes).AsSpan(0, 20));

    /// <summary>The file that holds the entry <paramref name="key"/>.</summary>
    public string EntryPath(string key) => Path.Combine(Folder, key + ".pcm");

    /// <summary>
    /// Reads an entry through a memory map. False when it is missing, damaged, cut short, of another version, or not of
    /// the <paramref name="expected"/> shape.
    /// </summary>
    public bool TryRead(string key, ClipShape expected, out float[] samples)
    {
        samples = [];
        var path = EntryPath(key);
        try
        {
            var length = new FileInfo(path).Length;
            if (length < HeaderBytes)
            {
                return false;
            }

            using var map = MemoryMappedFile.CreateFromFile(path, FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
            using var view = map.CreateViewAccessor(0, length, MemoryMappedFileAccess.Read);
            Span<byte> header = stackalloc byte[HeaderBytes];
            for (var i = 0; i < HeaderBytes; i++)
            {
                header[i] = view.ReadByte(i);
            }

            var count = BinaryPrimitives.ReadInt64LittleEndian(header[16..]);
            var channels = BinaryPrimitives.ReadInt32LittleEndian(header[8..]);
            var frequency = BinaryPrimitives.ReadInt32LittleEndian(header[12..]);
            if (!header[..6].SequenceEqual(Magic[..6]) || BinaryPrimitives.ReadUInt16LittleEndian(header[6..]) != FormatVersion ||
                channels is not (1 or 2) || channels != expected.Channels || frequency <= 0 || frequency != expected.Frequency || count % channels != 0 ||
                (expected.Frames is { } frames && count != frames * channels) ||
                count is < 0 or > int.MaxValue / sizeof(float) || length != HeaderBytes + (count * sizeof(float)))
            {
                return false;
            }

            var read = new float[count];
            view.ReadArray(HeaderBytes, read, 0, read.Length);
            if (Checksum(header[..24], read) != BinaryPrimitives.ReadUInt64LittleEndian(header[24..]))
            {
                return false;
            }

            samples = read;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Writes an entry (replacing any). Returns false when the folder cannot take it; the cache is only a help.</summary>
    public bool TryWrite(string key, ReadOnlySpan<float> samples, int channels, int frequency)
    {
        var path = EntryPath(key);
        var temporary = $"{path}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                Span<byte> header = stackalloc byte[HeaderBytes];
                Magic.CopyTo(header);
                BinaryPrimitives.WriteUInt16LittleEndian(header[6..], (ushort)FormatVersion);
                BinaryPrimitives.WriteInt32LittleEndian(header[8..], channels);
                BinaryPrimitives.WriteInt32LittleEndian(header[12..], frequency);
                BinaryPrimitives.WriteInt64LittleEndian(header[16..], samples.Length);
                BinaryPrimitives.WriteUInt64LittleEndian(header[24..], Checksum(header[..24], samples));
                file.Write(header);
                file.Write(MemoryMarshal.AsBytes(samples));
            }

            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(temporary);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // Nothing more to do: a stray temporary file is never read as an entry.
            }

            return false;
        }
    }

    /// <summary>
    /// A 64-bit checksum (XXH64) of the header's fields and the samples' bytes: any change of a field, and two flips
    /// of the same bit in different places, change it. It catches damage, not tampering.
    /// </summary>
    internal static ulong Checksum(ReadOnlySpan<byte> fields, ReadOnlySpan<float> samples)
    {
        var hash = new XxHash64();
        hash.Append(fields);
        hash.Append(MemoryMarshal.AsBytes(samples));
        return hash.GetCurrentHashAsUInt64();
    }
}
