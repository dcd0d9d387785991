using System.Buffers.Binary;
using System.Globalization;
using Tonvale.Platform.Storage;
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
        var groups = OnsetFinder.FileGroups(Assets.Default.LoadBytes("Songs/" + args[1]), double.Parse(args[3], CultureInfo.InvariantCulture));
        var loud = OnsetFinder.FirstAbove(left, 0, 0.003f);
        if (loud < 0)
        {
            Console.Error.WriteLine("onsets: the recording is silent");
            return 1;
        }

        var track = new OnsetTrack(left);
        var first = track.Locate(groups[0].Pitches, loud, Search);
        var offsets = new List<double>();
        foreach (var (seconds, pitches) in groups.Skip(1))
        {
            var moment = first + (int)Math.Round((seconds - groups[0].Seconds) / speed * Rate);
            var onset = track.Locate(pitches, moment, Search);
            offsets.Add((onset - moment) * 1000.0 / Rate);
            Console.WriteLine(FormattableString.Invariant($"onsets: {seconds,8:0.000} s  {string.Join("+", pitches),-16} {offsets[^1],+7:+0.00;-0.00} ms"));
        }

        // The sound server fills a gap in the stream with silence, and everything after it comes that much later.
        var gaps = 0;
        for (int i = loud, run = 0; i < left.Length; i++)
        {
            run = bytes[4 * i] == 0 && bytes[(4 * i) + 1] == 0 ? run + 1 : 0;
            gaps += run == Rate / 1000 ? 1 : 0;
        }

        Console.WriteLine($"onsets: {gaps} stretches of 1 ms or more of digital silence after the first sound (gaps in the stream)");
        offsets.Add(0); // the first group, the reference
        offsets.Sort();
        Console.WriteLine(FormattableString.Invariant(
            $"onsets: {groups.Count} groups over {groups[^1].Seconds:0.0} s of song {args[1]} at speed {speed}: offset from the file's time {offsets[0]:+0.00;-0.00} to {offsets[^1]:+0.00;-0.00} ms, spread {offsets[^1] - offsets[0]:0.00} ms, median {offsets[offsets.Count / 2]:+0.00;-0.00} ms"));
        return 0;
    }
}
