using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Tonvale.Platform.Media;

/// <summary>
/// The one writer of RIFF/WAVE files, the counterpart of <see cref="WavReader"/>. A header is the "RIFF" header, the
/// "fmt " chunk and the "data" chunk's header: 44 bytes, the canonical form. With a fact chunk (the frame count, which
/// the format asks of every file that is not integer PCM) the "fmt " chunk carries its two-byte extension size too,
/// and the header is 58 bytes. The callers write the samples after the header. A file is kept within
/// <see cref="int.MaxValue"/> bytes, so every size field reads the same as a signed or an unsigned 32-bit number.
/// </summary>
public static class WavWriter
{
    /// <summary>The bytes of a header without a fact chunk.</summary>
    public const int HeaderSize = 44;

    /// <summary>The bytes of a header with a fact chunk.</summary>
    public const int HeaderSizeWithFact = 58;

    private const int FloatBatch = 1 << 12;

    /// <summary>Writes the whole header of a file of <paramref name="frames"/> frames; the samples follow it.</summary>
    /// <returns>The header's bytes: <see cref="HeaderSize"/> or <see cref="HeaderSizeWithFact"/>.</returns>
    /// <exception cref="ArgumentOutOfRangeException">The file would be larger than <see cref="int.MaxValue"/> bytes.</exception>
    public static int WriteHeader(Stream stream, WavFormat format, long frames, bool withFact = false)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        var headerSize = withFact ? HeaderSizeWithFact : HeaderSize;
        var dataBytes = frames * format.BlockAlign;
        ArgumentOutOfRangeException.ThrowIfGreaterThan(dataBytes, int.MaxValue - headerSize, nameof(frames));

        var written = WriteRiffHeader(stream, headerSize - 8 + (int)dataBytes);
        written += WriteFormatChunk(stream, format, withExtensionSize: withFact);
        if (withFact)
        {
            written += WriteFactChunk(stream, (int)frames);
        }

        return written + WriteDataHeader(stream, (int)dataBytes);
    }

    /// <summary>"RIFF", <paramref name="riffSize"/> (the bytes of the file after this field), "WAVE".</summary>
    /// <returns>12, the bytes written.</returns>
    public static int WriteRiffHeader(Stream stream, int riffSize)
    {
        Span<byte> header = stackalloc byte[12];
        "RIFF"u8.CopyTo(header);
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], riffSize);
        "WAVE"u8.CopyTo(header[8..]);
        return Write(stream, header);
    }

    /// <summary>
    /// The "fmt " chunk of <paramref name="format"/>: 16 bytes of fields, or 18 with <paramref name="withExtensionSize"/>,
    /// whose last two bytes say that no extension follows.
    /// </summary>
    /// <returns>The bytes written: 24, or 26.</returns>
    public static int WriteFormatChunk(Stream stream, WavFormat format, bool withExtensionSize = false)
    {
        var size = withExtensionSize ? 18 : 16;
        Span<byte> chunk = stackalloc byte[8 + size];
        "fmt "u8.CopyTo(chunk);
        BinaryPrimitives.WriteInt32LittleEndian(chunk[4..], size);
        BinaryPrimitives.WriteUInt16LittleEndian(chunk[8..], (ushort)format.Code);
        BinaryPrimitives.WriteUInt16LittleEndian(chunk[10..], (ushort)format.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(chunk[12..], format.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(chunk[16..], format.ByteRate);
        BinaryPrimitives.WriteUInt16LittleEndian(chunk[20..], (ushort)format.BlockAlign);
        BinaryPrimitives.WriteUInt16LittleEndian(chunk[22..], (ushort)format.Bits);
        if (withExtensionSize)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(chunk[24..], 0);
        }

        return Write(stream, chunk);
    }

    /// <summary>The "fact" chunk: the file's frame count.</summary>
    /// <returns>12, the bytes written.</returns>
    public static int WriteFactChunk(Stream stream, int frames)
    {
        Span<byte> chunk = stackalloc byte[12];
        "fact"u8.CopyTo(chunk);
        BinaryPrimitives.WriteInt32LittleEndian(chunk[4..], 4);
        BinaryPrimitives.WriteInt32LittleEndian(chunk[8..], frames);
        return Write(stream, chunk);
    }

    /// <summary>"data" and the byte count of the samples that follow.</summary>
    /// <returns>8, the bytes written.</returns>
    public static int WriteDataHeader(Stream stream, int dataBytes)
    {
        Span<byte> header = stackalloc byte[8];
        "data"u8.CopyTo(header);
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], dataBytes);
        return Write(stream, header);
    }

    /// <summary>Appends <paramref name="samples"/> as little-endian 32-bit floats, their bits as they are.</summary>
    public static void WriteFloats(Stream stream, ReadOnlySpan<float> samples)
    {
        ArgumentNullException.ThrowIfNull(stream);
        if (BitConverter.IsLittleEndian)
        {
            stream.Write(MemoryMarshal.AsBytes(samples));
            return;
        }

        Span<byte> batch = stackalloc byte[FloatBatch * sizeof(float)];
        while (!samples.IsEmpty)
        {
            var n = Math.Min(FloatBatch, samples.Length);
            for (var i = 0; i < n; i++)
            {
                BinaryPrimitives.WriteSingleLittleEndian(batch[(i * sizeof(float))..], samples[i]);
            }

            stream.Write(batch[..(n * sizeof(float))]);
            samples = samples[n..];
        }
    }

    /// <summary>
    /// Creates (or replaces) the file at <paramref name="path"/>: 32-bit float samples, <paramref name="channels"/>
    /// interleaved in <paramref name="samples"/>, with a fact chunk when <paramref name="withFact"/>.
    /// </summary>
    /// <exception cref="ArgumentException">The samples are not a whole number of frames, or the file would be too large.</exception>
    /// <exception cref="IOException">The file cannot be written.</exception>
    public static void WriteFloatFile(string path, ReadOnlySpan<float> samples, int channels, int sampleRate, bool withFact = false)
    {
        var format = WavFormat.Float32(channels, sampleRate);
        if (samples.Length % channels != 0)
        {
            throw new ArgumentException($"{samples.Length} samples are not whole frames of {channels} channels.", nameof(samples));
        }

        using var stream = File.Create(path);
        WriteHeader(stream, format, samples.Length / channels, withFact);
        WriteFloats(stream, samples);
    }

    private static int Write(Stream stream, ReadOnlySpan<byte> bytes)
    {
        ArgumentNullException.ThrowIfNull(stream);
        stream.Write(bytes);
        return bytes.Length;
    }
}
