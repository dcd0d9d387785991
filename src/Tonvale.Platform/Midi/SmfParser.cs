/*
 * Turns the bytes of a MIDI file into a MidiFile. Parse steps inside a RIFF wrapper if there is
 * one, checks the header, then has ReadTracks walk the chunks, where TrackReader adds each track's
 * events to a shared note collector, tempo list and damage log. The tempo events are then merged
 * across tracks and combined with the header's time division into the tempo map. A bad wrapper or
 * header throws MidiFileException, while damage after the header is reported and the readable part
 * kept.
 */
using System.Buffers.Binary;

namespace Tonvale.Platform.Midi;

/// <summary>The chunk level of a MIDI file: the optional RMID wrapper, the header, and the track chunks.</summary>
internal static class SmfParser
{
    public static MidiFile Parse(ReadOnlySpan<byte> file)
    {
        // Distance from the start of the whole file to the MThd chunk, so that logged positions
        // still count from the file's first byte after the wrapper is sliced off.
        var offset = 0L;
        if (HasId(file, 0, "RIFF"))
        {
            var (start, length) = Unwrap(file);
            file = file.Slice(start, length);
            offset = start;
        }

        if (!HasId(file, 0, "MThd"))
        {
            throw new MidiFileException("Not a MIDI file: it does not begin with an MThd header chunk.");
        }

        if (file.Length < 14)
        {
            throw new MidiFileException("The MIDI file ends inside its header chunk.");
        }

        var headerLength = BinaryPrimitives.ReadUInt32BigEndian(file[4..]);
        if (headerLength < 6)
        {
            throw new MidiFileException($"The MIDI header chunk is {headerLength} bytes long; it needs at least 6.");
        }

        int format = BinaryPrimitives.ReadUInt16BigEndian(file[8..]);
        int declaredTracks = BinaryPrimitives.ReadUInt16BigEndian(file[10..]);
        int division = BinaryPrimitives.ReadUInt16BigEndian(file[12..]);
        if (format > 2)
        {
            throw new MidiFileException($"The MIDI file has format {format}; only 0, 1 and 2 exist.");
        }

        CheckDivision(division);

        // A note takes six bytes at the least (strike and release, each a delta time and two data bytes); eight is typical.
        var notes = new NoteCollector(file.Length / 8);
        var tempos = new List<TempoEvent>();
        var tempoRuns = new List<int>();
        var damage = new DamageLog();
        // Tracks start after the declared header length, not at byte 14, so a longer header is
        // stepped over; the sum is a long because the length can fill 32 bits.
        var tracks = ReadTracks(file, 8 + (long)headerLength, offset, notes, tempos, tempoRuns, damage);
        damage.Flush();
        if (tracks < declaredTracks)
        {
            Log.Warning($"The MIDI header declares {declaredTracks} tracks but the file holds {tracks}; reading those.");
        }

        // Ticks never decrease within a track, so each run is already ordered. At equal ticks the
        // merge puts the later track's event last, and that one wins in the map.
        var orderedTempos = SortedRuns.Merge<TempoEvent, ByTick>(tempos, tempoRuns);
        return new MidiFile(format, tracks, BuildTempoMap(division, orderedTempos), notes.ToSortedArray());
    }

    private static int ReadTracks(
        ReadOnlySpan<byte> file, long pos, long offset, NoteCollector notes, List<TempoEvent> tempos, List<int> tempoRuns, DamageLog damage)
    {
        var tracks = 0;
        // A chunk head takes eight bytes, so a shorter remainder is ignored. The condition also
        // keeps pos within int range for the cast below.
        while (pos <= file.Length - 8)
        {
            var at = (int)pos;
            var length = BinaryPrimitives.ReadUInt32BigEndian(file[(at + 4)..]);
            var body = at + 8;
            var available = file.Length - body;
            if (HasId(file, at, "MTrk"))
            {
                tracks++;
                if (length > available)
                {
                    damage.Add($"claims {length} bytes but the file holds {available}", $"MIDI track {tracks}", "reading those");
                }

                // Recorded before the track is read, so it marks where that track's tempo events
                // begin; a track without any leaves an empty run, which the merge drops.
                tempoRuns.Add(tempos.Count);
                var size = (int)Math.Min(length, (uint)available);
                TrackReader.Read(file.Slice(body, size), tracks, offset + body, notes, tempos, damage);
            }
            else if (!IsChunkId(file.Slice(at, 4)))
            {
                Log.Warning($"The MIDI file holds unreadable bytes at byte {offset + at}; stopping there.");
                break;
            }

            // A length past the end simply ends the loop: nothing is ever allocated for it.
            pos = body + (long)length;
        }

        return tracks;
    }

