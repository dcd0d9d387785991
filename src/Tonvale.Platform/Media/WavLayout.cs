using System.Buffers.Binary;

namespace Tonvale.Platform.Media;

/// <summary>
/// Where the parts of a RIFF/WAVE file are: the fields of its "fmt " chunk and the place and declared size of its
/// "data" chunk. The chunks are walked in order, so chunks other tools add (LIST, fact, cue) are stepped over; only
/// the chunk headers and the format are read, never the samples.
/// </summary>
/// <param name="Format">The format code; for WAVE_FORMAT_EXTENSIBLE, the code of its sub-format.</param>
/// <param name="Channels">Channels per frame, interleaved.</param>
/// <param name="SampleRate">Frames per second.</param>
/// <param name="Bits">Bits per sample.</param>
/// <param name="DataStart">Where the first sample byte lies.</param>
/// <param name="DataSize">The byte count the "data" chunk declares (it may claim more than the file holds).</param>
public readonly record struct WavLayout(int Format, int Channels, int SampleRate, int Bits, long DataStart, uint DataSize)
{
    private const int EXTENSIBLE = 0xFFFE;

    // A format chunk is 16 to 40 bytes; anything far larger is not one.
    private const int MAX_FORMAT_SIZE = 1 << 16;

    /// <summary>Reads the layout of the seekable <paramref name="stream"/>; its position is left anywhere.</summary>
    /// <exception cref="InvalidDataException">Not a RIFF/WAVE file, or its format or data chunk is missing or cut short.</exception>
    public static WavLayout Read(Stream stream, string name)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var length = stream.Length;
        Span<byte> header = stackalloc byte[12];
        stream.Position = 0;
        if (length < 12 || stream.ReadAtLeast(header, 12, throwOnEndOfStream: false) < 12 || !Tag(header, "RIFF") || !Tag(header[8..], "WAVE"))
        {
            throw new InvalidDataException($"'{name}' is not a RIFF/WAVE file.");
        }

        WavLayout? format = null;
        var dataStart = -1L;
        var dataSize = 0u;
        var pos = 12L;
        Span<byte> chunk = stackalloc byte[8];
        while (pos + 8 <= length && (format is null || dataStart < 0))
        {
            stream.Position = pos;
            stream.ReadExactly(chunk);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            if (Tag(chunk, "fmt "))
            {
                format = ReadFormat(stream, pos + 8, size, length, name);
            }
            else if (Tag(chunk, "data") && dataStart < 0)
            {
                (dataStart, dataSize) = (pos + 8, size);
            }

            // Chunks are padded to an even length.
            pos += 8L + size + (size & 1);
        }

        if (format is not { } f)
        {
            throw new InvalidDataException($"'{name}' has no complete \"fmt \" chunk.");
        }

        if (dataStart < 0)
        {
            throw new InvalidDataException($"'{name}' has no \"data\" chunk.");
        }

        return f with { DataStart = dataStart, DataSize = dataSize };
    }

    private static WavLayout ReadFormat(Stream stream, long start, uint size, long length, string name)
    {
        if (size < 16 || size > MAX_FORMAT_SIZE || start + size > length)
        {
            throw new InvalidDataException($"'{name}' has a damaged \"fmt \" chunk.");
        }

        Span<byte> chunk = stackalloc byte[40];
        chunk = chunk[..(int)Math.Min(size, 40u)];
        stream.ReadExactly(chunk);
        int format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
        if (format == EXTENSIBLE && size >= 26)
        {
            // The real code is the first two bytes of the sub-format GUID.
            format = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
        }

        return new WavLayout(
            format,
            BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]),
            BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]),
            BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]),
            -1,
            0);
    }

    private static bool Tag(ReadOnlySpan<byte> bytes, string tag) =>
        bytes[0] == tag[0] && bytes[1] == tag[1] && bytes[2] == tag[2] && bytes[3] == tag[3];
}
