/*
 * Writes a 44-byte header followed by the raw samples, unscaled and unclipped, replacing any file
 * at the path.
 */
using System.Text;

namespace Tonvale.Tools.HarpSamples;

/// <summary>Writes mono 32-bit float WAV files for the encoder to read.</summary>
internal static class WavFile
{
    private const short FormatIeeeFloat = 3;

    public static void WriteMonoFloat(string path, ReadOnlySpan<float> samples, int sampleRate)
    {
        using var stream = File.Create(path);
        using var writer = new BinaryWriter(stream, Encoding.ASCII);
        var dataBytes = samples.Length * sizeof(float);
        writer.Write("RIFF"u8);
        // Counts what follows this field: 4 for WAVE, 24 for the format chunk and 8 for the data
        // header, plus the samples.
        writer.Write(36 + dataBytes);
        writer.Write("WAVE"u8);
        writer.Write("fmt "u8);
        writer.Write(16);
        writer.Write(FormatIeeeFloat);
        writer.Write((short)1);
        writer.Write(sampleRate);
        // Bytes per second: 48,000 Hz gives 192,000.
        writer.Write(sampleRate * sizeof(float));
        writer.Write((short)sizeof(float));
        writer.Write((short)32);
        writer.Write("data"u8);
        writer.Write(dataBytes);
        foreach (var s in samples)
        {
            writer.Write(s);
        }
    }
}
