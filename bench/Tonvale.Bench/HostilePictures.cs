using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Tonvale.Bench;

/// <summary>The pictures a hostile server sends, and PNG files made to order.</summary>
internal static class HostilePictures
{
    /// <summary>The inputs measured, by name.</summary>
    public static readonly string[] Names = ["six-byte-jpeg", "lying-png", "png-4096", "jpeg-480"];

    public static byte[] Make(string name) => name switch
    {
        // A JPEG start, and an application segment whose length runs past the end of the file.
        "six-byte-jpeg" => [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10],
        "lying-png" => DataClaiming(956_000_000),
        "png-4096" => Png(4096, 4096, (x, y) => ((byte)(x >> 4), (byte)(y >> 4), 90, 255)),
        "jpeg-480" => File.ReadAllBytes(Path.Combine(RepoRoot(), "tools", "Catalogue", "Source", "promo", "videos", "lyre_02.jpg")),
        _ => throw new ArgumentException($"no picture named {name}"),
    };

    public static byte[] Png(int width, int height, Func<int, int, (byte R, byte G, byte B, byte A)> pixel)
    {
        var raw = new MemoryStream();
        var row = new byte[(width * 4) + 1];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var (r, g, b, a) = pixel(x, y);
                (row[1 + (x * 4)], row[2 + (x * 4)], row[3 + (x * 4)], row[4 + (x * 4)]) = (r, g, b, a);
            }

            raw.Write(row);
        }

        var packed = new MemoryStream();
        using (var z = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            z.Write(raw.GetBuffer().AsSpan(0, (int)raw.Length));
        }

        var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(file, "IHDR", Header(width, height));
        Chunk(file, "IDAT", packed.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>A 64 x 64 PNG whose data chunk's length field claims <paramref name="claimed"/> bytes; 364 bytes in all.</summary>
    public static byte[] DataClaiming(uint claimed)
    {
        var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(file, "IHDR", Header(64, 64));
        var length = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(length, claimed);
        file.Write(length);
        file.Write("IDAT"u8);
        file.Write(Enumerable.Range(0, 323).Select(i => (byte)(i * 31)).ToArray());
        return file.ToArray();
    }

    public static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tonvale.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("run from inside the checkout");
    }

    private static byte[] Header(int width, int height)
    {
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        header[9] = 6;
        return header;
    }

    private static void Chunk(Stream file, string type, byte[] data)
    {
        var length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        file.Write(length);
        var typed = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        file.Write(typed);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, System.IO.Hashing.Crc32.HashToUInt32(typed));
        file.Write(crc);
    }
}
