namespace Tonvale.Platform.Audio;

/// <summary>A copy of rendered output: interleaved stereo frames, with a few measures tests ask about.</summary>
public sealed class AudioBlock(float[] samples)
{
    /// <summary>Interleaved left, right.</summary>
    public float[] Samples { get; } = samples;

    /// <summary>Stereo frames in the block.</summary>
    public int Frames => Samples.Length / 2;

    /// <summary>The left sample of frame <paramref name="frame"/>.</summary>
    public float Left(int frame) => Samples[2 * frame];

    /// <summary>The right sample of frame <paramref name="frame"/>.</summary>
    public float Right(int frame) => Samples[(2 * frame) + 1];

    /// <summary>The largest absolute sample on either channel.</summary>
    public float Peak()
    {
        var peak = 0f;
        foreach (var s in Samples)
        {
            peak = Math.Max(peak, Math.Abs(s));
        }

        return peak;
    }

    /// <summary>Root mean square over both channels.</summary>
    public float Rms()
    {
        if (Samples.Length == 0)
        {
            return 0;
        }

        var sum = 0.0;
        foreach (var s in Samples)
        {
            sum += s * s;
        }

        return (float)Math.Sqrt(sum / Samples.Length);
    }

    /// <summary>The first frame where either channel's magnitude exceeds <paramref name="threshold"/>; -1 if none.</summary>
    public int FirstFrameAbove(float threshold)
    {
        for (var i = 0; i < Samples.Length; i++)
        {
            if (Math.Abs(Samples[i]) > threshold)
            {
                return i / 2;
            }
        }

        return -1;
    }
}
