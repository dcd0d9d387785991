using Tonvale.Platform.Storage;

namespace Tonvale.Tests;

/// <summary>
/// Finds the onsets of a recording's note groups in time order. Each group is looked for in what is left once the
/// notes found before it are taken out (each at its fitted gain, until its pitch starts again), so a loud chord
/// still ringing does not pull the next onset aside.
/// </summary>
internal sealed class OnsetTrack(float[] recording)
{
    // The installation's notes; decoded clips are kept per process, so this costs nothing after the first.
    private static readonly Assets Notes = new(Assets.ProgramRoot);

    private readonly List<(int Pitch, float[] Sample, int Start, double Gain)> _found = [];

    /// <summary>The frame where the group of <paramref name="pitches"/> begins, within <paramref name="search"/> of <paramref name="near"/>.</summary>
    public int Locate(int[] pitches, int near, int search)
    {
        var from = Math.Max(near - search, 0);
        var end = Math.Min(near + search + OnsetFinder.FitFrames, recording.Length);
        var left = recording[from..end];
        foreach (var (pitch, sample, start, gain) in _found)
        {
            var stop = NextStart(pitch, start);
            for (var n = Math.Max(from, start); n < Math.Min(end, stop); n++)
            {
                if (n - start < sample.Length)
                {
                    left[n - from] -= (float)(gain * sample[n - start]);
                }
            }
        }

        var samples = pitches.Select(p => Notes.LoadClip("HarpSound/" + p).Samples.ToArray()).ToArray();
        var onset = from + OnsetFinder.Find(left, samples, 0, near + search - from, out var gains);
        for (var j = 0; j < pitches.Length; j++)
        {
            _found.Add((pitches[j], samples[j], onset, gains[j]));
        }

        return onset;
    }

    /// <summary>A voice plays one note at a time: a pitch sounding again cuts the note before.</summary>
    private int NextStart(int pitch, int after)
    {
        var next = int.MaxValue;
        foreach (var f in _found)
        {
            if (f.Pitch == pitch && f.Start > after)
            {
                next = Math.Min(next, f.Start);
            }
        }

        return next;
    }
}
