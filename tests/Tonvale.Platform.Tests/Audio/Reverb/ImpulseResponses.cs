/*
 * Renders the effect's response to a single unit impulse as interleaved stereo, for other tests to
 * measure. The preset overload builds and configures a fresh effect, then hands it to the second
 * overload, which filters the buffer in place.
 */
using Tonvale.Platform.Audio.Components;
using Tonvale.Platform.Audio.Reverb;

namespace Tonvale.Platform.Tests.Audio.Reverb;

/// <summary>Impulse responses of a fresh effect: a unit impulse on both channels at frame 0, rendered block by block.</summary>
internal static class ImpulseResponses
{
    public const int Rate = 48_000;

    public static float[] Render(int preset, ReverbParts parts, double seconds, Action<EnvironmentalReverb>? adjust = null)
    {
        var reverb = new EnvironmentalReverb(Rate);
        reverb.SetPreset(preset);
        // Runs after SetPreset, so that it changes the preset's values instead of being
        // overwritten by them.
        adjust?.Invoke(reverb);
        reverb.Parts = parts;
        return Render(reverb, (int)(seconds * Rate));
    }

    public static float[] Render(EnvironmentalReverb reverb, int frames)
    {
        var output = new float[frames * 2];
        output[0] = output[1] = 1;
        var block = 256;
        for (var start = 0; start < output.Length; start += block * 2)
        {
            // The last span is shorter when the frame count is no multiple of 256: 1,000 frames
            // end with a block of 232.
            var span = output.AsSpan(start, Math.Min(block * 2, output.Length - start));
            reverb.OnAudioFilterRead(span, 2);
        }

        return output;
    }
}
