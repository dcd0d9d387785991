using System.Buffers.Binary;
using System.Globalization;
using Tonvale.Platform;
using Tonvale.Platform.Audio;
using Tonvale.Platform.Media;
using Tonvale.Platform.Storage;

namespace Tonvale;

public static partial class WavUtility
{
    private const ushort FORMAT_PCM = 1;
    private const ushort FORMAT_ADPCM = 2;
    private const ushort FORMAT_IEEE_FLOAT = 3;
    private const ushort FORMAT_MU_LAW = 7;
    private const ushort FORMAT_EXTENSIBLE = 0xFFFE;
    private const int MIN_RATE = 1_000;
    private const int MAX_RATE = 768_000;

    /// <summary>
    /// Reads the WAV file at <paramref name="filePath"/> into a clip named "wav". Only files under the data folder or
    /// the installation's assets are read: anything else gives a warning and null.
    /// </summary>
    /// <exception cref="InvalidDataException">The file is damaged or of a kind the player cannot play.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static AudioClip? ToSoundClip(string filePath)
    {
        if (!IsInsideDataFolders(filePath))
        {
            Log.Warning($"wav: only files stored under the app's data folders can be loaded, not '{filePath}'");
            return null;
        }

        return ToSoundClip(File.ReadAllBytes(Path.GetFullPath(filePath)), 0, "wav");
    }

    /// <summary>Decodes a whole WAV file image; <paramref name="offsetSamples"/> is not used.</summary>
    /// <exception cref="InvalidDataException">The image is damaged or of a kind the player cannot play.</exception>
    public static AudioClip ToSoundClip(byte[] fileBytes, int offsetSamples = 0, string name = "wav")
    {
        ArgumentNullException.ThrowIfNull(fileBytes);
        _ = offsetSamples;
        var layout = WavLayout.Find(fileBytes, name);
        var format = layout.Format;
        FormatCode(format);
        if (format is FORMAT_ADPCM or FORMAT_MU_LAW)
        {
            throw new InvalidDataException($"'{name}': compressed WAV data (format {format}) cannot be played.");
        }

        if (layout.Channels == 0)
        {
            throw new InvalidDataException($"'{name}' has no channels.");
        }

        if (layout.SampleRate is < MIN_RATE or > MAX_RATE)
        {
            throw new InvalidDataException($"'{name}': a sample rate of {layout.SampleRate} Hz is not a sound file's.");
        }

        var values = (layout.Bits, format) switch
        {
            (32, FORMAT_IEEE_FLOAT) => Convert32BitFloatByteArrayToSoundClipData(fileBytes, layout.HeaderOffset),
            (8, _) => Convert8BitByteArrayToSoundClipData(fileBytes, layout.HeaderOffset),
            (16, _) => Convert16BitByteArrayToSoundClipData(fileBytes, layout.HeaderOffset),
            (24, _) => Convert24BitByteArrayToSoundClipData(fileBytes, layout.HeaderOffset),
            (32, _) => Convert32BitByteArrayToSoundClipData(fileBytes, layout.HeaderOffset),
            _ => throw new InvalidDataException(layout.Bits.ToString(CultureInfo.InvariantCulture) + " bit depth is not supported."),
        };

        return MakeClip(name, values, layout.Channels, layout.SampleRate);
    }

