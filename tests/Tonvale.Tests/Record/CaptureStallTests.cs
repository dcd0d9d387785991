/*
 * Pulls audio from the game while no frame runs and checks that the capture keeps every sample it
 * has room for. One test paces the pulls against the wall clock to stand for a long stall; the
 * other lowers the capture limit to reach the end quickly. Both keep what was pulled and compare
 * the saved file with its mixdown.
 */
using System.Diagnostics;
using Tonvale.Platform.Audio;
using Tonvale.Platform.UI;

namespace Tonvale.Tests;

public class CaptureStallTests
{
    [Fact]
    public void A_main_thread_stalled_for_30_seconds_keeps_every_sample()
    {
        using var game = TestGame.Start();
        game.Press(game.Ui("ButtonRecord"));
        game.Drag(3, 12);

        // No frame runs while the device takes 30 s of audio, ten times faster than real time (3 s of wall clock):
        // only what runs beside the main thread can keep room ready for the capture.
        const int blocks = 30 * AudioMixer.OutputRate / AudioMixer.MaxBlockFrames;
        var heard = new List<float>(blocks * AudioMixer.MaxBlockFrames * 2);
        var wall = Stopwatch.StartNew();
        for (var i = 0; i < blocks; i++)
        {
            heard.AddRange(game.Audio.Pull(AudioMixer.MaxBlockFrames).Samples);
            // Block i is due once the audio up to its end, divided by ten, has passed on the
            // clock; the last is due at about 3 seconds.
            var due = TimeSpan.FromSeconds((double)(i + 1) * AudioMixer.MaxBlockFrames / AudioMixer.OutputRate / 10);
            SpinWait.SpinUntil(() => wall.Elapsed >= due);
        }

        // Checked before the next frame, because a frame that finds the flag up handles it and
        // lowers it.
        Assert.False(AudioListenerRecord.isError, "no block was dropped");
        game.Frames(1);
        game.Press(game.Ui("ButtonStop"));
        game.PressSave();

        RecordRig.AssertMixdownOf(heard, RecordRig.SavedSamples());
    }

    [Fact]
    public void At_the_longest_possible_recording_the_capture_stops_and_says_so_and_keeps_what_fits()
    {
        using var game = TestGame.Start();
        // Half of the spare room, so the limit is met before the chunks run out and the two
        // endings cannot be confused.
        AudioListenerRecord.CaptureLimit = AudioListenerRecord.SpareChunks * CaptureBuffer.CHUNK_SAMPLES / 2;
        game.Press(game.Ui("ButtonRecord"));
        var heard = new List<float>();
        while (heard.Count < AudioListenerRecord.CaptureLimit + 4096)
        {
            heard.AddRange(game.Audio.Pull(AudioMixer.MaxBlockFrames).Samples);
        }

        game.Frames(1);

        Assert.Equal("Save Record", game.DialogTitle());
        Assert.StartsWith("The longest possible recording has been reached", game.Dialog().GetChild(1).GetComponent<Label>()!.Text, StringComparison.Ordinal);
        Assert.False(AudioListenerRecord.isRunning);
        Assert.Equal(Harp.GameStateEnum.FREEPLAY, Harp.GameState);
        // Integer division rounds down to whole stereo blocks, since a block that would pass the
        // limit is dropped whole. With a limit of 10,000 and blocks of 2,048 samples, 4 blocks or
        // 8,192 samples would be kept.
        var kept = AudioListenerRecord.CaptureLimit / (2 * AudioMixer.MaxBlockFrames) * (2 * AudioMixer.MaxBlockFrames);
        Assert.Equal(kept, AudioListenerRecord.CapturedSamples);

        game.PressSave();
        RecordRig.AssertMixdownOf(heard[..(int)kept], RecordRig.SavedSamples());
    }
}
