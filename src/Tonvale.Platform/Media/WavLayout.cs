using System.Buffers.Binary;

namespace Tonvale.Platform.Media;

/// <summary>
/// Where the parts of a RIFF/WAVE image are: the fields of its "fmt " chunk and the position of the "data" chunk's
/// size. The chunks are walked in order, so chunks other tools add (LIST, fact, cue) are stepped over.
/// </summary>
/// <param name="Format">The format code; for WAVE_FORMAT_EXTENSIBLE, the code of its sub-format.</param>
/// <param name="Channels">Channels per frame, interleaved.</param>
/// <param name="SampleRate">Frames per second.</param>
/// <param name="Bits">Bits per sample.</param>
/// <param name="HeaderOffset">Where the "data" chunk's 32-bit size lies; its samples follow it.</param>
public readonly record struct WavLayout(int Format, int Channels, int SampleRate, int Bits, int HeaderOffset)
{
    private const int EXTENSIBLE = 0xFFFE;

    /// <exception cref="InvalidDataException">Not a RIFF/WAVE image, or its format or data chunk is missing or cut short.</exception>
    public static WavLayout Find(byte[] file, string name)
    {
        ArgumentNullException.ThrowIfNull(file);
        if (file.Length < 12 || !Tag(file, 0, "RIFF") || !Tag(file, 8, "WAVE"))
        {
            throw new InvalidDataException($"'{name}' is not a RIFF/WAVE file.");
        }

        WavLayout? format = null;
        var dataSizeAt = -1;
        long pos = 12;
        while (pos + 8 <= file.Length && (format is null || dataSizeAt < 0))
        {
            var at = (int)pos;
            var size = BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(at + 4));
            if (Tag(file, at, "fmt "))
            {
                format = ReadFormat(file, at + 8, size, name);
            }
            else if (Tag(file, at, "data") && dataSizeAt < 0)
            {
                dataSizeAt = at + 4;
            }

            // Chunks are padded to an even length.
            pos += 8L + size + (size & 1);
        }

        if (format is not { } f)
        {
            throw new InvalidDataException($"'{name}' has no complete \"fmt \" chunk.");
        }

        if (dataSizeAt < 0)
        {
            throw new InvalidDataException($"'{name}' has no \"data\" chunk.");
        }

        return f with { HeaderOffset = dataSizeAt };
    }

    private static WavLayout ReadFormat(byte[] file, int start, uint size, string name)
    {
        if (size < 16 || start + (long)size > file.Length)
        {
            throw new InvalidDataException($"'{name}' has a damaged \"fmt \" chunk.");
        }

        var chunk = file.AsSpan(start, (int)size);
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
            -1);
    }

    private static bool Tag(byte[] file, int at, string tag) =>
        file[at] == tag[0] && file[at + 1] == tag[1] && file[at + 2] == tag[2] && file[at + 3] == tag[3];
}
