using System.Buffers.Binary;
using System.Text;
using Tonvale.Platform.Audio;

namespace Tonvale.Platform.Media;

/// <summary>Decodes a RIFF WAVE file: integer PCM of 8, 16, 24 or 32 bits, or 32-bit float; mono or stereo.</summary>
public static class WavDecoder
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    /// <exception cref="InvalidDataException">The data is not a WAVE file this decoder reads.</exception>
    public static AudioClip Decode(string name, Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        using var reader = new BinaryReader(stream, Encoding.ASCII, leaveOpen: true);
        try
        {
            if (Tag(reader) != "RIFF" || reader.ReadUInt32() < 4 || Tag(reader) != "WAVE")
            {
                throw new InvalidDataException($"'{name}' is not a WAVE file.");
            }

            Format? format = null;
            while (true)
            {
                var id = Tag(reader);
                var size = reader.ReadUInt32();
                if (id == "fmt ")
                {
                    format = ReadFormat(reader, size, name);
                }
                else if (id == "data")
                {
                    var f = format ?? throw new InvalidDataException($"'{name}' has its data before its format.");
                    var bytes = reader.ReadBytes((int)Math.Min(size, int.MaxValue));
                    return AudioClip.FromOwned(name, ToFloats(bytes, f), f.Channels, f.Rate);
                }
                else
                {
                    reader.BaseStream.Seek(size + (size & 1), SeekOrigin.Current);
                }
            }
        }
        catch (EndOfStreamException ex)
        {
            throw new InvalidDataException($"'{name}' ends before its audio data.", ex);
        }
    }

    private static Format ReadFormat(BinaryReader reader, uint size, string name)
    {
        var chunk = reader.ReadBytes((int)size + (int)(size & 1));
        if (chunk.Length < 16)
        {
            throw new InvalidDataException($"'{name}' has a short format chunk.");
        }

        var tag = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
        var channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk.AsSpan(2));
        var rate = BinaryPrimitives.ReadInt32LittleEndian(chunk.AsSpan(4));
        var bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk.AsSpan(14));
        if (tag == FormatExtensible && chunk.Length >= 26)
        {
            tag = BinaryPrimitives.ReadUInt16LittleEndian(chunk.AsSpan(24)); // first two bytes of the sub-format GUID
        }

        var supported = (tag == FormatPcm && bits is 8 or 16 or 24 or 32) || (tag == FormatFloat && bits == 32);
        if (!supported || channels is not (1 or 2) || rate <= 0)
        {
            throw new InvalidDataException($"'{name}': format {tag}, {bits} bits, {channels} channels, {rate} Hz is not supported.");
        }

        return new Format(tag == FormatFloat, bits / 8, channels, rate);
    }

    private static float[] ToFloats(byte[] data, Format f)
    {
        var frameBytes = f.BytesPerSample * f.Channels;
        var count = data.Length / frameBytes * f.Channels;
        var samples = new float[count];
        var span = data.AsSpan();
        for (var i = 0; i < count; i++)
        {
            var s = span.Slice(i * f.BytesPerSample, f.BytesPerSample);
            samples[i] = f.BytesPerSample switch
            {
                1 => (s[0] - 128) / 128f,
                2 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                3 => ((s[0] << 8) | (s[1] << 16) | (s[2] << 24)) / 2147483648f,
                _ when f.IsFloat => BinaryPrimitives.ReadSingleLittleEndian(s),
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }

        return samples;
    }

    private static string Tag(BinaryReader reader)
    {
        var bytes = reader.ReadBytes(4);
        return bytes.Length == 4 ? Encoding.ASCII.GetString(bytes) : throw new EndOfStreamException();
    }

    private readonly record struct Format(bool IsFloat, int BytesPerSample, int Channels, int Rate);
}
