using System.Buffers.Binary;
using System.Globalization;
using Tonvale.Tests;

namespace Tonvale.Bench;

/// <summary>
/// Compares a recording of an auto-played built-in song with its file: each group's onset, found in the recording,
/// against the file's time for it counted from the first group's onset, at the song's speed. The recording is raw
/// 16-bit little-endian stereo at 48 kHz, starting before the song's first sound.
/// Usage: <c>onsets RECORDING SONG SPEED SECONDS</c> (the first SECONDS of the file are compared).
/// </summary>
internal static class SongOnsets
{
    private const int Rate = 48_000;

    /// <summary>How far from its moment an onset is looked for: 50 ms.</summary>
    private const int Search = 2400;

    public static int Run(string[] args)
    {
        if (args.Length != 4)
        {
            Console.Error.WriteLine("usage: onsets RECORDING SONG SPEED SECONDS");
            return 2;
        }

        var bytes = File.ReadAllBytes(args[0]);
        var left = new float[bytes.Length / 4];
        for (var i = 0; i < left.Length; i++)
        {
            left[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(4 * i)) / 32768f;
        }

        var speed = double.Parse(args[2], CultureInfo.InvariantCulture);
        var groups = OnsetFinder.FileGroups(BenchHost.Assets.LoadBytes("Songs/" + args[1]), double.Parse(args[3], CultureInfo.InvariantCulture));
        var loud = OnsetFinder.FirstAbove(left, 0, 0.003f);
        if (loud < 0)
        {
            Console.Error.WriteLine("onsets: the recording is silent");
            return 1;
        }

        var track = new OnsetTrack(left);
        var first = track.Locate(groups[0].Pitches, loud, Search);
        var found = new List<(int Onset, double Offset)> { (first, 0) };
        foreach (var (seconds, pitches) in groups.Skip(1))
        {
            var moment = first + (int)Math.Round((seconds - groups[0].Seconds) / speed * Rate);
            var onset = track.Locate(pitches, moment, Search);
            found.Add((onset, (onset - moment) * 1000.0 / Rate));
            Console.WriteLine(FormattableString.Invariant($"onsets: {seconds,8:0.000} s  {string.Join("+", pitches),-16} {found[^1].Offset,+7:+0.00;-0.00} ms"));
        }

        // The sound server fills a gap in the stream (the device was late) with silence, and what follows comes that
        // much later: onsets are compared within the stretches between gaps, and each gap's shift is shown.
        var gaps = Gaps(bytes, loud);
        var stretches = found.GroupBy(f => gaps.Count(g => g.End <= f.Onset)).Where(s => s.Count() > 1).Select(s => s.Select(f => f.Offset).ToList()).ToList();
        var offsets = found.Select(f => f.Offset).Order().ToList();
        var widest = stretches.Max(s => s.Max() - s.Min());
        Console.WriteLine(FormattableString.Invariant(
            $"onsets: {gaps.Count} gaps in the stream after the first sound: {string.Join(", ", gaps.Select(g => $"{(g.Start - first) / (double)Rate:0.000} s ({(g.End - g.Start) * 1000.0 / Rate:0.0} ms)"))}"));
        // Against the file as it is heard: each onset's offset less the silence the gaps before it put in.
        var errors = found.Skip(1).Select(f => Math.Abs(f.Offset)).Order().ToList();
        var heardErrors = found.Skip(1).Select(f => Math.Abs(f.Offset - (gaps.Where(g => g.End <= f.Onset).Sum(g => g.End - g.Start) * 1000.0 / Rate))).Order().ToList();
        Console.WriteLine(FormattableString.Invariant(
            $"onsets: {errors.Count(e => e <= 2)} of {errors.Count} within 2 ms of the file, {errors.Count(e => e <= 1)} within 1 ms; 95th percentile of the error {Percentile(errors, 0.95):0.00} ms, largest {Percentile(errors, 1):0.00} ms; less the gaps' silence before each: 95th percentile {Percentile(heardErrors, 0.95):0.00} ms, largest {Percentile(heardErrors, 1):0.00} ms"));
        Console.WriteLine(FormattableString.Invariant(
            $"onsets: {groups.Count} groups over {groups[^1].Seconds:0.0} s of song {args[1]} at speed {speed}: offset from the file's time {offsets[0]:+0.00;-0.00} to {offsets[^1]:+0.00;-0.00} ms (spread {offsets[^1] - offsets[0]:0.00} ms); within the {stretches.Count} stretches between gaps, spread at most {widest:0.00} ms"));
        return 0;
    }

    private static double Percentile(List<double> sorted, double p) =>
        sorted.Count == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1)];

    /// <summary>
    /// Stretches of half a millisecond or more of digital silence on the left channel after <paramref name="from"/>,
    /// inside sound: with a sample of at least 0.001 within 5 ms on either side (the fading tails' last steps of one
    /// least bit, and the silence after the end, are no gap). [Start, End) in frames.
    /// </summary>
    private static List<(int Start, int End)> Gaps(byte[] stereo16, int from)
    {
        const int near = Rate / 200;
        const int loud = 33; // 0.001 of full scale in 16 bits
        var gaps = new List<(int Start, int End)>();
        var frames = stereo16.Length / 4;
        short Left(int i) => BinaryPrimitives.ReadInt16LittleEndian(stereo16.AsSpan(4 * i));
        bool SoundNear(int a, int b)
        {
            for (var i = Math.Max(0, a); i < Math.Min(frames, b); i++)
            {
                if (Math.Abs((int)Left(i)) >= loud)
                {
                    return true;
                }
            }

            return false;
        }

        for (var i = from; i < frames; i++)
        {
            var start = i;
            while (i < frames && Left(i) == 0)
            {
                i++;
            }

            if (i - start >= Rate / 2000 && SoundNear(start - near, start) && SoundNear(i, i + near))
            {
                gaps.Add((start, i));
            }
        }

        return gaps;
    }
}
