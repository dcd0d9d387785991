/*
 * Tests the disk cache of decoded clips, both directly through ClipCache and through Assets, which
 * consults it while loading. The constructor loads the sine asset against an empty cache, which
 * yields the reference samples and leaves an entry on disk. Tests then replace or damage that
 * entry and load again through FreshAssets, whose new folder makes the load behave like one in a
 * later run. Whether samples came from the entry or from decoding is told by comparing them with
 * the reference.
 */
using System.Buffers.Binary;
using Tonvale.Platform.Media;
using Tonvale.Platform.Storage;

namespace Tonvale.Platform.Tests.Audio;

/// <summary>Decoded clips kept on disk between runs. Each test copies the asset to a fresh folder, as a later start would find it.</summary>
public sealed class ClipCacheTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("tonvale-clipcache-").FullName;
    private readonly ClipCache _cache;
    private readonly float[] _decoded;
    private readonly string _entry;

    public ClipCacheTests()
    {
        _cache = new ClipCache(Path.Combine(_root, "cache"));
        // The cache must be assigned before this line, because FreshAssets passes it on. This load
        // finds no entry, so it decodes and writes the one the tests work on.
        _decoded = FreshAssets().LoadClip("Clips/sine").Samples.ToArray();
        // The key is made from the asset's bytes, not its path, so every copy of the asset leads
        // to this same entry.
        _entry = _cache.EntryPath(ClipCache.KeyOf(File.ReadAllBytes(TestClips.DataFile("sine440-44k-mono.ogg"))));
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void A_later_start_reads_the_samples_from_the_entry_instead_of_decoding()
    {
        Assert.True(File.Exists(_entry));
        // Negated samples make a valid entry that decoding could not produce, so getting them back
        // proves the entry was read.
        var planted = _decoded.Select(s => -s).ToArray();
        Assert.True(_cache.TryWrite(Path.GetFileNameWithoutExtension(_entry), planted, 1, 44_100));

        var clip = FreshAssets().LoadClip("Clips/sine");

        Assert.Equal(planted, clip.Samples.ToArray());
        Assert.Equal((1, 44_100), (clip.Channels, clip.Frequency));
    }

    /// <summary>
    /// Each case pairs a label with a change to the entry file. The channel count sits at byte 8,
    /// the frequency at 12, and samples start at 32 as four-byte floats. The 300,000 Hz case would
    /// make 22,050 frames last 0.07 s, below the 0.25 s the test asks for, so trusting the header
    /// would refuse the clip. The last case flips the top bit of bytes 1007 and 1015 of the sample
    /// data, the signs of samples 251 and 253.
    /// </summary>
    public static TheoryData<string, Action<string>> Damage => new()
    {
        { "a sample's byte flipped", f => Poke(f, 32 + 1001, b => (byte)(b ^ 0x40)) },
        { "cut short", f => Truncate(f, new FileInfo(f).Length - 4) },
        { "header only", f => Truncate(f, 32) },
        { "empty", f => Truncate(f, 0) },
        { "another format version", f => Poke(f, 6, b => (byte)(b + 1)) },
        { "not an entry at all", f => File.WriteAllText(f, "#!/bin/sh\necho not samples\n") },
        { "a count beyond the file", f => Poke(f, 19, b => (byte)(b + 1)) },
        { "the frequency an octave up", f => PokeInt(f, 12, 88_200) },
        { "a frequency that would take seconds to resample", f => PokeInt(f, 12, 128) },
        { "a frequency of one", f => PokeInt(f, 12, 1) },
        { "a frequency that makes the clip too short to start", f => PokeInt(f, 12, 300_000) },
        { "stereo where the asset is mono", f => PokeInt(f, 8, 2) },
        // The top bit of two neighbouring 8-byte words: flips that cancel out in a word-wise FNV-1a.
        { "the same bit flipped in two samples", f => { Poke(f, 32 + 1000 + 7, b => (byte)(b ^ 0x80)); Poke(f, 32 + 1008 + 7, b => (byte)(b ^ 0x80)); } },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_entry_is_decoded_again_and_rewritten_and_never_stops_the_start(string what, Action<string> damage)
    {
        damage(_entry);

        // The asset lasts about 1 s; a start that needs half of that must never be refused for what the cache says.
        var clip = FreshAssets().LoadClip("Clips/sine", minimumLength: TimeSpan.FromSeconds(_decoded.Length / 44_100.0 / 2));

        Assert.True(_decoded.SequenceEqual(clip.Samples.ToArray()), what);
        Assert.Equal((1, 44_100), (clip.Channels, clip.Frequency));
        // Reading the entry directly shows it was rewritten; the checks above would also pass if
        // every start simply decoded again.
        Assert.True(_cache.TryRead(Path.GetFileNameWithoutExtension(_entry), Shape, out var reread), what);
        Assert.Equal(_decoded, reread);
    }

    [Fact]
    public void Every_harp_note_written_once_is_read_back_as_its_asset_describes_it()
    {
        // Copied, so that no clip another test decoded in this process stands in for decoding these.
        var notes = Directory.CreateDirectory(Path.Combine(_root, "harp-assets", "HarpSound")).FullName;
        foreach (var note in Directory.GetFiles(Path.Combine(TestClips.RepoRoot(), "assets", "HarpSound"), "*.ogg"))
        {
            File.Copy(note, Path.Combine(notes, Path.GetFileName(note)));
        }

        // This first load of each copied note fills the cache that the loop then reads directly.
        var first = new Assets(Path.GetDirectoryName(notes)!, _cache);
        foreach (var file in Directory.GetFiles(notes, "*.ogg"))
        {
            var clip = first.LoadClip("HarpSound/" + Path.GetFileNameWithoutExtension(file));
            var bytes = File.ReadAllBytes(file);
            var shape = OggDecoder.ReadShape(bytes);

            // Samples holds the values of all channels interleaved, so dividing by the channel
            // count gives frames.
            Assert.Equal(new ClipShape(clip.Channels, clip.Frequency, clip.Samples.Length / clip.Channels), shape);
            // TryRead refuses an entry whose shape differs from the one asked for, so a
            // disagreement between ReadShape and the decoder would turn each later start into a
            // miss.
            Assert.True(_cache.TryRead(ClipCache.KeyOf(bytes), shape!.Value, out _), file);
        }
    }

    [Fact]
    public void An_entry_of_another_shape_than_its_asset_is_a_miss_even_when_whole()
    {
        var key = Path.GetFileNameWithoutExtension(_entry);
        // The entry is intact but two frames short: 22,048 against the asset's 22,050.
        Assert.True(_cache.TryWrite(key, _decoded[..^2], 1, 44_100));

        Assert.False(_cache.TryRead(key, Shape, out _));
        // Asking for the shape that was written succeeds, which shows the refusal above came from
        // the shape and not from a bad entry. The next line changes only the frequency and is
        // refused again.
        Assert.True(_cache.TryRead(key, Shape with { Frames = Shape.Frames - 2 }, out _));
        Assert.False(_cache.TryRead(key, Shape with { Frequency = 48_000, Frames = Shape.Frames - 2 }, out _));
    }

    [Fact]
    public void A_cache_folder_that_cannot_be_written_leaves_loading_as_it_was()
    {
        var blocked = Path.Combine(_root, "blocked");
        File.WriteAllText(blocked, "a file where the folder should be");
        // The cache's own folder path is taken by a file, so no entry can be stored or found and
        // the load has to fall back on decoding.
        var assets = new Assets(CopyOfAsset(), new ClipCache(blocked));

        Assert.Equal(_decoded, assets.LoadClip("Clips/sine").Samples.ToArray());
    }

    /// <summary>
    /// The asset is mono, so its sample count is also its frame count.
    /// </summary>
    private ClipShape Shape => new(1, 44_100, _decoded.Length);

    private Assets FreshAssets() => new(CopyOfAsset(), _cache);

    private string CopyOfAsset()
    {
        // A new name on each call gives each Assets a path no earlier load has used.
        var folder = Directory.CreateDirectory(Path.Combine(_root, "assets-" + Guid.NewGuid().ToString("N"), "Clips")).FullName;
        File.Copy(TestClips.DataFile("sine440-44k-mono.ogg"), Path.Combine(folder, "sine.ogg"));
        // Steps up from Clips to the folder that the name "Clips/sine" is resolved against.
        return Path.GetDirectoryName(folder)!;
    }

    private static void Poke(string file, int offset, Func<byte, byte> change)
    {
        var bytes = File.ReadAllBytes(file);
        bytes[offset] = change(bytes[offset]);
        File.WriteAllBytes(file, bytes);
    }

    private static void PokeInt(string file, int offset, int value)
    {
        // Overwrites four bytes in little-endian order, the order of the entry's header fields,
        // and leaves the rest as it was.
        var bytes = File.ReadAllBytes(file);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(offset), value);
        File.WriteAllBytes(file, bytes);
    }

    private static void Truncate(string file, long length)
    {
        using var stream = new FileStream(file, FileMode.Open);
        stream.SetLength(length);
    }
}
