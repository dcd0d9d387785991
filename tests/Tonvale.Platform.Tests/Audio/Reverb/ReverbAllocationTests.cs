using Tonvale.Platform.Audio.Components;
using Tonvale.Platform.Audio.Reverb;

namespace Tonvale.Platform.Tests.Audio.Reverb;

/// <summary>The audio thread must never allocate, even while the player drags a slider.</summary>
public class ReverbAllocationTests
{
    [Fact]
    public void Rendering_while_the_parameters_change_every_block_and_while_fading_out_allocates_nothing()
    {
        var reverb = new EnvironmentalReverb();

        // The main thread's side (making the settings) allocates; it is done before the measure starts.
        var settings = new ReverbSettings[64];
        for (var i = 0; i < settings.Length; i++)
        {
            var preset = ReverbPresets.Get(1 + (i % 26));
            settings[i] = preset.With((int)ReverbParameter.DecayTime, 0.2f + (0.3f * i)).With((int)ReverbParameter.Density, i * 1.5f)
                .With((int)ReverbParameter.ReflectionsDelay, 0.004f * i);
        }

        var block = new float[256 * 2];
        Render(reverb, settings, block, 64);

        // A first fade on another effect, so that the measure sees no first call of that path.
        var warm = new EnvironmentalReverb();
        warm.FadeOut();
        Render(warm, settings, block, 64);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Render(reverb, settings, block, 1024);
        var sounded = block.AsSpan(2).IndexOfAnyExcept(0f) >= 0;
        reverb.FadeOut();
        Render(reverb, settings, block, 64);
        var after = GC.GetAllocatedBytesForCurrentThread();

        Assert.Equal(before, after);
        Assert.True(sounded, "the effect made no sound");
        Assert.True(reverb.IsFadedOut);
    }

    private static void Render(EnvironmentalReverb reverb, ReverbSettings[] settings, float[] block, int blocks)
    {
        for (var b = 0; b < blocks; b++)
        {
            // Assigning the settings falls inside the measure, so the setter must not allocate
            // either.
            reverb.Settings = settings[b % settings.Length];
            block[0] = block[1] = 0.5f;
            reverb.OnAudioFilterRead(block, 2);
        }
    }
}
