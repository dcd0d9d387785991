/*
 * Checks that the picture decoder yields RGBA pixels for a real JPEG, even one cut off in its
 * image data, and refuses oversized or damaged files cheaply. Refused supplies the bad files, made
 * by PngFile or by patching the JPEG's header. Each must raise InvalidDataException before much
 * managed memory has been allocated.
 */
using System.Buffers.Binary;
using Tonvale.Platform.Net;
using Tonvale.Platform.Tests.Audio;

namespace Tonvale.Platform.Tests.Net;

public class PictureDecoderTests
{
    /// <summary>A real JPEG: one of the bundled catalogue's video stills, 480 × 360.</summary>
    private static byte[] Jpeg() => File.ReadAllBytes(Path.Combine(TestClips.RepoRoot(), "tools", "Catalogue", "Source", "promo", "videos", "lyre_02.jpg"));

    /// <summary>The same JPEG with its frame header claiming another size.</summary>
    private static byte[] JpegClaiming(int width, int height)
    {
        var bytes = Jpeg();
        // Starts after the two-byte start-of-image marker, and the bound keeps the writes, which
        // reach i + 8, inside the array.
        for (var i = 2; i + 9 < bytes.Length; i++)
        {
            // A start-of-frame marker (baseline or progressive): length, precision, then height and width.
            if (bytes[i] == 0xFF && bytes[i + 1] is 0xC0 or 0xC2)
            {
                BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(i + 5), (ushort)height);
                BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(i + 7), (ushort)width);
                return bytes;
            }
        }

        // Stops the test here, since an unpatched JPEG would decode normally and hide the reason.
        throw new InvalidDataException("no frame header");
    }

    [Fact]
    public void A_jpeg_decodes_to_rgba_of_its_size_and_one_cut_off_in_its_data_shows_what_arrived()
    {
        var picture = PictureDecoder.Decode(Jpeg());
        var half = PictureDecoder.Decode(Jpeg()[..(Jpeg().Length / 2)]);

        Assert.Equal((480, 360), (picture.Width, picture.Height));
        Assert.Equal((480, 360), (half.Width, half.Height));
        Assert.Equal(480 * 360 * 4, picture.Pixels.Length);
        // Alpha is the fourth byte of each pixel; JPEG has none, so it must be filled in as
        // opaque.
        Assert.All(Enumerable.Range(0, 16), i => Assert.Equal(255, picture.Pixels[(i * 4) + 3]));
    }

    /// <summary>
    /// Functions, so that a file is built only when its row runs. An empty reason matches any
    /// message. The PNG cuts follow its layout: 33 bytes are signature and header chunk, and 60
    /// reach 19 bytes into the data.
    /// </summary>
    public static TheoryData<string, Func<byte[]>, string> Refused => new()
    {
        { "a PNG declaring 100 000 x 100 000 pixels", () => PngFile.Claiming(100_000, 100_000), "" },
        { "a PNG one pixel too wide", () => PngFile.Claiming(4097, 16), "larger than 4096x4096" },
        { "a JPEG declaring 65 000 x 65 000 pixels", () => JpegClaiming(65_000, 65_000), "larger than 4096x4096" },
        { "a PNG cut off in its data", () => PngFile.Rgba(64, 64, (x, y) => ((byte)x, (byte)y, 0, 255))[..60], "" },
        { "a JPEG cut off inside its headers", () => Jpeg()[..40], "" },
        { "a PNG whose header is all there is", () => PngFile.Rgba(8, 8, (_, _) => (1, 2, 3, 255))[..33], "" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_bomb_or_a_damaged_picture_is_refused_without_a_large_allocation(string what, Func<byte[]> file, string reason)
    {
        // Built before the counter is read, so the file's own bytes are not charged to the
        // decoder.
        var bytes = file();
        // Counts managed allocations of this thread only, which works because Decode is called
        // synchronously.
        var before = GC.GetAllocatedBytesForCurrentThread();

        var error = Assert.Throws<InvalidDataException>(() => PictureDecoder.Decode(bytes));

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
        // The limit is 1 MiB, while 65 000 × 65 000 pixels at 4 bytes would need about 17 GB.
        Assert.True(allocated < (1 << 20), $"{what}: {allocated} bytes allocated before it was refused");
    }
}
