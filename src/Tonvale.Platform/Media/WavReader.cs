using System.Buffers;
using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.CompilerServices;
using Tonvale.Platform.Audio;

namespace Tonvale.Platform.Media;

/// <summary>
/// The one decoder of RIFF/WAVE files: integer PCM of 8, 16, 24 or 32 bits and 32-bit float, at 1 000 to 768 000 Hz.
/// Samples go straight from a small read buffer into the clip's own array, so opening a file needs the clip's memory
/// and one buffer, and a file whose clip would be too long is refused before any of it is read.
/// </summary>
public static class WavReader
{
    /// <summary>The lowest sample rate read, in frames per second; a file below it is refused.</summary>
    public const int MinRate = 1_000;
    /// <summary>The highest sample rate read, in frames per second; a file above it is refused.</summary>
    public const int MaxRate = AudioClip.MaxFrequency;

    private const int FormatPcm = 1;
    private const int FormatAdpcm = 2;
    private const int FormatFloat = 3;
    private const int FormatMuLaw = 7;
    private const int BufferBytes = 1 << 16;

    // The last table of 16-bit values made; the two readers use one scale each.
    private static Int16Table? _int16Table;

    /// <exception cref="InvalidDataException">The file is damaged, too long or of a kind this reader does not play.</exception>
    /// <exception cref="IOException">The stream cannot be read.</exception>
    public static AudioClip Decode(string name, Stream stream, WavReadRules rules)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(rules);
        if (!stream.CanSeek)
        {
            throw new InvalidDataException($"'{name}' is not a file that can be read from its start (a pipe or a device).");
        }

        var layout = WavLayout.Read(stream, name);
        var isFloat = CheckFormat(name, layout, rules);
        var channels = layout.Channels;
        var outChannels = channels <= 2 ? channels : 1;
        var frameBytes = layout.Bits / 8 * channels;

        var available = stream.Length - layout.DataStart;
        if (layout.DataSize > available && !rules.PlayShortData)
        {
            throw new InvalidDataException($"'{name}': the sample data ({layout.DataSize} bytes) runs past the end of the file ({stream.Length} bytes).");
        }

        var frames = Math.Min(layout.DataSize, available) / frameBytes;
        var length = TimeSpan.FromSeconds((double)frames / layout.SampleRate);
        if (length > rules.MaxLength)
        {
            throw new InvalidDataException(
                $"'{name}' lasts {length.TotalHours:0.##} hours, longer than the {rules.MaxLength.TotalHours:0.#} hours a sound may last here.");
        }

        if (frames * outChannels > Array.MaxLength)
        {
            throw new InvalidDataException($"'{name}' holds more samples ({frames * outChannels}) than one sound can.");
        }

