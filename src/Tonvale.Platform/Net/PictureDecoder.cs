using SkiaSharp;
using Tonvale.Platform.UI;

namespace Tonvale.Platform.Net;

/// <summary>
/// Decodes a PNG or JPEG picture from the network with the native codecs of Skia, which are fuzzed continuously (a
/// managed decoder was measured looping forever on six bytes of JPEG header, and a thread cannot be stopped from
/// outside). The size is read from the header first, so a small file that claims a huge picture is refused before
/// anything of that size is allocated; the pixels are reserved from a <see cref="PictureBudget"/> shared by all
/// pictures, and rows are decoded in bands so a decode stops soon after its cancellation.
/// </summary>
internal static class PictureDecoder
{
    /// <summary>Pictures wider or higher than this are refused.</summary>
    public const int MaxSide = 4096;

    private const int RowsPerBand = 64;

    /// <exception cref="InvalidDataException">Not a PNG or JPEG picture, damaged, too large, or over the budget.</exception>
    /// <exception cref="OperationCanceledException"><paramref name="stop"/> was cancelled during the decode.</exception>
    public static Texture Decode(byte[] bytes, PictureBudget? budget = null, CancellationToken stop = default)
    {
        if (!IsPng(bytes) && !IsJpeg(bytes))
        {
            throw new InvalidDataException("the answer is not a PNG or JPEG picture");
        }

        using var stream = new SKMemoryStream(bytes);
        using var codec = SKCodec.Create(stream, out var opened);
        if (codec is null)
        {
            throw new InvalidDataException($"the picture's header cannot be read ({opened})");
        }

        var (width, height) = (codec.Info.Width, codec.Info.Height);
        if (width <= 0 || height <= 0)
        {
            throw new InvalidDataException("the picture's header cannot be read");
        }

        if (width > MaxSide || height > MaxSide)
        {
            throw new InvalidDataException($"the picture is {width}x{height}, larger than {MaxSide}x{MaxSide}");
        }

        budget ??= PictureBudget.Shared;
        var size = (long)width * height * 4;
        var lease = budget.TryReserve(size) ?? throw new InvalidDataException(
            $"the picture's {Amount(size)} do not fit: pictures already hold {Amount(budget.HeldBytes)} of the {Amount(budget.TotalBytes)} they may");
        try
        {
            var pixels = new byte[size];
            var rows = DecodeRows(codec, new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul), pixels, stop);
            if (rows == 0)
            {
                throw new InvalidDataException("the picture holds no complete row");
            }

            return new Texture(width, height, pixels, lease);
        }
        catch
        {
            lease.Dispose();
            throw;
        }
    }

    // Rows that are missing from a picture cut short are left as the codec fills them; the count says how many arrived.
    private static unsafe int DecodeRows(SKCodec codec, SKImageInfo info, byte[] pixels, CancellationToken stop)
    {
        fixed (byte* start = pixels)
        {
            var rowBytes = info.RowBytes;
            var begun = codec.StartScanlineDecode(info);
            if (begun == SKCodecResult.Success && codec.ScanlineOrder == SKCodecScanlineOrder.TopDown)
            {
                var rows = 0;
                while (rows < info.Height)
                {
                    stop.ThrowIfCancellationRequested();
                    var band = Math.Min(RowsPerBand, info.Height - rows);
                    var decoded = codec.GetScanlines((IntPtr)(start + ((long)rows * rowBytes)), band, rowBytes);
                    rows += decoded;
                    if (decoded < band)
                    {
                        break; // the rest of the file is missing or damaged
                    }
                }

                return rows;
            }

            if (begun is not (SKCodecResult.Success or SKCodecResult.Unimplemented))
            {
                throw new InvalidDataException($"the picture cannot be decoded ({begun})");
            }

            // Interlaced pictures come whole, in one call.
            stop.ThrowIfCancellationRequested();
            var result = codec.StartIncrementalDecode(info, (IntPtr)start, rowBytes);
            if (result == SKCodecResult.Success)
            {
                result = codec.IncrementalDecode(out var rowsDecoded);
                return result == SKCodecResult.Success ? info.Height
                    : result == SKCodecResult.IncompleteInput ? rowsDecoded
                    : throw new InvalidDataException($"the picture cannot be decoded ({result})");
            }

            result = codec.GetPixels(info, (IntPtr)start);
            return result switch
            {
                SKCodecResult.Success => info.Height,
                SKCodecResult.IncompleteInput or SKCodecResult.ErrorInInput => info.Height, // what arrived, the rest filled
                _ => throw new InvalidDataException($"the picture cannot be decoded ({result})"),
            };
        }
    }

    private static string Amount(long bytes) => bytes >= 1 << 20 ? $"{bytes / (1 << 20)} MiB" : $"{bytes / 1024} KiB";

    private static bool IsPng(ReadOnlySpan<byte> b) => b.StartsWith((ReadOnlySpan<byte>)[0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);

    private static bool IsJpeg(ReadOnlySpan<byte> b) => b.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xD8, 0xFF]);
}
