using System.Buffers.Binary;
using System.Globalization;
using Tonvale.Platform.Media;
using Tonvale.Platform.Storage;

namespace Tonvale;

/// <summary>
/// Recordings as WAV files: the writer always produces 16-bit mono PCM behind the canonical 44-byte header;
/// the reader turns a RIFF/WAVE file of 8, 16, 24 or 32 bits back into a clip for the player.
/// </summary>
public static partial class WavUtility
{
    public const int HEADER_SIZE = WavWriter.HeaderSize;
    public const string RECORDS_FOLDER = "Records";

    private const int BIT_DEPTH = 16;
    private const string TIME_STAMP_FORMAT = "yyMMdd-HHmmss-fff";

    /// <summary>The most samples a file can hold: its sizes are 32-bit signed fields.</summary>
    public const long MAX_SAMPLES = (int.MaxValue - HEADER_SIZE) / 2;

    /// <summary>The wall clock the file names come from (local time); tests set their own.</summary>
    internal static TimeProvider Clock
    {
        get => GameRegistry.Current.Clock;
        set => GameRegistry.Current.Clock = value;
    }

    /// <summary>The data folder of the game the calling code runs in.</summary>
    internal static string DataPath => DataFolder.Of(GameRegistry.CurrentScene).Path;

    /// <summary>The assets folder of the game the calling code runs in.</summary>
    internal static string AssetsRoot => Assets.Of(GameRegistry.CurrentScene).Root;

    /// <summary>
    /// Writes <paramref name="datas"/> (mono, -1..1) as a new WAV file named by the local time in
    /// <paramref name="dirname"/> under the data folder, creating the folder when missing. Returns the file's bytes.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">A sample falls outside -1..1 once scaled, or there are too many.</exception>
    /// <exception cref="IOException">The folder or the file cannot be written.</exception>
    public static byte[] FromMonoSoundClip(float[] datas, int frequency, out string filepath, string dirname = RECORDS_FOLDER)
    {
        ArgumentNullException.ThrowIfNull(datas);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(datas.LongLength, MAX_SAMPLES, nameof(datas));
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frequency);

        var fileSize = HEADER_SIZE + (2 * datas.Length);
        using var stream = new MemoryStream(fileSize);
        WriteFileHeader(stream, fileSize);
        WriteFileFormat(stream, 1, frequency, BIT_DEPTH);
        WriteFileData(stream, datas);
        var bytes = stream.ToArray();

        filepath = NewFilePath(dirname);
        WriteAtomically(filepath, s => s.Write(bytes));
        return bytes;
    }

    /// <summary>"RIFF", the size of the rest of the file, "WAVE".</summary>
    public static int WriteFileHeader(Stream stream, int fileSize) => WavWriter.WriteRiffHeader(stream, fileSize - 8);

    /// <summary>The 24-byte "fmt " chunk of integer PCM.</summary>
    public static int WriteFileFormat(Stream stream, int channels, int sampleRate, int bitDepth) =>
        WavWriter.WriteFormatChunk(stream, WavFormat.Pcm(channels, sampleRate, bitDepth));

    /// <summary>The "data" chunk: its byte count, then the samples as 16-bit integers.</summary>
    public static int WriteFileData(Stream stream, float[] samples)
    {
        var count = WriteDataChunkHeader(stream, samples.Length);
        return count + WriteBytesToMemoryStream(stream, ConvertSoundClipDataToInt16ByteArray(samples));
    }

    /// <summary>Each sample as a little-endian 16-bit integer: x × 32767, rounded half to even.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A sample does not fit (outside about -1..1, or not a number).</exception>
    public static byte[] ConvertSoundClipDataToInt16ByteArray(float[] samples)
    {
        var bytes = new byte[samples.Length * 2];
        for (var i = 0; i < samples.Length; i++)
        {
            var scaled = Math.Round((double)(samples[i] * 32767f), MidpointRounding.ToEven);
            if (!(scaled is >= short.MinValue and <= short.MaxValue))
            {
                throw new ArgumentOutOfRangeException(nameof(samples), samples[i], $"Sample {i} does not fit in 16 bits.");
            }

            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(2 * i), (short)scaled);
        }

        return bytes;
    }

    /// <summary>Appends <paramref name="bytes"/> at the end of the stream; returns their count.</summary>
    public static int WriteBytesToMemoryStream(Stream stream, ReadOnlySpan<byte> bytes)
    {
        stream.Write(bytes);
        return bytes.Length;
    }

    /// <summary>"data" and the byte count of <paramref name="sampleCount"/> 16-bit samples.</summary>
    internal static int WriteDataChunkHeader(Stream stream, int sampleCount) => WavWriter.WriteDataHeader(stream, sampleCount * 2);

    /// <summary>The path of a new recording: the data folder, the folder name, the local time stamp, "wav".</summary>
    internal static string NewFilePath(string dirname)
    {
        if (string.IsNullOrWhiteSpace(dirname) || Path.IsPathRooted(dirname) || dirname.Split('/', '\\').Contains(".."))
        {
            throw new ArgumentException($"'{dirname}' is not a folder inside the data folder.", nameof(dirname));
        }

        var stamp = Clock.GetLocalNow().ToString(TIME_STAMP_FORMAT, CultureInfo.InvariantCulture);
        return string.Format(CultureInfo.InvariantCulture, "{0}/{1}/{2}.{3}", DataPath, dirname, stamp, "wav");
    }
}
