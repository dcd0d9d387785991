/*
 * Writes header and samples in one pass, so the sizes are worked out beforehand from the array
 * length, which must be even to hold whole left-right pairs.
 */
using System.Text;

namespace Tonvale.Tools.ReverbImpulse;

/// <summary>Writes interleaved stereo samples as a 32-bit float WAV file (format code 3, with its fact chunk).</summary>
internal static class FloatWav
{
    public static void Write(string path, float[] stereo, int rate)
    {
        const int channels = 2;
        const int bytesPerSample = 4;
        var dataBytes = stereo.Length * bytesPerSample;
        using var writer = new BinaryWriter(File.Create(path), Encoding.ASCII);
        writer.Write("RIFF"u8);
        // Adds up WAVE, then the fmt, fact and data chunks, each with its 8-byte header: 50 plus
        // the sample bytes.
        writer.Write(4 + (8 + 18) + (8 + 4) + (8 + dataBytes));
        writer.Write("WAVE"u8);
        writer.Write("fmt "u8);
        writer.Write(18);
        writer.Write((short)3);
        writer.Write((short)channels);
        writer.Write(rate);
        writer.Write(rate * channels * bytesPerSample);
        writer.Write((short)(channels * bytesPerSample));
        writer.Write((short)(8 * bytesPerSample));
        // Length of the format extension: none follows, but the field itself makes the chunk 18
        // bytes, not 16.
        writer.Write((short)0);
        writer.Write("fact"u8);
        writer.Write(4);
        writer.Write(stereo.Length / channels);
        writer.Write("data"u8);
        writer.Write(dataBytes);
        foreach (var s in stereo)
        {
            writer.Write(s);
        }
    }
}
