/*
 * Feeds PictureDecoder whole, truncated and lying JPEG and PNG files and checks the pixels or the
 * refusal that results. Inputs come from a JPEG in the checkout, sometimes with its size patched
 * by JpegClaiming, and from PngFile, which builds PNGs in memory. The refusal theory also measures
 * what was allocated before the exception, and the last test decodes against a small PictureBudget
 * to see shares taken and returned.
 */
using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using Tonvale.Platform.Net;
using Tonvale.Platform.Tests.Audio;
using Tonvale.Platform.UI;

namespace Tonvale.Platform.Tests.Net;

public class PictureDecoderTests
{
    /// <summary>A real JPEG: one of the bundled catalogue's video stills, 480 × 360.</summary>
    private static byte[] Jpeg() => File.ReadAllBytes(Path.Combine(TestClips.RepoRoot(), "tools", "Catalogue", "Source", "promo", "videos", "lyre_02.jpg"));

    /// <summary>The same JPEG with its frame header claiming another size.</summary>
    private static byte[] JpegClaiming(int width, int height)
    {
        var bytes = Jpeg();
        // The scan starts past the two-byte start-of-image marker and goes byte by byte. From the
        // marker at i, two bytes of marker, two of length and one of precision put height at i + 5
        // and width at i + 7; the bound keeps the last of these, i + 8, inside the array.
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
        // Every fourth byte is alpha, which JPEG does not carry, so the decoder has to fill in
        // 255.
        Assert.All(Enumerable.Range(0, 16), i => Assert.Equal(255, picture.Pixels[(i * 4) + 3]));
    }

    /// <summary>
    /// The cut points follow the PNG layout: 33 bytes are the 8-byte signature plus the 25-byte
    /// header chunk, and 60 leaves 19 bytes of image data after the next chunk's length and type.
    /// </summary>
    public static TheoryData<string, Func<byte[]>, string> Refused => new()
    {
        { "a PNG declaring 100 000 x 100 000 pixels", () => PngFile.Claiming(100_000, 100_000), "" },
        { "a PNG one pixel too wide", () => PngFile.Claiming(4097, 16), "larger than 4096x4096" },
        { "a JPEG declaring 65 000 x 65 000 pixels", () => JpegClaiming(65_000, 65_000), "larger than 4096x4096" },
        { "a PNG cut off in its data", () => PngFile.Rgba(64, 64, (x, y) => ((byte)x, (byte)y, 0, 255))[..60], "" },
        { "a JPEG cut off inside its headers", () => Jpeg()[..40], "" },
        { "a PNG whose header is all there is", () => PngFile.Rgba(8, 8, (_, _) => (1, 2, 3, 255))[..33], "" },
        { "six bytes of JPEG header that a looping reader never leaves", () => [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10], "header cannot be read" },
        { "a 364-byte PNG whose data chunk claims 956 MB", () => PngFile.DataClaiming(956_000_000), "" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_bomb_or_a_damaged_picture_is_refused_without_a_large_allocation_and_says_why_in_words(string what, Func<byte[]> file, string reason)
    {
        // Building the file allocates too, so it happens before the baseline is read. The counter
        // covers this thread only.
        var bytes = file();
        var before = GC.GetAllocatedBytesForCurrentThread();

        var error = Assert.Throws<InvalidDataException>(() => PictureDecoder.Decode(bytes));

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain(error.Message, char.IsControl);
        // Four lowercase letters in a row demand a word, so a bare number or code would not pass
        // as a reason.
        Assert.Matches("[a-z]{4}", error.Message);
        Assert.True(allocated < (1 << 20), $"{what}: {allocated} bytes allocated before it was refused");
    }

    [Fact]
    public void Pictures_share_one_memory_budget_and_a_picture_no_longer_held_gives_its_share_back()
    {
        var png = PngFile.Rgba(64, 64, (x, y) => ((byte)x, (byte)y, 7, 255));
        // Room for exactly three pictures: 64 × 64 × 4 is 16 KiB each, 48 KiB in all.
        var budget = new PictureBudget(3 * 64 * 64 * 4);
        var held = Fill(png, budget, 3);

        // The list holds the only reference to this picture, so removing it leaves the picture
        // unreachable and the next decode can fit.
        held.RemoveAt(0);
        var next = PictureDecoder.Decode(png, budget);
        held.Add(next);
        var refused = Assert.Throws<InvalidDataException>(() => PictureDecoder.Decode(png, budget));

        Assert.Contains("the picture's 16 KiB do not fit: pictures already hold 48 KiB of the 48 KiB", refused.Message, StringComparison.Ordinal);
        // Pixel (10, 20) starts at byte (20 × 64 + 10) × 4 = 5160, and its red and green equal x
        // and y, so swapped axes or flipped rows would show.
        Assert.Equal(new byte[] { 10, 20, 7, 255 }, next.Pixels[(((20 * 64) + 10) * 4)..(((20 * 64) + 11) * 4)]);
        Assert.Equal(budget.TotalBytes, budget.HeldBytes);
        // Keeps the three pictures reachable up to here; otherwise a collection could free their
        // shares and let the refused decode succeed.
        GC.KeepAlive(held);
    }

    // Apart, so that no temporary of the test's own frame keeps a dropped picture alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<Texture> Fill(byte[] picture, PictureBudget budget, int count) =>
        [.. Enumerable.Range(0, count).Select(_ => PictureDecoder.Decode(picture, budget))];
}
