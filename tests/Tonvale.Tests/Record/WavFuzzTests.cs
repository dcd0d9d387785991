/*
 * Feeds randomly damaged WAV images to both readers and requires either a clip with samples in
 * range or an InvalidDataException. Six valid seed images cover several depths, channel counts and
 * format codes; Damage spoils a copy of one for each case. Any other exception escapes the loop
 * and fails the test.
 */
using Tonvale.Platform.Audio;
using Tonvale.Platform.Media;

namespace Tonvale.Tests;

public class WavFuzzTests
{
    private const int Cases = 10_000;

    [Fact]
    public void Damaged_files_either_decode_or_raise_the_readers_own_error_in_both_readers()
    {
        // The fixed seed repeats the same cases on each run, so a reported case number can be
        // replayed as long as the order of the random calls stays the same.
        var random = new Random(20_261_224);
        var seeds = new[]
        {
            WavImage.Pcm(Noise(random, 600), channels: 1, bits: 16),
            WavImage.Pcm(Noise(random, 600), channels: 2, bits: 24),
            WavImage.Pcm(Noise(random, 600), channels: 3, bits: 8),
            WavImage.Pcm(Noise(random, 640), channels: 2, bits: 32, code: 3),
            WavImage.Pcm(Noise(random, 640), channels: 1, bits: 16, code: 0xFFFE),
            WavImage.InsertAfterFormat(WavImage.Pcm(Noise(random, 400)), WavImage.Chunk("LIST", Noise(random, 30))),
        };
        int decoded = 0, refused = 0;

        for (var i = 0; i < Cases; i++)
        {
            var bytes = Damage(seeds[random.Next(seeds.Length)], random);
            foreach (var read in new Func<byte[], AudioClip>[] { b => WavUtility.ToSoundClip(b), b => WavDecoder.Decode("a", new MemoryStream(b)) })
            {
                AudioClip clip;
                try
                {
                    clip = read(bytes);
                }
                catch (InvalidDataException)
                {
                    refused++;
                    continue;
                }

                decoded++;
                foreach (var s in clip.Samples.Span)
                {
                    // The negated form also catches NaN, which fails both comparisons. The margin
                    // admits the lowest 16-bit value, -32768 / 32767, about -1.00003.
                    if (!(s is >= -1.0001f and <= 1.0001f))
                    {
                        Assert.Fail($"case {i}: a sample of {s} from {clip}");
                    }
                }
            }
        }

        // Both outcomes must occur, or the damage was too mild or too harsh to test anything.
        Assert.True(decoded > Cases / 10 && refused > Cases / 10, $"{decoded} decoded, {refused} refused");
    }

    private static byte[] Noise(Random random, int length)
    {
        var bytes = new byte[length];
        random.NextBytes(bytes);
        return bytes;
    }

    /// <summary>Flips bytes (anywhere, or in the headers), cuts the file short, or both.</summary>
    private static byte[] Damage(byte[] file, Random random)
    {
        // Kind 0 flips bytes anywhere, 1 only cuts, 2 flips within the first 48 bytes, where the
        // headers are, and 3 cuts and then flips. A cut may leave nothing, and then the flips are
        // skipped.
        var kind = random.Next(4);
        var bytes = kind == 1 || kind == 3 ? file[..random.Next(file.Length)] : (byte[])file.Clone();
        if (kind != 1 && bytes.Length > 0)
        {
            var flips = 1 + random.Next(6);
            var span = kind == 2 ? Math.Min(bytes.Length, 48) : bytes.Length;
            for (var f = 0; f < flips; f++)
            {
                var at = random.Next(span);
                bytes[at] = random.Next(2) == 0 ? (byte)random.Next(256) : (byte)(bytes[at] ^ (1 << random.Next(8)));
            }
        }

        return bytes;
    }
}