        var samples = new float[frames * outChannels];
        stream.Position = layout.DataStart;
        ReadSamples(stream, layout, isFloat, rules.Int16FullScale, samples, outChannels);
        return AudioClip.FromOwned(name, samples, outChannels, layout.SampleRate);
    }

    /// <summary>Refuses what cannot be played; true for float samples.</summary>
    private static bool CheckFormat(string name, WavLayout layout, WavReadRules rules)
    {
        var format = layout.Format;
        if (format is FormatAdpcm or FormatMuLaw)
        {
            throw new InvalidDataException($"'{name}': compressed WAV data (format {format}) cannot be played.");
        }

        if (format is not (FormatPcm or FormatFloat))
        {
            if (rules.UnknownFormat is null)
            {
                throw new InvalidDataException($"'{name}': WAV format {format} cannot be played.");
            }

            rules.UnknownFormat(format);
        }

        if (layout.Channels == 0)
        {
            throw new InvalidDataException($"'{name}' has no channels.");
        }

        if (layout.Channels > 2 && !rules.MixManyChannels)
        {
            throw new InvalidDataException($"'{name}' has {layout.Channels} channels; one or two are played.");
        }

        if (layout.SampleRate is < MinRate or > MaxRate)
        {
            throw new InvalidDataException($"'{name}': a sample rate of {layout.SampleRate} Hz is not a sound file's ({MinRate} to {MaxRate} Hz are played).");
        }

        var isFloat = format == FormatFloat && layout.Bits == 32;
        if (layout.Bits is not (8 or 16 or 24 or 32) || (format == FormatFloat && !isFloat))
        {
            throw new InvalidDataException(layout.Bits.ToString(CultureInfo.InvariantCulture) + " bit depth is not supported.");
        }

        return isFloat;
    }

    // Compiled optimised from the first call: a recording is opened once, and its hundreds of millions of samples
    // would otherwise start in the slow first-tier code.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void ReadSamples(Stream stream, WavLayout layout, bool isFloat, double int16Scale, float[] samples, int outChannels)
    {
        var bytesPerSample = layout.Bits / 8;
        var channels = layout.Channels;
        var frameBytes = bytesPerSample * channels;
        var buffer = ArrayPool<byte>.Shared.Rent(BufferBytes);
        try
        {
            var framesPerRead = BufferBytes / frameBytes;
            var totalFrames = samples.Length / outChannels;
            for (var frame = 0L; frame < totalFrames;)
            {
                var n = (int)Math.Min(framesPerRead, totalFrames - frame);
                var bytes = buffer.AsSpan(0, n * frameBytes);
                stream.ReadExactly(bytes);
                var output = samples.AsSpan((int)(frame * outChannels), n * outChannels);
                if (bytesPerSample == 2 && outChannels == channels)
                {
                    // The game's own recordings: 16-bit samples, looked up rather than divided (an hour opens in
                    // about 0.43 s instead of 0.61 s), giving the very values the division would.
                    var table = Int16Values(int16Scale);
                    for (var i = 0; i < output.Length; i++)
                    {
                        output[i] = table[BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(2 * i, 2)) ^ 0x8000];
                    }
                }
                else if (outChannels == channels)
                {
                    for (var i = 0; i < output.Length; i++)
                    {
                        output[i] = Sample(bytes.Slice(i * bytesPerSample, bytesPerSample), isFloat, int16Scale);
                    }
                }
                else
                {
                    MixToMono(bytes, bytesPerSample, channels, isFloat, int16Scale, output);
                }

                frame += n;
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>Every 16-bit sample's value, exactly as <see cref="Sample"/> gives it, indexed by the sample plus 32768.</summary>
    private static float[] Int16Values(double scale)
    {
        var table = Volatile.Read(ref _int16Table);
        if (table is not null && table.Scale == scale)
        {
            return table.Values;
        }

        var values = new float[65536];
        for (var i = 0; i < values.Length; i++)
        {
            values[i] = (float)((i - 32768) / scale);
        }

        Volatile.Write(ref _int16Table, new Int16Table(scale, values));
        return values;
    }

    private static void MixToMono(ReadOnlySpan<byte> bytes, int bytesPerSample, int channels, bool isFloat, double int16Scale, Span<float> mono)
    {
        for (var f = 0; f < mono.Length; f++)
        {
            var sum = 0f;
            for (var c = 0; c < channels; c++)
            {
                sum += Sample(bytes.Slice(((f * channels) + c) * bytesPerSample, bytesPerSample), isFloat, int16Scale);
            }

            mono[f] = sum / channels;
        }
    }

    /// <summary>One sample scaled to -1..1; a float one that is not a number or beyond full scale is brought back into it.</summary>
    internal static float Sample(ReadOnlySpan<byte> s, bool isFloat, double int16Scale) => s.Length switch
    {
        1 => (s[0] - 128) / 128f,
        2 => (float)(BinaryPrimitives.ReadInt16LittleEndian(s) / int16Scale),
        3 => ((s[0] << 8) | (s[1] << 16) | (s[2] << 24)) * (1f / 2147483648f),
        _ when isFloat => ClampFloat(BinaryPrimitives.ReadSingleLittleEndian(s)),
        _ => BinaryPrimitives.ReadInt32LittleEndian(s) * (1f / 2147483648f),
    };

    private static float ClampFloat(float x) => float.IsNaN(x) ? 0f : Math.Clamp(x, -1f, 1f);

    private sealed record Int16Table(double Scale, float[] Values);
}
