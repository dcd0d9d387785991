/*
 * Records the game's output and checks the saved wave files against the samples the device
 * received. The usual path is the record button, some pulled audio, the stop button and a save,
 * with the pulled samples kept as the expected input of the mixdown. Other tests feed the hook
 * directly, add a filter behind it, make allocation or saving fail, or measure garbage on the
 * audio path. The capture's state is static, so the tests read flags and counts from
 * AudioListenerRecord itself.
 */
using System.Buffers.Binary;
using Tonvale.Platform.Audio;
using Tonvale.Platform.Scene;
using Tonvale.Platform.UI;

namespace Tonvale.Tests;

public class CaptureTests
{
    [Fact]
    public void A_saved_recording_holds_the_mixdown_of_exactly_the_blocks_rendered_while_capturing()
    {
        using var game = TestGame.Start();
        // Audio pulled before the start and after the stop is left out of the expected samples, so
        // a capture that begins early or ends late fails.
        game.PlayAndPull(4);

        game.Press(game.Ui("ButtonRecord"));
        var heard = game.PlayAndPull(60);
        game.Press(game.Ui("ButtonStop"));
        game.PlayAndPull(4);
        game.PressSave();

        var saved = RecordRig.SavedSamples();
        RecordRig.AssertMixdownOf(heard, saved);
        // Silence would match a silent mixdown, so this proves that there was something to record.
        Assert.True(saved.Max(Math.Abs) > 0.01f, "the plucks are in the recording");
        var name = Path.GetFileName(Assert.Single(Directory.GetFiles(RecordRig.RecordsFolder)));
        Assert.Equal(name, game.ListedNames()[0]);
        Assert.True(game.MenuToggle().IsOn);
    }

    /// <summary>
    /// Each pair is averaged, clamped to -1..1, multiplied by 32767 and rounded. 0.5 and 0.3 give
    /// 0.4, or 13107; 0.9 and 1.5 give 1.2, clamped to 32767. A pair containing NaN becomes 0, and
    /// a last sample without a partner is left out.
    /// </summary>
    public static TheoryData<string, float[], short[]> Mixdowns => new()
    {
        { "pairs averaged", [0.5f, 0.3f, 0.9f, 0.9f, -0.8f, -0.6f], [13107, 29490, -22937] },
        { "clamped to full scale", [0.9f, 1.5f, -1.5f, -1.0f], [32767, -32767] },
        { "a trailing odd sample dropped", [0.2f, 0.4f, 0.6f], [9830] },
        { "not a number is silence", [float.NaN, 0.5f, 0.25f, 0.25f], [0, 8192] },
        { "nothing delivered", [], [] },
    };

