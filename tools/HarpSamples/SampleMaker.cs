/*
 * Shapes the whole set of notes in memory first, because the shared gain depends on the loudest of
 * them, then scales, encodes and reports them one by one. A missing soundfont gives exit code 1;
 * later failures leave as exceptions, and files already encoded stay in the output folder.
 */
using System.Globalization;
using MeltySynth;
using Tonvale.Platform.Media;

namespace Tonvale.Tools.HarpSamples;

/// <summary>Renders every harp note, levels them together and writes one Ogg file per note.</summary>
internal static class SampleMaker
{
    public static int Run(string soundFontPath, string outputFolder)
    {
        if (!File.Exists(soundFontPath))
        {
            Console.Error.WriteLine($"soundfont not found: {soundFontPath} (install fluid-soundfont-gm or pass --soundfont)");
            return 1;
        }

        var shaper = new NoteShaper(new HarpRenderer(new SoundFont(soundFontPath)));
        // ToList renders everything here, so a note that never decays throws before the output
        // folder is created.
        var notes = HarpNotes.All.Select(shaper.Shape).ToList();

        // One gain for the whole instrument keeps the notes' loudness relative to each other.
        var loudest = notes.Max(n => DecayCut.Peak(n.Samples));
        // -1 dBFS is about 0.891 of full scale; with a loudest peak of 20 the gain is about
        // 0.0446.
        var gain = (float)(Math.Pow(10, HarpNotes.PeakDbfs / 20) / loudest);

        Directory.CreateDirectory(outputFolder);
        // Each note overwrites this one file; the process id keeps simultaneous runs apart.
        var wavPath = Path.Combine(Path.GetTempPath(), $"harp-note-{Environment.ProcessId}.wav");
        try
        {
            foreach (var note in notes)
            {
                var samples = note.Samples;
                for (var i = 0; i < samples.Length; i++)
                {
                    samples[i] *= gain;
                }
                WavWriter.WriteFloatFile(wavPath, samples, 1, HarpNotes.SampleRate);
                OggEncoder.Encode(wavPath, Path.Combine(outputFolder, HarpNotes.FileName(note.Midi)), note.Midi);
                var release = note.NoteOffSample is { } off
                    ? string.Create(CultureInfo.InvariantCulture, $", released at {off / (double)HarpNotes.SampleRate:F2} s")
                    : "";
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{note.Midi}: {samples.Length / (double)HarpNotes.SampleRate:F2} s, peak {20 * Math.Log10(DecayCut.Peak(samples)):F1} dBFS{release}"));
            }
        }
        finally
        {
            // Deleting a file that was never written does not throw, so an earlier exception still
            // gets through.
            File.Delete(wavPath);
        }
        Console.WriteLine($"wrote {notes.Count} notes to {outputFolder}");
        return 0;
    }
}
