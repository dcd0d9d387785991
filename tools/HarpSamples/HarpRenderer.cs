using MeltySynth;

namespace Tonvale.Tools.HarpSamples;

/// <summary>Plucks one harp string on the soundfont synthesizer and returns it in mono.</summary>
internal sealed class HarpRenderer(SoundFont soundFont)
{
    private const int Channel = 0;
    private const int OrchestralHarp = 46; // General MIDI program, counted from 0
    private const int Velocity = 100;

    // The synthesizer drops a voice from the mix once its gain falls under 1/1000, which would
    // cut the low notes at about -49 dB. Rendering much louder moves that gate far below the
    // -60 dB cut; the common gain brings every note back down afterwards.
    private const float MasterVolume = 100f;

    private const double RenderSeconds = 12.0;

    /// <summary>Renders the note held for the whole buffer, or released at <paramref name="noteOffSample"/>.</summary>
    public float[] Render(int midi, int? noteOffSample = null)
    {
        var (key, transpose) = HarpNotes.Source(midi);
        var settings = new SynthesizerSettings(HarpNotes.SampleRate) { EnableReverbAndChorus = false };
        var synth = new Synthesizer(soundFont, settings) { MasterVolume = MasterVolume };
        synth.ProcessMidiMessage(Channel, 0xC0, OrchestralHarp, 0);
        if (transpose != 0)
        {
            // Registered parameter 2, coarse tuning: whole semitones, centred on 64.
            synth.ProcessMidiMessage(Channel, 0xB0, 101, 0);
            synth.ProcessMidiMessage(Channel, 0xB0, 100, 2);
            synth.ProcessMidiMessage(Channel, 0xB0, 6, 64 + transpose);
        }
        synth.NoteOn(Channel, key, Velocity);

        var length = (int)(RenderSeconds * HarpNotes.SampleRate);
        var left = new float[length];
        var right = new float[length];
        var releaseAt = Math.Clamp(noteOffSample ?? length, 0, length);
        synth.Render(left.AsSpan(0, releaseAt), right.AsSpan(0, releaseAt));
        synth.NoteOff(Channel, key);
        synth.Render(left.AsSpan(releaseAt), right.AsSpan(releaseAt));

        var mono = new float[length];
        for (var i = 0; i < length; i++)
        {
            mono[i] = (left[i] + right[i]) / 2;
        }
        return mono;
    }
}