    [Theory]
    [MemberData(nameof(Mixdowns))]
    public void Captured_pairs_are_saved_as_their_clamped_average(string name, float[] delivered, short[] expected)
    {
        using var game = TestGame.Start();
        AudioListenerRecord.StartRecord();
        // Calls the hook as the audio thread would, with two channels, so the exact input is known
        // and no mixer output joins it.
        AudioListenerRecord.Obj!.OnAudioFilterRead(delivered, 2);
        AudioListenerRecord.StopRecord();

        var file = File.ReadAllBytes(Path.Combine(RecordRig.RecordsFolder, AudioListenerRecord.SaveRecord()));

        // The RIFF size at offset 4 counts what follows it: 36 more header bytes plus two for each
        // 16-bit sample.
        Assert.Equal(36 + (2 * expected.Length), BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(4)));
        var stored = Enumerable.Range(0, (file.Length - 44) / 2).Select(i => BinaryPrimitives.ReadInt16LittleEndian(file.AsSpan(44 + (2 * i))));
        Assert.True(expected.SequenceEqual(stored), $"{name}: {string.Join(", ", stored)}");
    }

    [Fact]
    public void Stopping_at_once_saves_a_valid_empty_file()
    {
        using var game = TestGame.Start();

        game.Press(game.Ui("ButtonRecord"));
        game.Press(game.Ui("ButtonStop"));
        game.PressSave();

        var file = Assert.Single(Directory.GetFiles(RecordRig.RecordsFolder));
        // The header alone, with no sample after it.
        Assert.Equal(44, new FileInfo(file).Length);
        Assert.Empty(RecordRig.SavedSamples());
    }

    [Fact]
    public void A_new_recording_drops_the_unsaved_one()
    {
        using var game = TestGame.Start();
        game.Press(game.Ui("ButtonRecord"));
        game.PlayAndPull(20);
        game.Press(game.Ui("ButtonStop"));
        game.Press(game.Dialog().GetChild(2)); // Cancel

        game.Press(game.Ui("ButtonRecord"));
        var second = game.PlayAndPull(12);
        game.Press(game.Ui("ButtonStop"));
        game.PressSave();

        // Only the second take may be in the file; any remainder of the first would make it
        // longer.
        RecordRig.AssertMixdownOf(second, RecordRig.SavedSamples());
    }

    [Fact]
    public void A_filter_added_during_a_capture_is_recorded_once_the_hook_moves_behind_it_with_no_block_lost()
    {
        using var game = TestGame.Start();
        var camera = game.Scene.Find("Main Camera")!;
        game.Press(game.Ui("ButtonRecord"));
        var before = game.PlayAndPull(10);

        // The hook still sits before the new filter: it hears the output before the filter halves it.
        var half = camera.AddComponent(new HalfGain());
        // A frame alone does not move the hook; Refresh below does.
        game.Frames(1);
        var unmoved = game.PlayAndPull(10);

        AudioListenerRecord.Refresh();
        Assert.Same(AudioListenerRecord.Obj, game.Game.Audio.Filters[^1]);
        Assert.Single(camera.GetComponents<AudioListenerRecord>());
        var after = game.PlayAndPull(10);
        game.Press(game.Ui("ButtonStop"));
        game.PressSave();

        // Nothing of the hook is left behind once the capture stops.
        Assert.Empty(camera.GetComponents<AudioListenerRecord>());
        Assert.DoesNotContain(game.Game.Audio.Filters, f => f is AudioListenerRecord);

        Assert.True(half.Blocks > 0);
        // The middle part was captured before the halving but heard after it, so doubling restores
        // what the hook saw. The other two parts were captured as heard.
        RecordRig.AssertMixdownOf([.. before, .. unmoved.Select(s => s * 2), .. after], RecordRig.SavedSamples());
    }

    [Fact]
    public void Running_out_of_memory_stops_the_capture_and_offers_to_save_what_came_before()
    {
        using var game = TestGame.Start();
        var allowed = 2;
        // Two chunks are granted and the third request throws, as a machine out of memory would.
        AudioListenerRecord.AllocateChunk = length => allowed-- > 0 ? new float[length] : throw new OutOfMemoryException();
        game.Press(game.Ui("ButtonRecord"));
        game.Drag(3, 12);

        // No frame runs meanwhile, so the flag is still up when the frame comes.
        var kept = new List<float>();
        for (var i = 0; i < 10_000 && !AudioListenerRecord.isError; i++)
        {
            var block = game.Audio.Pull(AudioMixer.MaxBlockFrames).Samples;
            // The flag is read again after the pull because the block that raises it is dropped
            // whole and must not be expected in the file.
            if (!AudioListenerRecord.isError)
            {
                kept.AddRange(block);
            }
        }

        Assert.True(AudioListenerRecord.isError);
        Assert.NotEmpty(kept);
        game.Frames(1);

        // The frame has taken the error: it lowers the flag, stops the capture and opens the
        // dialog, with the samples still held.
        Assert.False(AudioListenerRecord.isError);
        Assert.False(AudioListenerRecord.isRunning);
        Assert.Equal(Harp.GameStateEnum.FREEPLAY, Harp.GameState);
        Assert.Equal("Memory Error", game.DialogTitle());
        Assert.Equal(kept.Count, AudioListenerRecord.CapturedSamples);

        // Allocation works again before the save, so the save is not tested under the same
        // shortage.
        AudioListenerRecord.AllocateChunk = length => new float[length];
        game.PressSave();
        RecordRig.AssertMixdownOf(kept, RecordRig.SavedSamples());
    }

    [Fact]
    public void A_save_that_fails_keeps_the_capture_and_can_be_tried_again()
    {
        using var game = TestGame.Start();
        game.Press(game.Ui("ButtonRecord"));
        var heard = game.PlayAndPull(30);
        game.Press(game.Ui("ButtonStop"));

        // A file where the folder should be: the folder cannot be made.
        var blocker = Path.Combine(game.DataFolderPath, WavUtility.RECORDS_FOLDER);
        File.WriteAllText(blocker, "in the way");
        game.PressSave();

        Assert.True(game.Dialog().ActiveSelf);
        Assert.Contains("could not be saved", game.Dialog().GetChild(1).GetComponent<Label>()!.Text, StringComparison.Ordinal);
        Assert.Empty(game.ListedNames());
        // The failed save must leave the samples in place, or the second try would have nothing to
        // write.
        Assert.Equal(heard.Count, AudioListenerRecord.CapturedSamples);

        File.Delete(blocker);
        game.PressSave();

        RecordRig.AssertMixdownOf(heard, RecordRig.SavedSamples());
        Assert.Single(game.ListedNames());
        Assert.Empty(Directory.GetFiles(game.DataFolderPath)); // no half-written file left behind
        // A successful save uses up the capture, so another one has nothing to save and throws.
        Assert.Throws<InvalidOperationException>(() => AudioListenerRecord.SaveRecord());
    }

    [Fact]
    public void The_hook_allocates_nothing_on_the_audio_thread()
    {
        using var game = TestGame.Start();
        game.Press(game.Ui("ButtonRecord"));
        var buffer = new float[AudioMixer.MaxBlockFrames * 2];
        // Warms the path up first, so that one-time costs such as JIT compilation stay out of the
        // measurement.
        for (var i = 0; i < 50; i++)
        {
            game.Audio.Pull(buffer);
        }

        // Counts the measured blocks too, however many rounds are run: 50 plus 400 for each.
        var pulled = 50;
        Assert.Equal(0, Garbage.LeastOver(3, () =>
        {
            for (var i = 0; i < 400; i++)
            {
                game.Audio.Pull(buffer);
            }

            pulled += 400;
        }));
        // Proves that the hook was capturing all along; one that had stopped would also allocate
        // nothing.
        Assert.Equal((long)pulled * buffer.Length, AudioListenerRecord.CapturedSamples);
    }

    /// <summary>Stands for the reverb: a filter that changes the output in a way the test can undo.</summary>
    private sealed class HalfGain : Component, IAudioFilter
    {
        /// <summary>
        /// Shows that the mixer really ran the filter; otherwise the doubling in the test would
        /// rest on nothing.
        /// </summary>
        public int Blocks;

        public void OnAudioFilterRead(Span<float> data, int channels)
        {
            Blocks++;
            foreach (ref var s in data)
            {
                // Halving a normal float only lowers its exponent, so the test can double the
                // value back without rounding.
                s *= 0.5f;
            }
        }
    }
}
