using System.Buffers.Binary;
using Tonvale.Platform.Audio;

namespace Tonvale.Platform.Media;

/// <summary>Decodes a RIFF WAVE file: integer PCM of 8, 16, 24 or 32 bits, or 32-bit float; mono or stereo.</summary>
public static class WavDecoder
{
    private const int FormatPcm = 1;
    private const int FormatFloat = 3;

    /// <exception cref="InvalidDataException">The data is not a WAVE file this decoder reads.</exception>
    public static AudioClip Decode(string name, Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var file = ReadAll(stream);
        var layout = WavLayout.Find(file, name);
        var (tag, bits, channels, rate) = (layout.Format, layout.Bits, layout.Channels, layout.SampleRate);
        var supported = (tag == FormatPcm && bits is 8 or 16 or 24 or 32) || (tag == FormatFloat && bits == 32);
        if (!supported || channels is not (1 or 2) || rate <= 0)
        {
            throw new InvalidDataException($"'{name}': format {tag}, {bits} bits, {channels} channels, {rate} Hz is not supported.");
        }

        // A data chunk whose size claims more than the file holds plays what is there.
        var start = layout.HeaderOffset + 4;
        var size = BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(layout.HeaderOffset));
        var data = file.AsSpan(start, (int)Math.Min(size, (uint)(file.Length - start)));
        return AudioClip.FromOwned(name, ToFloats(data, tag == FormatFloat, bits / 8, channels), channels, rate);
    }

    private static byte[] ReadAll(Stream stream)
    {
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    private static float[] ToFloats(ReadOnlySpan<byte> data, bool isFloat, int bytesPerSample, int channels)
    {
        var count = data.Length / (bytesPerSample * channels) * channels;
        var samples = new float[count];
        for (var i = 0; i < count; i++)
        {
            var s = data.Slice(i * bytesPerSample, bytesPerSample);
            samples[i] = bytesPerSample switch
            {
                1 => (s[0] - 128) / 128f,
                2 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                3 => ((s[0] << 8) | (s[1] << 16) | (s[2] << 24)) / 2147483648f,
                _ when isFloat => BinaryPrimitives.ReadSingleLittleEndian(s),
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }

        return samples;
    }
}
