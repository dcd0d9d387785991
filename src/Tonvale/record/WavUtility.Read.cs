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

    // Any channel count, heard mixed to one beyond two; an unknown format code is logged and read as integers; files
    // longer than the reader's two hours are refused.
    private static readonly WavReadRules Rules = new()
    {
        Int16FullScale = 32767.0,
        MixManyChannels = true,
        PlayShortData = false,
        UnknownFormat = FormatCode,
    };

    /// <summary>
    /// Reads the WAV file at <paramref name="filePath"/> into a clip named "wav". Only regular files that really lie
    /// under the data folder or the installation's assets are read, links resolved: anything else gives a warning and null.
    /// </summary>
    /// <exception cref="InvalidDataException">The file is damaged, too long, or of a kind the player cannot play.</exception>
    /// <exception cref="IOException">The file cannot be read, or is not a regular file.</exception>
    public static AudioClip? ToSoundClip(string filePath)
    {
        if (!IsInsideDataFolders(filePath))
        {
            Log.Warning($"wav: only files stored under the app's data folders can be loaded, not '{filePath}'");
            return null;
        }

        using var stream = ContainedFile.OpenRegular(filePath);
        return WavReader.Decode("wav", stream, Rules);
    }

    /// <summary>Decodes a whole WAV file image; <paramref name="offsetSamples"/> is not used.</summary>
    /// <exception cref="InvalidDataException">The image is damaged or of a kind the player cannot play.</exception>
    public static AudioClip ToSoundClip(byte[] fileBytes, int offsetSamples = 0, string name = "wav")
    {
        ArgumentNullException.ThrowIfNull(fileBytes);
        _ = offsetSamples;
        using var stream = new MemoryStream(fileBytes, writable: false);
        return WavReader.Decode(name, stream, Rules);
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

    /// <summary>Whether <paramref name="path"/>, links resolved, lies inside the data folder or the assets folder.</summary>
    internal static bool IsInsideDataFolders(string path) => ContainedFile.IsInside(path, DataPath, AssetsRoot);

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
}
