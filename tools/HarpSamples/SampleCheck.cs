/*
 * Reads each expected note back from the output folder and measures the decoded audio, so losses
 * from encoding are included. Problems are collected as text while the loop goes on, then printed
 * to the error stream after the summary. The result is 0 only when that list is empty, otherwise
 * 1.
 */
using NVorbis;
using static System.FormattableString;

namespace Tonvale.Tools.HarpSamples;

/// <summary>Decodes the written notes and checks pitch, length, level and total size.</summary>
internal static class SampleCheck
{
    public static int Run(string folder)
    {
        var failures = new List<string>();
        var lengths = new List<double>();
        var worstCents = 0.0;
        var worstNote = 0;
        var loudest = 0f;
        long totalBytes = 0;

        foreach (var midi in HarpNotes.All)
        {
            var path = Path.Combine(folder, HarpNotes.FileName(midi));
            if (!File.Exists(path))
            {
                failures.Add($"{midi}: missing");
                continue;
            }
            totalBytes += new FileInfo(path).Length;
            var (samples, rate, channels) = Decode(path);
            // The measurements below assume mono at the common rate, so a file in another format
            // is reported and left out of them, though its bytes are already counted.
            if (rate != HarpNotes.SampleRate || channels != 1)
            {
                failures.Add($"{midi}: {rate} Hz, {channels} channels");
                continue;
            }

            var seconds = samples.Length / (double)rate;
            var hz = PitchEstimator.Estimate(samples, rate);
            // 100 cents make a semitone: against 440 Hz, a reading of 441.27 Hz is about +5 cents,
            // right at the limit.
            var cents = 1200 * Math.Log2(hz / HarpNotes.Frequency(midi));
            var peak = DecayCut.Peak(samples);
            lengths.Add(seconds);
            loudest = Math.Max(loudest, peak);
            if (Math.Abs(cents) > Math.Abs(worstCents))
            {
                (worstCents, worstNote) = (cents, midi);
            }
            Console.WriteLine(Invariant($"{midi}: {seconds:F3} s, {hz:F2} Hz, {cents:+0.00;-0.00} cents, peak {ToDb(peak):F2} dBFS"));

            if (Math.Abs(cents) > HarpNotes.MaxCentsError)
            {
                failures.Add(Invariant($"{midi}: off pitch by {cents:F1} cents"));
            }
            // Uses the written pitch, not the measured one, so the partials are numbered from the
            // note that should sound.
            var deficit = PitchEstimator.OddPartialDeficit(samples, rate, HarpNotes.Frequency(midi));
            if (deficit > HarpNotes.MaxOddPartialDeficitDb)
            {
                failures.Add(Invariant($"{midi}: odd partials {deficit:F1} dB under the even ones, heard an octave high"));
            }
            if (seconds < HarpNotes.MinSeconds || seconds > HarpNotes.MaxSeconds)
            {
                failures.Add(Invariant($"{midi}: {seconds:F2} s long"));
            }
        }

        // Decoding leaves values above 1 unclipped, so overshoot shows here: a peak of 1.02 is
        // about +0.17 dBFS.
        if (loudest > 1f)
        {
            failures.Add(Invariant($"loudest peak {ToDb(loudest):F2} dBFS would clip"));
        }
        // Min and Max throw on an empty list, which happens when no file could be measured.
        if (lengths.Count > 0)
        {
            Console.WriteLine(Invariant(
                $"lengths {lengths.Min():F3} to {lengths.Max():F3} s; worst pitch {worstCents:+0.00;-0.00} cents (note {worstNote}); loudest peak {ToDb(loudest):F2} dBFS; {totalBytes} bytes in all"));
        }
        foreach (var failure in failures)
        {
            Console.Error.WriteLine($"FAIL {failure}");
        }
        return failures.Count == 0 ? 0 : 1;
    }

    private static (float[] Samples, int Rate, int Channels) Decode(string path)
    {
        using var reader = new VorbisReader(path) { ClipSamples = false };
        // TotalSamples counts per channel, while the buffer holds the channels interleaved.
        var samples = new float[reader.TotalSamples * reader.Channels];
        var read = 0;
        int got;
        while (read < samples.Length && (got = reader.ReadSamples(samples, read, samples.Length - read)) > 0)
        {
            read += got;
        }
        // Trims any part the reader did not fill, so it cannot lengthen the measured duration.
        return (samples[..read], reader.SampleRate, reader.Channels);
    }

    private static double ToDb(float linear) => 20 * Math.Log10(linear);
}
