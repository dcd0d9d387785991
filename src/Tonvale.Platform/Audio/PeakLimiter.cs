using System.Runtime.CompilerServices;

namespace Tonvale.Platform.Audio;

/// <summary>
/// A stereo-linked peak limiter for the mixed output: below the threshold it leaves every sample as it is; a frame
/// that would pass it is brought down at once (no look-ahead, so nothing is delayed), and the gain then comes back
/// over about a tenth of a second. It keeps a glissando of every string from clipping what is heard and recorded.
/// Audio thread only: no allocation.
/// </summary>
public sealed class PeakLimiter
{
    /// <summary>The highest level let through: -1 dBFS.</summary>
    public static readonly float Threshold = MathF.Pow(10, -1f / 20);

    /// <summary>How long the gain takes to come back about two thirds of the way, in seconds.</summary>
    public const float ReleaseSeconds = 0.1f;

    private const float SnapGain = 0.9995f;

    private readonly float _release = 1 - MathF.Exp(-1f / (ReleaseSeconds * AudioMixer.OutputRate));
    private float _gain = 1;

    /// <summary>The gain applied to the last frame (1 when nothing was limited).</summary>
    public float Gain => _gain;

    /// <summary>Limits interleaved stereo in place.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Process(Span<float> interleaved)
    {
        var gain = _gain;
        if (gain == 1 && !Exceeds(interleaved))
        {
            return; // the usual case: nothing near full scale, nothing to do
        }

        for (var i = 0; i + 1 < interleaved.Length; i += 2)
        {
            var peak = MathF.Max(MathF.Abs(interleaved[i]), MathF.Abs(interleaved[i + 1]));
            var wanted = peak > Threshold ? Threshold / peak : 1f;
            gain = wanted < gain ? wanted : gain + ((wanted - gain) * _release);
            // Near 1 the release's steps fall below a float's resolution and the gain would stall short of it: the
            // last 0.004 dB is a step nobody hears, and then the quiet path takes over again.
            if (gain > SnapGain && wanted == 1f)
            {
                gain = 1;
            }

            interleaved[i] *= gain;
            interleaved[i + 1] *= gain;
        }

        _gain = gain;
    }

    private static bool Exceeds(ReadOnlySpan<float> samples)
    {
        foreach (var s in samples)
        {
            if (MathF.Abs(s) > Threshold)
            {
                return true;
            }
        }

        return false;
    }
}
