using System.Runtime.CompilerServices;
using Tonvale.Platform.Audio;

namespace Tonvale.Platform.Tests.Audio;

/// <summary>Clips whose every sample a test can predict.</summary>
internal static class TestClips
{
    /// <summary>Mono, 48 kHz, sample i is (i + 1) / (frames + 1) / 2: all distinct, none zero.</summary>
    public static AudioClip Ramp(int frames, string name = "ramp") =>
        AudioClip.Create(name, Enumerable.Range(0, frames).Select(i => RampSample(i, frames)).ToArray(), 1, AudioMixer.OutputRate);

    public static float RampSample(int i, int frames) => (i + 1f) / (frames + 1) / 2;

    public static AudioClip Constant(int frames, float value, int rate = AudioMixer.OutputRate) =>
        AudioClip.Create("constant", Enumerable.Repeat(value, frames).ToArray(), 1, rate);

    public static float[] Sine(double hz, int rate, int frames, double amplitude = 0.5) =>
        [.. Enumerable.Range(0, frames).Select(i => (float)(amplitude * Math.Sin(2 * Math.PI * hz * i / rate)))];

    /// <summary>Upward zero crossings of every <paramref name="stride"/>-th sample from <paramref name="offset"/>.</summary>
    public static int UpwardCrossings(ReadOnlySpan<float> samples, int stride = 1, int offset = 0)
    {
        var count = 0;
        for (var i = offset + stride; i < samples.Length; i += stride)
        {
            if (samples[i - stride] < 0 && samples[i] >= 0)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>A file next to this source file, under Data/.</summary>
    public static string DataFile(string name, [CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "Data", name);

    /// <summary>The repository's top folder (the one holding the solution).</summary>
    public static string RepoRoot([CallerFilePath] string here = "")
    {
        var dir = new DirectoryInfo(Path.GetDirectoryName(here)!);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Tonvale.slnx")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? throw new InvalidOperationException("The repository's top folder was not found.");
    }
}
