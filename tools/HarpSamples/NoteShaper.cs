namespace Tonvale.Tools.HarpSamples;

/// <summary>A finished note before the common gain: cut, faded, and when it was released if at all.</summary>
internal sealed record ShapedNote(int Midi, float[] Samples, int? NoteOffSample);

/// <summary>Lets each note ring out on its own, starts it where it begins to sound and cuts it where it has fallen 60 dB.</summary>
internal sealed class NoteShaper(HarpRenderer renderer)
{
    // Note-off times are searched to this step; it is shorter than anyone could hear.
    private const int SearchStep = HarpNotes.SampleRate / 100;

    private static readonly int MaxLength = (int)(HarpNotes.MaxSeconds * HarpNotes.SampleRate);

    public ShapedNote Shape(int midi)
    {
        var held = renderer.Render(midi);
        var length = DecayCut.Length(held, HarpNotes.CutBelowPeakDb);
        if (length < 0)
        {
            throw new InvalidOperationException($"note {midi} is still sounding at the end of the render");
        }
        if (length <= MaxLength)
        {
            return Finish(midi, held, length, null);
        }

        // The lowest strings take longer than a clip may last to fall 60 dB on their own.
        // Release them as late as possible so the soundfont's release brings them down in time:
        // the latest note-off whose cut still fits is found by bisection (a later release never ends sooner).
        var early = 0;
        var late = MaxLength / SearchStep;
        while (early < late)
        {
            var mid = (early + late + 1) / 2;
            var released = renderer.Render(midi, mid * SearchStep);
            var cut = DecayCut.Length(released, HarpNotes.CutBelowPeakDb);
            if (cut > 0 && cut <= MaxLength)
            {
                early = mid;
            }
            else
            {
                late = mid - 1;
            }
        }
        var noteOff = early * SearchStep;
        var best = renderer.Render(midi, noteOff);
        return Finish(midi, best, DecayCut.Length(best, HarpNotes.CutBelowPeakDb), noteOff);
    }

    private static ShapedNote Finish(int midi, float[] samples, int length, int? noteOff)
    {
        var lead = (int)(HarpNotes.LeadInSeconds * HarpNotes.SampleRate);
        var start = LeadInCut.Start(samples.AsSpan(0, length), HarpNotes.LeadInBelowPeakDb, lead);
        var cut = samples[start..length];
        LeadInCut.FadeIn(cut, Math.Min(lead, start));
        DecayCut.FadeOut(cut, (int)(HarpNotes.FadeSeconds * HarpNotes.SampleRate));
        return new ShapedNote(midi, cut, noteOff - start); // released at, counted in the note as written
    }
}
