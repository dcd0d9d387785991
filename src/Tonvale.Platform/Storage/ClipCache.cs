using System.Buffers.Binary;
using System.IO.MemoryMappedFiles;
using System.Runtime.InteropServices;
using System.Security.Cryptography;

namespace Tonvale.Platform.Storage;

/// <summary>
/// Decoded sound assets kept on disk, so that a later start reads raw samples instead of decoding again.
/// An entry is named by the hash of the asset file it came from, so a changed asset simply misses; each entry carries
/// a format version and a checksum of its samples, and one that is damaged, cut short or of another version reads
/// as a miss (the caller decodes again and writes it anew). Any thread may use it; entries are written whole under
/// a temporary name and then renamed, so a reader never sees half of one.
/// </summary>
public sealed class ClipCache
{
    /// <summary>Bump when the decoders change what they produce: older entries then read as misses.</summary>
    private const uint FormatVersion = 1;

    private const int HeaderBytes = 32;
    private static ReadOnlySpan<byte> Magic => "TVCLIP\0\0"u8;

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

    /// <summary>Reads an entry through a memory map. False when it is missing, damaged, cut short or of another version.</summary>
    public bool TryRead(string key, out float[] samples, out int channels, out int frequency)
    {
        samples = [];
        channels = frequency = 0;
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
            channels = BinaryPrimitives.ReadInt32LittleEndian(header[8..]);
            frequency = BinaryPrimitives.ReadInt32LittleEndian(header[12..]);
            if (!header[..6].SequenceEqual(Magic[..6]) || BinaryPrimitives.ReadUInt16LittleEndian(header[6..]) != FormatVersion ||
                channels is not (1 or 2) || frequency <= 0 || count < 0 || count % channels != 0 ||
                count > int.MaxValue / sizeof(float) || length != HeaderBytes + (count * sizeof(float)))
            {
                return false;
            }

            var read = new float[count];
            view.ReadArray(HeaderBytes, read, 0, read.Length);
            if (Checksum(read) != BinaryPrimitives.ReadUInt64LittleEndian(header[24..]))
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
                BinaryPrimitives.WriteUInt64LittleEndian(header[24..], Checksum(samples));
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

    /// <summary>A 64-bit checksum of the samples' bytes (FNV-1a over 8-byte words): catches damage, not tampering.</summary>
    internal static ulong Checksum(ReadOnlySpan<float> samples)
    {
        var bytes = MemoryMarshal.AsBytes(samples);
        var words = MemoryMarshal.Cast<byte, ulong>(bytes);
        var hash = 14695981039346656037UL;
        foreach (var word in words)
        {
            hash = (hash ^ word) * 1099511628211UL;
        }

        for (var i = words.Length * sizeof(ulong); i < bytes.Length; i++)
        {
            hash = (hash ^ bytes[i]) * 1099511628211UL;
        }

        return hash;
    }
}
