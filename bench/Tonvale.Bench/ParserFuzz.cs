/*
 * Feeds damaged copies of the repository's own files to one parser after another. Run prepares the
 * state the parsers need and calls Report once per parser, giving it seed files and a delegate
 * that returns true for read, returns false for refused, or throws. Report draws a seed, damages
 * it through Mutate, times the delegate and prints the totals. The exit value is 0 whatever the
 * counts, so the result is in the printed lines.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Tonvale.Platform;
using Tonvale.Platform.Ads;
using Tonvale.Platform.Media;
using Tonvale.Platform.Midi;
using Tonvale.Platform.Net;
using Tonvale.Platform.Scene;
using Tonvale.Platform.Storage;
using Tonvale.Platform.Timing;

namespace Tonvale.Bench;

/// <summary>
/// Damaged copies of real inputs fed to each parser through the calls the game makes, counted by outcome: read,
/// refused cleanly (the parser's own refusal), failed otherwise (an exception the game does not expect: a fault), and
/// slow (over 1 s). Deterministic for a seed. Run: <c>dotnet run -c Release --project bench/Tonvale.Bench -- fuzz [SEED]</c>.
/// </summary>
internal static class ParserFuzz
{
    private const int ListCases = 30_000;
    /// <summary>
    /// The cache entries use this count too.
    /// </summary>
    private const int PictureCases = 20_000;

    private static readonly string[] JsonTokens = ["null", "\"\"", "[]", "{}", "1e309", "-1", "99999999999", "\"\\u0000\"", "[[[[[[[[[[[[", "\"..\"", "\"\\u001b[31m\\n\""];

    public static int Run(string[] args)
    {
        var seed = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 2027;
        var root = HostilePictures.RepoRoot();
        string Asset(params string[] parts) => Path.Combine([root, "assets", .. parts]);
        Log.Quiet = true;
        // The parsers resolve addresses against the content server of the game they run in: a bare scene stands for it.
        ContentServer.Of(new Scene(new ManualClock())).UseRemote("http://127.0.0.1:9/");
        var listUrl = new Uri("http://127.0.0.1:9/moreapp/android");
        // Holds the settings file and the clip cache, which are rewritten for each case of their
        // sections.
        var scratch = Directory.CreateTempSubdirectory("tonvale-fuzz-").FullName;
        try
        {
            var settingsFile = Path.Combine(scratch, "settings.json");
            Report("page list", Text(Asset("Catalogue", "tablistv2", "1")), ListCases, seed, bytes =>
            {
                try
                {
                    // GetString replaces invalid UTF-8 instead of throwing, so damaged bytes still
                    // reach the parser as text. Only JsonException is a refusal here; another
                    // exception goes on to Report as a fault.
                    _ = Tonvale.WorldSongList.Parse(Encoding.UTF8.GetString(bytes));
                    return true;
                }
                catch (System.Text.Json.JsonException)
                {
                    return false;
                }
            });
            Report("check-in", Text(Asset("Catalogue", "checkin")), ListCases, seed, bytes =>
            {
                var text = Encoding.UTF8.GetString(bytes);
                // Surrounding white space and a leading sign are accepted; "1,000" or 2147483648,
                // one past the int range, is refused.
                var read = int.TryParse(text, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _);
                // Checked whether or not the number was read, since the excerpt must stay free of
                // control characters for refused text too.
                if (Log.Untrusted(text, 80).Any(char.IsControl))
                {
                    throw new InvalidOperationException("a control character reached the log excerpt");
                }

                return read;
            });
            Report("more-apps list", Text(Asset("Catalogue", "moreapp", "android")), ListCases, seed, bytes =>
            {
                if (Tonvale.PanelMoreApp.Read(Encoding.UTF8.GetString(bytes)) is not { } apps)
                {
                    return false;
                }

                foreach (var app in apps)
                {
                    // Uses the fields of each accepted record, so a bad one shows up here: a null
                    // name or link throws on Length and is counted as a fault.
                    _ = (Tonvale.PanelMoreApp.Resolve(listUrl, app.icon), Tonvale.VideoSite.Thumbnail(app.video), Tonvale.VideoSite.Link(app.video), app.name.Length, app.link.Length);
                }

                return true;
            });
            Report("ad creative", Text(Asset("Catalogue", "ads", "pub2604.1001.json")), ListCases, seed, bytes =>
            {
                var read = AdCreative.TryRead(Encoding.UTF8.GetString(bytes), new Uri("http://127.0.0.1:9/ads/x.json"), out _, out _, out var error);
                // A refusal may come without an error text; if there is one, a control character
                // in it turns the refusal into a fault.
                return read || error is null ? read : !error.Any(char.IsControl) ? false : throw new InvalidOperationException("a control character in the error");
            });
            Report("settings", Text(Path.Combine(root, "src", "Tonvale", "settings.json")), ListCases, seed, bytes =>
            {
                File.WriteAllBytes(settingsFile, bytes);
                // The loader takes a path, hence the file written for each case. There is no
                // refusal in this section: a load either returns or is a fault.
                _ = Tonvale.GameSettings.Load(settingsFile);
                return true;
            });
            Report("MIDI", [.. Directory.GetFiles(Asset("Songs"), "*.mid").Select(File.ReadAllBytes)], ListCases, seed, bytes =>
            {
                try
                {
                    _ = MidiFile.Read(new MemoryStream(bytes));
                    return true;
                }
                catch (MidiFileException)
                {
                    return false;
                }
            });
            // One budget is shared by all decodes of the section.
            var budget = new PictureBudget(256L << 20);
            byte[][] pictures = [.. Directory.GetFiles(Asset("Catalogue", "moreapp", "icons")).Concat(Directory.GetFiles(Asset("Catalogue", "video", "thumb"), "*.jpg", SearchOption.AllDirectories)).Select(File.ReadAllBytes)];
            Report("pictures", pictures, PictureCases, seed, bytes =>
            {
                try
                {
                    _ = PictureDecoder.Decode(bytes, budget);
                    return true;
                }
                catch (InvalidDataException)
                {
                    return false;
                }
            });
            var cache = new ClipCache(Path.Combine(scratch, "cache"));
            var samples = Enumerable.Range(0, 4800).Select(i => MathF.Sin(i * 0.05f) * 0.5f).ToArray();
            cache.TryWrite("entry", samples, 1, 48_000);
            // The seed is a genuine entry written by the cache itself, so the damage starts from a
            // valid layout.
            var entry = File.ReadAllBytes(cache.EntryPath("entry"));
            var shape = new ClipShape(1, 48_000, samples.Length);
            Report("cache entries", [entry], PictureCases, seed, bytes =>
            {
                File.WriteAllBytes(cache.EntryPath("entry"), bytes);
                var read = cache.TryRead("entry", shape, out var got);
                // A read counts only if the samples are identical to those written. That can
                // happen honestly, as when a damage sets a byte to the value it already had.
                return !read ? false : got.AsSpan().SequenceEqual(samples) ? true : throw new InvalidOperationException("damaged samples read as valid");
            });
        }
        finally
        {
            // Also reached when something outside a delegate throws, such as a missing seed file.
            Directory.Delete(scratch, recursive: true);
        }

        return 0;
    }

    private static byte[][] Text(string file) => [File.ReadAllBytes(file)];

    // Each case: read (true), refused (false), or a fault (any exception the call lets through).
    private static void Report(string name, byte[][] seeds, int cases, int seed, Func<byte[], bool> parse)
    {
        // Each section starts again from the seed, so changing one section's case count leaves the
        // inputs of the others as they were. Within a section a case depends on the draws of all
        // cases before it.
        var random = new Random(seed);
        int read = 0, refused = 0, slow = 0;
        var faults = new Dictionary<string, int>();
        var slowest = 0.0;
        var all = Stopwatch.StartNew();
        for (var i = 0; i < cases; i++)
        {
            var input = Mutate(seeds[random.Next(seeds.Length)], random);
            var start = Stopwatch.GetTimestamp();
            try
            {
                if (parse(input))
                {
                    read++;
                }
                else
                {
                    refused++;
                }
            }
            catch (Exception ex)
            {
                // Faults are grouped by type and the first 60 characters of the message, so
                // messages that differ only later share a count.
                var kind = $"{ex.GetType().Name}: {ex.Message[..Math.Min(60, ex.Message.Length)]}";
                faults[kind] = faults.GetValueOrDefault(kind) + 1;
            }

            // Taken for faults as well, and includes any file the delegate writes. A slow case is
            // counted under its outcome too, so read, refused and faults alone add up to the
            // cases.
            var seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
            slowest = Math.Max(slowest, seconds);
            slow += seconds > 1 ? 1 : 0;
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name,-15} {cases} inputs in {all.Elapsed.TotalSeconds:F1} s: {read} read, {refused} refused, {faults.Values.Sum()} faults, {slow} over 1 s (slowest {slowest * 1000:F1} ms)"));
        foreach (var (kind, count) in faults.OrderByDescending(f => f.Value))
        {
            // An exception message can quote the damaged input, so it passes through the log's
            // filter before printing.
            Console.WriteLine($"    {count} x {Log.Untrusted(kind)}");
        }
    }

    /// <summary>One to four damages: bit flips, bytes set to edge values, cuts, inserted, removed or repeated runs, JSON tokens, a member's value replaced by one.</summary>
    private static byte[] Mutate(byte[] seed, Random random)
    {
        // A copy, because the seed array is used again by later cases.
        var bytes = new List<byte>(seed);
        // One to four rounds, ending early once a cut has emptied the list, as there is no
        // position left to damage.
        for (var n = random.Next(1, 5); n > 0 && bytes.Count > 0; n--)
        {
            var at = random.Next(bytes.Count);
            switch (random.Next(9))
            {
                case 8:
                    // A member's value replaced by a token: what a wrongly shaped record looks like.
                    var colon = bytes.IndexOf((byte)':', at);
                    // With no colon at or after the position, this round changes nothing but is
                    // still used up.
                    if (colon >= 0)
                    {
                        var end = colon + 1;
                        // Stops at the first delimiter byte, even inside a string. From
                        // {"a":12,"b":3} with the colon at 4, end is 7 and the token null gives
                        // {"a":null,"b":3}; a value "x,y" would leave y" behind.
                        while (end < bytes.Count && bytes[end] is not ((byte)',' or (byte)'}' or (byte)']'))
                        {
                            end++;
                        }

                        bytes.RemoveRange(colon + 1, end - colon - 1);
                        bytes.InsertRange(colon + 1, Encoding.UTF8.GetBytes(JsonTokens[random.Next(JsonTokens.Length)]));
                    }

                    break;
                case 0:
                    bytes[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 1:
                    bytes[at] = (byte)(new[] { 0x00, 0xFF, 0x7F, 0x80, 0x0A, 0x22 }[random.Next(6)]);
                    break;
                case 2:
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
                case 3:
                    bytes.InsertRange(at, Enumerable.Range(0, random.Next(1, 16)).Select(_ => (byte)random.Next(256)));
                    break;
                case 4:
                    bytes.RemoveRange(at, Math.Min(bytes.Count - at, random.Next(1, 64)));
                    break;
                case 5:
                    // The copied run goes in just before itself, so it appears twice in a row.
                    bytes.InsertRange(at, bytes.GetRange(at, Math.Min(bytes.Count - at, random.Next(1, 256))));
                    break;
                case 6:
                    bytes.InsertRange(at, Encoding.UTF8.GetBytes(JsonTokens[random.Next(JsonTokens.Length)]));
                    break;
                default:
                    // Only 7 gets here. The value is written high byte first, as MIDI and PNG
                    // store lengths: 65 535 becomes 00 00 FF FF, cut short at the end of the
                    // input.
                    var value = new[] { 0, -1, int.MaxValue, int.MinValue, 1 << 30, 65_535 }[random.Next(6)];
                    for (var k = 0; k < 4 && at + k < bytes.Count; k++)
                    {
                        bytes[at + k] = (byte)(value >> (8 * (3 - k)));
                    }

                    break;
            }
        }

        return [.. bytes];
    }
}
