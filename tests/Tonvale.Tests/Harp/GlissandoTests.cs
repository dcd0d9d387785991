/*
 * Sweeps a finger over the whole harp six times while recording, then holds both the samples
 * pulled from the audio device and the saved recording to the limiter's threshold.
 */
using Tonvale.Platform.Audio;

namespace Tonvale.Tests;

public class GlissandoTests
{
    [Fact]
    public void A_fast_glissando_of_every_string_is_heard_and_recorded_unclipped()
    {
        using var game = TestGame.Start();
        game.Main.ZoomValue = 0.7f; // the whole harp in view
        game.Press(game.Ui("ButtonRecord"));

        var heard = new List<float>();
        for (var sweep = 0; sweep < 6; sweep++)
        {
            // Even sweeps run from string 0 to 26, odd ones back. Drag steps a single frame, so
            // the notes of a sweep start together and add up.
            game.Drag(fromString: sweep % 2 == 0 ? 0 : 26, toString: sweep % 2 == 0 ? 26 : 0);
            heard.AddRange(game.Audio.Pull(1024).Samples);
        }

        heard.AddRange(game.Audio.Pull(AudioMixer.OutputRate / 2).Samples);
        game.Press(game.Ui("ButtonStop"));
        game.PressSave();

        var peak = heard.Max(Math.Abs);
        Assert.True(peak <= PeakLimiter.Threshold + 1e-6f, $"heard peak {peak}");
        // Without this lower bound a silent or faint mix would pass the check above.
        Assert.True(peak > 0.8f, $"the sweep is loud enough to need the limiter: {peak}");
        var saved = RecordRig.SavedSamples();
        Assert.True(saved.Max(Math.Abs) <= PeakLimiter.Threshold + (1f / 32767), $"recorded peak {saved.Max(Math.Abs)}");
    }
}
