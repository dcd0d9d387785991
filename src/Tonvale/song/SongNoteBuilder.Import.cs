using System.Globalization;
using Tonvale.Platform.Midi;
using Tonvale.Platform.Storage;

namespace Tonvale;

public sealed partial class SongNoteBuilder
{
    /// <summary>Reads built-in song <paramref name="songIndex"/> ("Songs/3"); see the stream overload.</summary>
    /// <exception cref="AssetException">The song is not among the assets.</exception>
    /// <exception cref="MidiFileException">The file is not a MIDI file.</exception>
    public IReadOnlyList<MidiNote>? prepairSong(int songIndex, out int midiMin, out int midiMax)
    {
        var bytes = Assets.Of(Scene).LoadBytes("Songs/" + songIndex.ToString(CultureInfo.InvariantCulture));
        using var stream = new MemoryStream(bytes, 0, bytes.Length, writable: false, publiclyVisible: true);
        return prepairSong(stream, out midiMin, out midiMax);
    }

    /// <summary>
    /// Reads a song: keeps its tempo map, sets the marks' travel time from its opening tempo and returns its notes,
    /// with the range of its pitches that lie on the harp. A file without notes gives null and a range of 0..0, and
    /// changes nothing.
    /// </summary>
    /// <exception cref="MidiFileException">The stream is not a MIDI file; nothing in the engine has changed.</exception>
    public IReadOnlyList<MidiNote>? prepairSong(Stream songStream, out int midiMin, out int midiMax)
    {
        var file = MidiFile.Read(songStream);

        // A file without notes leaves the song prepared before it as it was, its tempo map and travel time included.
        var notes = file.Notes;
        if (notes.Count == 0)
        {
            midiMin = 0;
            midiMax = 0;
            return null;
        }

        midiTempo = file.TempoMap;

        // Slow songs give their marks up to two seconds to travel; anything from 120 beats per minute up, one.
        var beatsPerMinute = 60_000_000 / midiTempo.TempoAtTickZero;
        var travel = 120.0f / beatsPerMinute;
        if (travel < 1.0f)
        {
            travel = 1.0f;
        }
        else if (travel > 2.0f)
        {
            travel = 2.0f;
        }

        TIME_TO_ACTIVE = travel;

        midiMin = int.MaxValue;
        midiMax = 0;
        foreach (var note in notes)
        {
            if (note.NoteNumber >= Harp.HARP_START_MIDI && note.NoteNumber <= Harp.HARP_END_MIDI)
            {
                midiMax = Math.Max(midiMax, note.NoteNumber);
                midiMin = Math.Min(midiMin, note.NoteNumber);
            }
        }

        isTimerStart = false;
        return notes;
    }

    /// <summary>
    /// Turns a prepared note list into note groups: notes the voices cannot sound are dropped, the rest shifted by
    /// <paramref name="trans"/>, gathered by start tick, merged by pitch, and the highest channel-0 note on the harp
    /// of each group made its melody.
    /// </summary>
    public List<List<SongNoteType>> processNoteList(IReadOnlyList<MidiNote> notes, TempoMap miditempo, int trans)
    {
        var groups = new List<List<SongNoteType>>();
        List<SongNoteType>? group = null;
        var lastStart = -1L;
        var groupTime = 0L;
        foreach (var note in notes)
        {
            var n = note.NoteNumber;
            if (n < Harp.CHORD_START_MIDI || n > Harp.HARP_END_MIDI)
            {
                continue;
            }

            if (note.Time > lastStart || group is null)
            {
                group = [];
                groups.Add(group);
                lastStart = note.Time;
                groupTime = miditempo.ToMicroseconds(note.Time);
            }

            var melody = note.Channel == 0 && n >= Harp.HARP_START_MIDI;
            var same = FindByMidi(group, trans + n);
            if (same is not null)
            {
                same.IsMelody |= melody;
                continue;
            }

            group.Add(new SongNoteType(trans + n, melody, (float)groupTime / 1_000_000f));
        }

        foreach (var g in groups)
        {
            KeepHighestMelody(g);
        }

        return groups;
    }

    /// <summary>Whether the group holds a melody note, one the player plucks.</summary>
    public bool haveRightHand(List<SongNoteType> list)
    {
        foreach (var note in list)
        {
            if (note.IsMelody)
            {
                return true;
            }
        }

        return false;
    }

    private static SongNoteType? FindByMidi(List<SongNoteType> group, int midi)
    {
        foreach (var note in group)
        {
            if (note.Midi == midi)
            {
                return note;
            }
        }

        return null;
    }

    private static void KeepHighestMelody(List<SongNoteType> group)
    {
        var best = -1;
        SongNoteType? candidate = null;
        foreach (var note in group)
        {
            if (!note.IsMelody)
            {
                continue;
            }

            if (note.Midi > best)
            {
                if (candidate is not null)
                {
                    candidate.IsMelody = false;
                }

                candidate = note;
                best = note.Midi;
            }
            else
            {
                note.IsMelody = false;
            }
        }
    }
}
