/*
 * Preloads the whole set of notes through Assets, then checks the format, length and peak of each
 * clip.
 */
using Tonvale.Platform.Audio;
using Tonvale.Platform.Storage;

namespace Tonvale.Platform.Tests.Audio;

/// <summary>The game's committed harp notes, decoded the way the game loads them.</summary>
public class HarpSoundTests
{
    [Fact]
    public async Task All_59_harp_notes_decode_as_48_kHz_mono_of_3_to_7_seconds()
    {
        var assets = new Assets(Path.Combine(TestClips.RepoRoot(), "assets"));
        // Range takes a start and a count, so this names notes 36 to 94.
        var paths = Enumerable.Range(36, 59).Select(n => $"HarpSound/{n}").ToArray();

        var clips = await assets.PreloadClipsAsync(paths);

        Assert.All(clips, c =>
        {
            Assert.Equal((1, 48_000), (c.Channels, c.Frequency));
            Assert.InRange(c.LengthSeconds, 3f, 7f);
            // The lower bound catches a note that decodes to near silence.
            Assert.InRange(new AudioBlock(c.Samples.ToArray()).Peak(), 0.05f, 1f);
        });
    }
}
