/*
 * Checks how named assets are found on disk, decoded into clips and cached. xUnit builds a new
 * instance for each test, so the constructor fills a fresh temporary directory and Dispose removes
 * it. That unique root matters because decoded clips are shared across Assets instances, and a
 * fixed path could let one test see another's clip.
 */
using Tonvale.Platform.Storage;

namespace Tonvale.Platform.Tests.Audio;

public sealed class AssetsTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("tonvale-assets-").FullName;
    private readonly Assets _assets;

    public AssetsTests()
    {
        _assets = new Assets(_root);
        Write("Clips/tone.wav", WavImages.Encode([0.5f, -0.5f, 0.25f], 1, 48_000, 16));
        Write("Clips/tone.txt", "notes"u8.ToArray());
        Write("Clips/both.wav", WavImages.Encode([0.5f], 1, 48_000, 16));
        // Same name as both.wav with another audio extension, which is what makes "Clips/both"
        // ambiguous.
        File.Copy(TestClips.DataFile("sine440-44k-mono.ogg"), Path.Combine(_root, "Clips/both.ogg"));
        File.Copy(TestClips.DataFile("sine440-44k-mono.ogg"), Path.Combine(_root, "Clips/sine.ogg"));
        Write("Clips/broken.ogg", "not vorbis at all"u8.ToArray());
        Write("Songs/3.mid", [0x4D, 0x54, 0x68, 0x64]);
        // Without its last extension this is "3.mid", not "3", so "Songs/3" still matches one file
        // only.
        Write("Songs/3.mid.txt", "about song 3"u8.ToArray());
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void A_clip_is_found_by_its_path_without_extension_and_decoded_once_per_process()
    {
        var clip = _assets.LoadClip("Clips/tone");

        Assert.Equal(("tone", 3), (clip.Name, clip.Length));
        Assert.Same(clip, _assets.LoadClip("Clips/tone"));
        Assert.Same(clip, _assets.LoadClip("Clips/tone.wav"));
        // A second Assets on the same root returns the same object, so the cache does not belong
        // to the instance.
        Assert.Same(clip, new Assets(_root).LoadClip("Clips/tone"));
        Assert.Equal(44_100, _assets.LoadClip("Clips/sine").Frequency);
    }

    [Fact]
    public void Bytes_are_read_from_the_one_file_of_that_name()
    {
        Assert.Equal([0x4D, 0x54, 0x68, 0x64], _assets.LoadBytes("Songs/3"));
    }

    [Theory]
    [InlineData("Clips/missing", "not found")]
    [InlineData("Nowhere/48", "not found")]
    [InlineData("Clips/both", "ambiguous")]
    [InlineData("Clips/broken", "cannot be decoded")]
    public void A_clip_that_cannot_be_loaded_is_named_in_the_error(string path, string reason)
    {
        var error = Assert.Throws<AssetException>(() => _assets.LoadClip(path));

        Assert.Equal(path, error.AssetPath);
        Assert.Contains($"'{path}'", error.Message, StringComparison.Ordinal);
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_failed_decode_is_not_remembered()
    {
        Assert.Throws<AssetException>(() => _assets.LoadClip("Clips/broken"));

        File.Copy(TestClips.DataFile("sine440-44k-mono.ogg"), Path.Combine(_root, "Clips/broken.ogg"), overwrite: true);

        // The good file now under the same path is decoded: 22,050 frames, half a second at 44,100
        // Hz. A cached failure would throw here instead.
        Assert.Equal(22_050, _assets.LoadClip("Clips/broken").Length);
    }

    [Fact]
    public async Task Preloading_decodes_in_the_background_and_fills_the_cache()
    {
        var clips = await _assets.PreloadClipsAsync(["Clips/sine", "Clips/tone"]);

        Assert.Equal(["sine", "tone"], clips.Select(c => c.Name));
        Assert.Same(clips[0], _assets.LoadClip("Clips/sine"));
        // One missing path fails the whole preload, even though the other clip loads.
        await Assert.ThrowsAsync<AssetException>(() => _assets.PreloadClipsAsync(["Clips/tone", "Clips/missing"]));
    }

    private void Write(string path, byte[] bytes)
    {
        var full = Path.Combine(_root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }
}
