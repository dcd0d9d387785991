using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Tonvale.Platform.Tests.Net;

/// <summary>Writes small RGBA PNG files, and headers that claim any size.</summary>
internal static class PngFile
{
    public static byte[] Rgba(int width, int height, Func<int, int, (byte R, byte G, byte B, byte A)> pixel)
    {
        var raw = new MemoryStream();
        for (var y = 0; y < height; y++)
        {
            // Each row starts with a filter type byte; 0 means the row is stored unfiltered.
            raw.WriteByte(0);
            for (var x = 0; x < width; x++)
            {
                var (r, g, b, a) = pixel(x, y);
                raw.Write([r, g, b, a]);
            }
        }

        var packed = new MemoryStream();
        // The stream must be disposed before packed is read, since that writes the last block and
        // checksum; leaveOpen keeps packed usable afterwards.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            z.Write(raw.ToArray());
        }

        return Assemble(width, height, packed.ToArray());
    }

    /// <summary>A header for a picture of the given size, with a few bytes of data: decoding it in full would need width × height × 4 bytes.</summary>
    public static byte[] Claiming(int width, int height) => Assemble(width, height, [0x78, 0x9C, 0x03, 0x00, 0x00, 0x00, 0x00, 0x01]);

    /// <summary>
    /// A 64 x 64 picture whose data chunk's length field claims <paramref name="claimedLength"/> bytes where 323 follow (364 bytes in all):
    /// a decoder that trusts the field allocates that much before it finds the file short.
    /// </summary>
    public static byte[] DataClaiming(uint claimedLength)
    {
        var file = new MemoryStream();
        var whole = Rgba(64, 64, (x, y) => ((byte)(x * 4), (byte)(y * 4), 90, 255));
        file.Write(whole.AsSpan(0, 33)); // signature and header
        var length = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(length, claimedLength);
        file.Write(length);
        file.Write("IDAT"u8);
        file.Write(Enumerable.Range(0, 323).Select(i => (byte)(i * 31)).ToArray());
        return file.ToArray();
    }

    private static byte[] Assemble(int width, int height, byte[] data)
    {
        var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Eight bits per channel and colour type 6, RGBA. The last three bytes stay 0: standard
        // compression, standard filtering, no interlacing.
        header[8] = 8;
        header[9] = 6;
        Chunk(file, "IHDR", header);
        Chunk(file, "IDAT", data);
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    private static void Chunk(Stream file, string type, byte[] data)
    {
        var length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        file.Write(length);
        // The CRC covers type and data but not the length, which in turn counts the data alone.
        var typed = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        file.Write(typed);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(typed));
        file.Write(crc);
    }

    /// <summary>
    /// The standard PNG CRC-32, one bit at a time from the lowest, starting from all ones and
    /// inverted at the end.
    /// </summary>
    private static uint Crc32(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
            }
        }

        return ~crc;
    }
}
