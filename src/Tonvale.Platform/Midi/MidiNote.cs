namespace Tonvale.Platform.Midi;

/// <summary>One note of a MIDI file: a note-on paired with the note-off that releases it.</summary>
/// <param name="NoteNumber">The written pitch, 0 to 127.</param>
/// <param name="Channel">The MIDI channel, 0 to 15.</param>
/// <param name="Time">The start, in ticks from the beginning of the file.</param>
public readonly record struct MidiNote(int NoteNumber, int Channel, long Time)
{
    /// <summary>Ticks from the start to the release; a note never released lasts to the end of its track.</summary>
    public long Length { get; init; }
}