    /// <summary>The SMF inside a RIFF "RMID" file: the body of its "data" chunk.</summary>
    private static (int Start, int Length) Unwrap(ReadOnlySpan<byte> riff)
    {
        if (!HasId(riff, 8, "RMID"))
        {
            throw new MidiFileException("Not a MIDI file: a RIFF file whose form is not RMID.");
        }

        // Chunks begin after twelve bytes: the RIFF id, its size and the form type. Lengths here
        // are little-endian, unlike those in the MIDI data.
        var pos = 12L;
        while (pos <= riff.Length - 8)
        {
            var at = (int)pos;
            var length = BinaryPrimitives.ReadUInt32LittleEndian(riff[(at + 4)..]);
            var body = at + 8;
            var available = riff.Length - body;
            if (HasId(riff, at, "data"))
            {
                if (length > available)
                {
                    Log.Warning($"The RMID data chunk claims {length} bytes but the file holds {available}; reading those.");
                }

                return (body, (int)Math.Min(length, (uint)available));
            }

            // RIFF chunks are padded to an even length.
            pos = body + (long)length + (length & 1);
        }

        throw new MidiFileException("Not a MIDI file: an RMID file without a data chunk.");
    }

    private static void CheckDivision(int division)
    {
        // The high bit selects SMPTE time: the high byte is the negated frame rate, the low byte
        // the ticks per frame. 0xE728 gives -25 and 40, so 25 frames of 40 ticks. Zero ticks per
        // frame would become a zero divisor in the tempo map.
        if ((division & 0x8000) != 0)
        {
            if ((division & 0xFF) == 0 || (sbyte)(division >> 8) == -128)
            {
                throw new MidiFileException($"The MIDI file has an unusable SMPTE time division (0x{division:X4}).");
            }
        }
        else if (division == 0)
        {
            throw new MidiFileException("The MIDI file has a time division of zero ticks per quarter note.");
        }
    }

    private static TempoMap BuildTempoMap(int division, TempoEvent[] tempos)
    {
        if ((division & 0x8000) == 0)
        {
            return TempoMap.ForQuarterNotes(division, tempos);
        }

        // SMPTE ticks have a fixed length, so only the tempo at tick 0 is kept. With 600000 and
        // then 400000 at tick 0, the result is 400000; the order by tick lets the loop stop at the
        // first later event.
        var atZero = TempoMap.DefaultTempo;
        foreach (var tempo in tempos)
        {
            if (tempo.Tick != 0)
            {
                break;
            }

            atZero = tempo.MicrosecondsPerQuarterNote;
        }

        return TempoMap.ForSmpte(-(sbyte)(division >> 8), division & 0xFF, atZero);
    }

    private readonly struct ByTick : IOrderKey<TempoEvent>
    {
        public static long Of(in TempoEvent item) => item.Tick;
    }

    /// <summary>
    /// The length test comes first, so data too short for an id gives false instead of an index
    /// error.
    /// </summary>
    private static bool HasId(ReadOnlySpan<byte> data, long at, string id) =>
        at <= data.Length - 4
        && data[(int)at] == id[0] && data[(int)at + 1] == id[1] && data[(int)at + 2] == id[2] && data[(int)at + 3] == id[3];

    // Chunk ids are four printable ASCII characters; anything else is not a chunk at all.
    private static bool IsChunkId(ReadOnlySpan<byte> id)
    {
        foreach (var b in id)
        {
            if (b is < 0x20 or > 0x7E)
            {
                return false;
            }
        }

        return true;
    }
}
