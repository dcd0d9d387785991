using NVorbis;
using Tonvale.Platform.Audio;
using Tonvale.Platform.Storage;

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
    /// The stream's channels, frequency and frame count from its headers and its last page, without decoding any
    /// sound; null when they cannot be read.
    /// </summary>
    public static ClipShape? ReadShape(Stream stream)
    {
        try
        {
            using var reader = new VorbisReader(stream, closeOnDispose: false);
            return new ClipShape(reader.Channels, reader.SampleRate, reader.TotalSamples > 0 ? reader.TotalSamples : null);
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or IndexOutOfRangeException or EndOfStreamException or InvalidDataException)
        {
            return null;
        }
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
