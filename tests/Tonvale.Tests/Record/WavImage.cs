/*
 * Assembles WAV files as byte arrays: Chunk and Format make the parts, Riff joins them under a
 * header, and Pcm does all of it for plain sample data at 8,000 Hz. Nothing is validated, so tests
 * can ask for impossible rates, depths and sizes.
 */
using System.Buffers.Binary;
using System.Text;

namespace Tonvale.Tests;

/// <summary>Builds WAV images chunk by chunk, damaged ones included, and splices chunks into real files.</summary>
internal static class WavImage
{
    public static byte[] Chunk(string id, byte[] body, int? declaredSize = null)
    {
        // Chunks start at even offsets. A body of 17 bytes takes 26 with its 8-byte header and a
        // zero pad byte, but the size field still says 17, or whatever declaredSize claims.
        var padded = body.Length + (body.Length & 1);
        var bytes = new byte[8 + padded];
        Encoding.ASCII.GetBytes(id).CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), declaredSize ?? body.Length);
        body.CopyTo(bytes, 8);
        return bytes;
    }

    public static byte[] Format(int code = 1, int channels = 1, int rate = 8000, int bits = 16)
    {
        var f = new byte[16];
        BinaryPrimitives.WriteUInt16LittleEndian(f, (ushort)code);
        BinaryPrimitives.WriteUInt16LittleEndian(f.AsSpan(2), (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(f.AsSpan(4), rate);
        BinaryPrimitives.WriteInt32LittleEndian(f.AsSpan(8), rate * channels * bits / 8);
        BinaryPrimitives.WriteUInt16LittleEndian(f.AsSpan(12), (ushort)(channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(f.AsSpan(14), (ushort)bits);
        return f;
    }

    /// <summary>"RIFF", the size, "WAVE", then the chunks as given.</summary>
    public static byte[] Riff(params byte[][] chunks)
    {
        var body = chunks.SelectMany(c => c).ToArray();
        var bytes = new byte[12 + body.Length];
        Encoding.ASCII.GetBytes("RIFF").CopyTo(bytes, 0);
        // The RIFF size leaves out its own 8 bytes, so it is the 4 of "WAVE" plus the chunks.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), 4 + body.Length);
        Encoding.ASCII.GetBytes("WAVE").CopyTo(bytes, 8);
        body.CopyTo(bytes, 12);
        return bytes;
    }

    public static byte[] Pcm(byte[] data, int channels = 1, int bits = 16, int code = 1) =>
        Riff(Chunk("fmt ", Format(code, channels, 8000, bits)), Chunk("data", data));

    /// <summary>Puts <paramref name="chunk"/> right after the "fmt " chunk of a file whose chunks start at 12.</summary>
    public static byte[] InsertAfterFormat(byte[] file, byte[] chunk)
    {
        var fmtSize = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(16));
        // With the usual 16-byte format the chunk goes in at 12 + 8 + 16 = 36; an odd size would
        // add its pad byte.
        var at = 12 + 8 + fmtSize + (fmtSize & 1);
        var result = file[..at].Concat(chunk).Concat(file[at..]).ToArray();
        // The file has grown, so the total in the header must be written again.
        BinaryPrimitives.WriteInt32LittleEndian(result.AsSpan(4), result.Length - 8);
        return result;
    }
}
