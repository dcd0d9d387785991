/*
 * Checks that start-up refuses an installation whose note file is missing or too short, and
 * accepts one that is long enough. The constructor copies the shared assets into a temporary
 * folder and makes that copy the current test's assets, so the damage stays away from the files
 * other tests read. Each test first calls ReplaceNote60, then preloads or builds a game, because
 * the note has to be changed before anything loads it. Dispose deletes the copy.
 */
using Tonvale.Platform;
using Tonvale.Platform.Audio;
using Tonvale.Platform.Storage;
using Tonvale.Platform.Timing;

namespace Tonvale.Tests;

public sealed class DamagedInstallationTests : IDisposable
{
    private readonly Assets _original = TestHost.SharedAssets;
    private readonly string _root = Directory.CreateTempSubdirectory("tonvale-assets-").FullName;

    public DamagedInstallationTests()
    {
        foreach (var file in Directory.GetFiles(_original.Root, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(_root, Path.GetRelativePath(_original.Root, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }

        TestHost.Current.Assets = new Assets(_root);
    }

    public void Dispose()
    {
        Directory.Delete(_root, recursive: true);
    }

    /// <summary>Puts a note of that length in place of HarpSound/60, or removes it.</summary>
    private void ReplaceNote60(float? seconds)
    {
        File.Delete(Path.Combine(_root, "HarpSound", "60.ogg"));
        if (seconds is { } s)
        {
            // The replacement is silence: 0.2 s gives 0.2 times OutputRate zero samples. It can be
            // a .wav because the asset path HarpSound/60 carries no extension, but the .ogg has to
            // be deleted first so that only one file answers to that path.
            WavUtility.FromMonoSoundClip(new float[(int)(s * AudioMixer.OutputRate)], AudioMixer.OutputRate, out var written);
            File.Move(written, Path.Combine(_root, "HarpSound", "60.wav"));
        }
    }

    [Theory]
    [InlineData(0.2f, "cut short")]
    [InlineData(null, "not found")]
    public async Task A_note_cut_short_stops_start_up_naming_it_as_a_missing_one_does(float? seconds, string reason)
    {
        using var folder = new TempDataFolder();
        ReplaceNote60(seconds);

        var preloading = await Assert.ThrowsAsync<AssetException>(() => TonvaleGame.PreloadAssetsAsync(TestHost.Current.Assets));
        Assert.Equal("HarpSound/60", preloading.AssetPath);
        Assert.Contains(reason, preloading.Message, StringComparison.Ordinal);

        // Without the preload, the first frame meets it: an installation fault is not contained like a failing handler.
        Log.Quiet = true;
        var game = TonvaleGame.Create(new ManualClock(), 16f / 9f, host: TestHost.Current.NewHost(folder.Path));
        var stepping = Assert.Throws<AssetException>(game.Step);
        Assert.Equal("HarpSound/60", stepping.AssetPath);
    }

    [Fact]
    public async Task A_note_of_a_second_or_more_is_played()
    {
        using var folder = new TempDataFolder();
        ReplaceNote60(1.2f);

        await TonvaleGame.PreloadAssetsAsync(TestHost.Current.Assets);

        // Compared to three decimals, since the sample count was cut to a whole number.
        Assert.Equal(1.2f, TestHost.Current.Assets.LoadClip("HarpSound/60", Harp.MIN_NOTE_LENGTH).LengthSeconds, 3);
    }
}
