using Tonvale.Platform.Audio.Components;


namespace Tonvale.Platform.Tests.Audio.Reverb;

/// <summary>Switching the effect off fades its sound into the untouched input instead of cutting it.</summary>
public class ReverbFadeTests
{
    private const int Rate = ImpulseResponses.Rate;

    [Fact]
    public void Fading_out_takes_the_reverb_s_sound_away_smoothly_over_the_fade_time_and_then_passes_the_input()
    {
        // A steady 300 Hz tone through Hangar; the fade starts after half a second, at a block boundary.
        var reverb = new EnvironmentalReverb(Rate);
        reverb.SetPreset(11);
        var frames = Rate;
        var input = new float[frames * 2];
        for (var i = 0; i < frames; i++)
        {
            input[2 * i] = input[(2 * i) + 1] = 0.5f * MathF.Sin(2 * MathF.PI * 300 * i / Rate);
        }

        var output = (float[])input.Clone();
        var fadeAt = 94 * 256;
        for (var start = 0; start < output.Length; start += 512)
        {
            if (start == fadeAt * 2)
            {
                reverb.FadeOut();
            }

            reverb.OnAudioFilterRead(output.AsSpan(start, Math.Min(512, output.Length - start)), 2);
        }

        // The reverb's part of the sound, as RMS over 5 ms windows, relative to just before the fade.
        double Part(double fromMs)
        {
            var from = fadeAt + (int)(fromMs * Rate / 1000);
            var e = 0.0;
            for (var i = 2 * from; i < 2 * (from + (Rate / 200)); i++)
            {
                e += (output[i] - input[i]) * (double)(output[i] - input[i]);
            }

            return Math.Sqrt(e);
        }

        var before = Part(-5);
        var fadeMs = EnvironmentalReverb.FadeTime.TotalMilliseconds;
        Assert.True(fadeMs >= 50);
        Assert.InRange(Part(0.25 * fadeMs) / before, 0.6, 0.85);
        Assert.InRange(Part(0.5 * fadeMs) / before, 0.35, 0.6);
        Assert.True(reverb.IsFadedOut);
        Assert.Equal(input[(2 * (fadeAt + (int)(fadeMs * Rate / 1000)))..], output[(2 * (fadeAt + (int)(fadeMs * Rate / 1000)))..]);

        // No step anywhere: a cut of the reverb would show as a second difference of the order of the signal.
        var peak = output.Max(Math.Abs);
        var worst = 0f;
        for (var i = 4; i < output.Length; i++)
        {
            worst = Math.Max(worst, Math.Abs(output[i] - (2 * output[i - 2]) + output[i - 4]));
        }

        Assert.True(worst < 0.03f * peak, $"second difference {worst / peak:P1} of the peak");
    }
}
