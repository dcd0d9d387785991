using System.Buffers.Binary;
using NVorbis;
using Tonvale.Platform.Audio;

namespace Tonvale.Platform.Media;

/// <summary>Decodes an Ogg Vorbis stream into a clip, in managed code.</summary>
public static class OggDecoder
{
    /// <summary>Reads the whole first logical stream of <paramref name="stream"/> (left open). Mono or stereo only.</summary>
    /// <exception cref="InvalidDataException">The data is not Ogg Vorbis, or has more than two channels.</exception>
    public static AudioClip Decode(string name, Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        try
        {
            using var reader = new VorbisReader(stream, closeOnDispose: false);
            var channels = reader.Channels;
            if (channels is not (1 or 2))
            {
                throw new InvalidDataException($"'{name}' has {channels} channels; clips are mono or stereo.");
            }

            var samples = ReadAll(reader, channels);
            return AudioClip.FromOwned(name, samples, channels, reader.SampleRate);
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or IndexOutOfRangeException or EndOfStreamException)
        {
            throw new InvalidDataException($"'{name}' is not a readable Ogg Vorbis stream: {ex.Message}", ex);
        }
    }

    /// <summary>
    /// The file's channels and frequency from its identification header, and its frame count from the granule position
    /// of its last page when that page ends the stream; read in place, without decoding any sound (a start reads this
    /// for every note). Null when the first page is not a Vorbis identification header.
    /// </summary>
    public static ClipShape? ReadShape(ReadOnlySpan<byte> file)
    {
        if (file.Length < 27 || !file.StartsWith("OggS"u8))
        {
            return null;
        }

        // The first packet: type 1, "vorbis", the version (4 bytes), channels (1), frequency (4).
        var packet = 27 + file[26];
        if (file.Length < packet + 16 || file[packet] != 1 || !file.Slice(packet + 1, 6).SequenceEqual("vorbis"u8))
        {
            return null;
        }

        var channels = file[packet + 11];
        var frequency = BinaryPrimitives.ReadInt32LittleEndian(file[(packet + 12)..]);
        var last = file.LastIndexOf("OggS"u8);
        long? frames = null;
        if (last > 0 && last + 14 <= file.Length && (file[last + 5] & 4) != 0)
        {
            var granule = BinaryPrimitives.ReadInt64LittleEndian(file[(last + 6)..]);
            frames = granule > 0 ? granule : null;
        }

        return new ClipShape(channels, frequency, frames);
    }

    private static float[] ReadAll(VorbisReader reader, int channels)
    {
        // The total is known for a seekable file; grow as needed when it is not.
        var expected = reader.TotalSamples > 0 ? reader.TotalSamples * channels : 0;
        var buffer = new float[Math.Max(expected, 4096 * channels)];
        var count = 0;
        while (true)
        {
            if (buffer.Length - count < 1024 * channels)
            {
                Array.Resize(ref buffer, buffer.Length * 2);
            }

            var read = reader.ReadSamples(buffer, count, buffer.Length - count);
            if (read <= 0)
            {
                break;
            }

            count += read;
        }

        count -= count % channels;
        if (count != buffer.Length)
        {
            Array.Resize(ref buffer, count);
        }

        return buffer;
    }
}
