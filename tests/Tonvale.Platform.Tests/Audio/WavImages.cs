/*
 * Packs float samples into the bytes of a complete WAVE file held in memory, so that tests need no
 * audio files on disk. Encode works in three steps: it quantises the samples to the requested
 * depth, fills a format block from the same parameters, then writes header, format, filler chunk
 * and data in that order. Nothing is kept between calls.
 */
using System.Buffers.Binary;
using System.Text;

namespace Tonvale.Platform.Tests.Audio;

/// <summary>Builds small WAVE images for the decoder and asset tests, odd forms included (extensible, 8 and 24 bits).</summary>
internal static class WavImages
{
    public const ushort Pcm = 1;
    public const ushort Float = 3;
    public const ushort Extensible = 0xFFFE;

    /// <summary>
    /// Samples are taken as they lie in the array, so multichannel input must already be
    /// interleaved; channels only affects the header fields.
    /// </summary>
    public static byte[] Encode(float[] samples, int channels, int rate, int bits, ushort format = Pcm)
    {
        var bytesPerSample = bits / 8;
        var data = new byte[samples.Length * bytesPerSample];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = data.AsSpan(i * bytesPerSample, bytesPerSample);
            // Out-of-range input saturates here, before scaling.
            var v = Math.Clamp(samples[i], -1f, 1f);
            switch (bits)
            {
                case 8:
                    // Eight-bit samples are unsigned around 128: -1 gives 0, 0 gives 128, and 1
                    // gives 256, which the clamp lowers to 255.
                    s[0] = (byte)Math.Clamp(Math.Round((v * 128) + 128), 0, 255);
                    break;
                case 16:
                    // Full scale is lopsided: -1 reaches -32768, but 1 scales to 32768 and must be
                    // clamped to 32767, or the cast would overflow.
                    BinaryPrimitives.WriteInt16LittleEndian(s, (short)Math.Clamp(Math.Round(v * 32768), short.MinValue, short.MaxValue));
                    break;
                case 24:
                    var i24 = (int)Math.Clamp(Math.Round(v * 8388608), -8388608, 8388607);
                    // Little-endian order, lowest byte first; the casts drop the higher bits,
                    // which keeps negative values in two's complement.
                    s[0] = (byte)i24;
                    s[1] = (byte)(i24 >> 8);
                    s[2] = (byte)(i24 >> 16);
                    break;
                case 32 when format == Float:
                    BinaryPrimitives.WriteSingleLittleEndian(s, v);
                    break;
                default:
                    // The double constant matters: int.MaxValue has no exact float form, so the
                    // upper clamp would not hold in float arithmetic.
                    BinaryPrimitives.WriteInt32LittleEndian(s, (int)Math.Clamp(Math.Round(v * 2147483648.0), int.MinValue, int.MaxValue));
                    break;
            }
        }

        var fmt = new byte[format == Extensible ? 40 : 16];
        BinaryPrimitives.WriteUInt16LittleEndian(fmt, format);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(2), (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(4), rate);
        // Bytes per second, then bytes per frame: 48000 Hz stereo at 16 bits gives 192000 and 4.
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(8), rate * channels * bytesPerSample);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(12), (ushort)(channels * bytesPerSample));
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(14), (ushort)bits);
        if (format == Extensible)
        {
            // The extension holds 22 bytes, which is the 40-byte block less the first 18.
            BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(16), 22);
            BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(18), (ushort)bits);
            BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(24), Pcm);
        }

        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream, Encoding.ASCII);
        w.Write("RIFF"u8);
        w.Write(4 + (8 + fmt.Length) + (8 + 3) + (8 + data.Length));
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(fmt.Length);
        w.Write(fmt);
        w.Write("LIST"u8); // an odd-sized chunk the reader must step over, pad byte included
        w.Write(3);
        w.Write("abc\0"u8);
        w.Write("data"u8);
        w.Write(data.Length);
        w.Write(data);
        w.Flush();
        return stream.ToArray();
    }
}
