using StbImageSharp;
using Tonvale.Platform.UI;

namespace Tonvale.Platform.Net;

/// <summary>
/// Decodes a PNG or JPEG picture from the network in managed code. The size is read from the header first, so a small
/// file that claims a huge picture is refused before anything of that size is allocated.
/// </summary>
internal static class PictureDecoder
{
    /// <summary>Pictures wider or higher than this are refused.</summary>
    public const int MaxSide = 4096;

    /// <exception cref="InvalidDataException">Not a PNG or JPEG picture, damaged, or too large.</exception>
    public static Texture Decode(byte[] bytes)
    {
        if (!IsPng(bytes) && !IsJpeg(bytes))
        {
            throw new InvalidDataException("the answer is not a PNG or JPEG picture");
        }

        ImageInfo? info;
        using (var header = new MemoryStream(bytes, writable: false))
        {
            info = ImageInfo.FromStream(header);
        }

        if (info is not { } size || size.Width <= 0 || size.Height <= 0)
        {
            throw new InvalidDataException("the picture's header cannot be read");
        }

        if (size.Width > MaxSide || size.Height > MaxSide)
        {
            throw new InvalidDataException($"the picture is {size.Width}x{size.Height}, larger than {MaxSide}x{MaxSide}");
        }

        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            throw new InvalidDataException($"the picture cannot be decoded ({ex.Message})", ex);
        }

        return new Texture(image.Width, image.Height, image.Data);
    }

    private static bool IsPng(ReadOnlySpan<byte> b) => b.StartsWith((ReadOnlySpan<byte>)[0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);

    private static bool IsJpeg(ReadOnlySpan<byte> b) => b.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xD8, 0xFF]);
}
