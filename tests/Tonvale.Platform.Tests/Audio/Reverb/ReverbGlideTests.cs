using Tonvale.Platform.Audio.Components;
using Tonvale.Platform.Audio.Reverb;

namespace Tonvale.Platform.Tests.Audio.Reverb;

/// <summary>Moving a parameter while sound plays changes the sound smoothly: no step in the output, no click.</summary>
public class ReverbGlideTests
{
    private const int Rate = ImpulseResponses.Rate;

    public static TheoryData<ReverbParameter, float, float> Changes => new()
    {
        { ReverbParameter.DryLevel, 0, -10000 },
        { ReverbParameter.Room, 0, -3000 },
        { ReverbParameter.RoomHF, 0, -6000 },
        { ReverbParameter.RoomLF, 0, -6000 },
        { ReverbParameter.DecayTime, 0.3f, 12 },
        { ReverbParameter.DecayHFRatio, 0.1f, 2 },
        { ReverbParameter.ReflectionsLevel, 1000, -10000 },
        { ReverbParameter.ReflectionsDelay, 0, 0.3f },
        { ReverbParameter.ReverbLevel, 2000, -2000 },
        { ReverbParameter.ReverbDelay, 0, 0.1f },
        { ReverbParameter.HFReference, 1000, 20000 },
        { ReverbParameter.Diffusion, 0, 100 },
        { ReverbParameter.Density, 0, 100 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Jumping_a_parameter_between_its_extremes_every_block_leaves_no_step_in_the_output(ReverbParameter parameter, float a, float b)
    {
        // A steady 300 Hz tone through Generic with reflections up; the parameter jumps every 256-frame block.
        var reverb = new EnvironmentalReverb(Rate);
        reverb.SetPreset(1);
        reverb[ReverbParameter.ReflectionsLevel] = 0;
        var settingsA = reverb.Settings.With((int)parameter, a);
        var settingsB = reverb.Settings.With((int)parameter, b);
        var frames = Rate;
        var output = new float[frames * 2];
        for (var i = 0; i < frames; i++)
        {
            output[2 * i] = output[(2 * i) + 1] = 0.5f * MathF.Sin(2 * MathF.PI * 300 * i / Rate);
        }

        for (var block = 0; block * 512 < output.Length; block++)
        {
            reverb.Settings = block % 2 == 0 ? settingsA : settingsB;
            reverb.OnAudioFilterRead(output.AsSpan(block * 512, Math.Min(512, output.Length - (block * 512))), 2);
        }

        // A step shows as a second difference of the order of the signal (a hard switch of the dry level gives 65 %
        // of the peak, of a delay 5 to 45 %); a 300 Hz tone's own is 0.15 %, and the glides stay below 1 %.
        var peak = output.Max(Math.Abs);
        var worst = 0f;
        for (var i = 4; i < output.Length; i++)
        {
            worst = Math.Max(worst, Math.Abs(output[i] - (2 * output[i - 2]) + output[i - 4]));
        }

        Assert.True(worst < 0.03f * peak, $"{parameter}: second difference {worst / peak:P1} of the peak");
    }
}
