using System.Numerics;
using System.Runtime.InteropServices;
using Tonvale.Platform.Midi;

namespace Tonvale.Tests;

/// <summary>
/// Finds where a group of harp notes, started together, begins in recorded output: the frame from which the notes'
/// own samples, each scaled to fit, explain the most of the recording up to a common end (least squares). Starting
/// them earlier puts their attacks where the recording has none; later leaves the attacks unexplained. Fitting the
/// notes of a chord together keeps them from pulling each other's fit aside.
/// </summary>
public static class OnsetFinder
{
    /// <summary>How far past the latest candidate the fit reaches: about 11 ms, the attack and its first periods.</summary>
    public const int FitFrames = 512;

    /// <summary>The frame in [<paramref name="from"/>, <paramref name="to"/>) where <paramref name="samples"/> begin in <paramref name="recording"/>.</summary>
    public static int Find(ReadOnlySpan<float> recording, IReadOnlyList<float[]> samples, int from, int to) =>
        Find(recording, samples, from, to, out _);

    /// <summary>As <see cref="Find(ReadOnlySpan{float}, IReadOnlyList{float[]}, int, int)"/>, with the gain that fits each sample there.</summary>
    public static int Find(ReadOnlySpan<float> recording, IReadOnlyList<float[]> samples, int from, int to, out double[] gains)
    {
        from = Math.Max(from, 0);
        var end = Math.Min(to + FitFrames, recording.Length);
        var longest = Math.Min(end - from, samples.Min(s => s.Length));
        var k = samples.Count;

        // cross[j, l][n]: the samples' products summed over their first n frames, for every length a candidate needs.
        var cross = new double[k, k][];
        for (var j = 0; j < k; j++)
        {
            for (var l = j; l < k; l++)
            {
                var sums = new double[longest + 1];
                for (var i = 0; i < longest; i++)
                {
                    sums[i + 1] = sums[i] + ((double)samples[j][i] * samples[l][i]);
                }

                cross[j, l] = cross[l, j] = sums;
            }
        }

        var best = from;
        var bestScore = 0.0;
        gains = new double[k];
        var a = new double[k, k];
        var b = new double[k];
        var g = new double[k];
        for (var lag = from; lag < Math.Min(to, end); lag++)
        {
            var length = Math.Min(end - lag, longest);
            for (var j = 0; j < k; j++)
            {
                b[j] = Dot(recording.Slice(lag, length), samples[j].AsSpan(0, length));
                for (var l = 0; l < k; l++)
                {
                    a[j, l] = cross[j, l][length];
                }
            }

            var score = Explained(a, b, g);
            if (score > bestScore)
            {
                bestScore = score;
                best = lag;
                g.CopyTo(gains, 0);
            }
        }

        return best;
    }

    /// <summary>The first frame from <paramref name="from"/> on louder than <paramref name="level"/>; -1 if none.</summary>
    public static int FirstAbove(ReadOnlySpan<float> recording, int from, float level)
    {
        for (var i = Math.Max(from, 0); i < recording.Length; i++)
        {
            if (Math.Abs(recording[i]) > level)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The groups of a MIDI file as it gives them: start in seconds and the pitches the harp's samples cover.</summary>
    public static List<(double Seconds, int[] Pitches)> FileGroups(byte[] midiFile, double untilSeconds)
    {
        var file = MidiFile.Read(new MemoryStream(midiFile));
        return [.. file.Notes
            .Where(n => n.NoteNumber is >= Harp.CHORD_START_MIDI and <= Harp.HARP_END_MIDI)
            .GroupBy(n => n.Time)
            .Select(g => (Seconds: file.TempoMap.ToMicroseconds(g.Key) / 1e6, Pitches: g.Select(n => n.NoteNumber).Distinct().ToArray()))
            .Where(g => g.Seconds < untilSeconds)
            .OrderBy(g => g.Seconds)];
    }

    /// <summary>The energy the best least-squares fit explains: b·g where A g = b (A is overwritten).</summary>
    private static double Explained(double[,] a, double[] b, double[] g)
    {
        var k = b.Length;
        b.CopyTo(g, 0);
        for (var c = 0; c < k; c++)
        {
            if (a[c, c] <= 0)
            {
                return 0;
            }

            for (var r = c + 1; r < k; r++)
            {
                var f = a[r, c] / a[c, c];
                for (var x = c; x < k; x++)
                {
                    a[r, x] -= f * a[c, x];
                }

                g[r] -= f * g[c];
            }
        }

        for (var r = k - 1; r >= 0; r--)
        {
            for (var x = r + 1; x < k; x++)
            {
                g[r] -= a[r, x] * g[x];
            }

            g[r] /= a[r, r];
        }

        var explained = 0.0;
        for (var j = 0; j < k; j++)
        {
            explained += b[j] * g[j];
        }

        return explained;
    }

    private static double Dot(ReadOnlySpan<float> a, ReadOnlySpan<float> b)
    {
        var sum = Vector<float>.Zero;
        var va = MemoryMarshal.Cast<float, Vector<float>>(a);
        var vb = MemoryMarshal.Cast<float, Vector<float>>(b);
        for (var i = 0; i < va.Length; i++)
        {
            sum += va[i] * vb[i];
        }

        double total = Vector.Sum(sum);
        for (var i = va.Length * Vector<float>.Count; i < a.Length; i++)
        {
            total += a[i] * b[i];
        }

        return total;
    }
}