    /// <summary>Warns about a format code that is none of the known ones; decoding goes on regardless.</summary>
    public static void FormatCode(int code)
    {
        if (code is not (FORMAT_PCM or FORMAT_ADPCM or FORMAT_IEEE_FLOAT or FORMAT_MU_LAW or FORMAT_EXTENSIBLE))
        {
            Log.Warning("Unknown wav code format:" + code.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Unsigned bytes, 128 being silence: (b - 128) / 128.</summary>
    public static float[] Convert8BitByteArrayToSoundClipData(byte[] source, int headerOffset)
    {
        var data = DataSpan(source, headerOffset, 1);
        var values = new float[data.Length];
        for (var k = 0; k < values.Length; k++)
        {
            values[k] = (data[k] - 128) / 128f;
        }

        return values;
    }

    public static float[] Convert16BitByteArrayToSoundClipData(byte[] source, int headerOffset)
    {
        var data = DataSpan(source, headerOffset, 2);
        var values = new float[data.Length / 2];
        for (var k = 0; k < values.Length; k++)
        {
            values[k] = (float)(BinaryPrimitives.ReadInt16LittleEndian(data[(2 * k)..]) / 32767.0);
        }

        return values;
    }

    /// <summary>Three bytes as the upper three of an int32, scaled by 2^-31.</summary>
    public static float[] Convert24BitByteArrayToSoundClipData(byte[] source, int headerOffset)
    {
        var data = DataSpan(source, headerOffset, 3);
        var values = new float[data.Length / 3];
        for (var k = 0; k < values.Length; k++)
        {
            var i = 3 * k;
            var sample = (data[i] << 8) | (data[i + 1] << 16) | (data[i + 2] << 24);
            values[k] = sample * (1f / 2147483648f);
        }

        return values;
    }

    public static float[] Convert32BitByteArrayToSoundClipData(byte[] source, int headerOffset)
    {
        var data = DataSpan(source, headerOffset, 4);
        var values = new float[data.Length / 4];
        for (var k = 0; k < values.Length; k++)
        {
            values[k] = BinaryPrimitives.ReadInt32LittleEndian(data[(4 * k)..]) * (1f / 2147483648f);
        }

        return values;
    }

    /// <summary>32-bit IEEE floats, taken as they are.</summary>
    internal static float[] Convert32BitFloatByteArrayToSoundClipData(byte[] source, int headerOffset)
    {
        var data = DataSpan(source, headerOffset, 4);
        var values = new float[data.Length / 4];
        for (var k = 0; k < values.Length; k++)
        {
            values[k] = BinaryPrimitives.ReadSingleLittleEndian(data[(4 * k)..]);
        }

        return values;
    }

    /// <summary>Whether the full path of <paramref name="path"/> lies inside the data folder or the assets folder.</summary>
    internal static bool IsInsideDataFolders(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }

        return IsUnder(full, DataFolder.Path) || IsUnder(full, Assets.Default.Root);
    }

    private static bool IsUnder(string fullPath, string folder)
    {
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + Path.DirectorySeparatorChar;
        var comparison = OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
        return fullPath.StartsWith(root, comparison);
    }

    /// <summary>The sample bytes of the data chunk whose size field is at <paramref name="headerOffset"/>, whole samples only.</summary>
    private static ReadOnlySpan<byte> DataSpan(byte[] source, int headerOffset, int bytesPerSample)
    {
        if (headerOffset < 0 || (long)headerOffset + 4 > source.Length)
        {
            throw new InvalidDataException("The file ends before the size of its sample data.");
        }

        var size = BinaryPrimitives.ReadInt32LittleEndian(source.AsSpan(headerOffset));
        if (size < 0 || (long)headerOffset + 4 + size > source.Length)
        {
            throw new InvalidDataException($"The sample data ({size} bytes) runs past the end of the file ({source.Length} bytes).");
        }

        return source.AsSpan(headerOffset + 4, size - (size % bytesPerSample));
    }

    private static AudioClip MakeClip(string name, float[] values, int channels, int rate)
    {
        if (channels > 2)
        {
            // The player plays mono or stereo: more channels are heard mixed to one.
            var mono = new float[values.Length / channels];
            for (var f = 0; f < mono.Length; f++)
            {
                var sum = 0f;
                for (var c = 0; c < channels; c++)
                {
                    sum += values[(f * channels) + c];
                }

                mono[f] = sum / channels;
            }

            return AudioClip.Create(name, mono, 1, rate);
        }

        var whole = values.Length - (values.Length % channels);
        return AudioClip.Create(name, values.AsSpan(0, whole), channels, rate);
    }
}
