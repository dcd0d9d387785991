/*
 * Checks that the MIDI reader turns bytes into notes, a format and a track count, and that it
 * separates damage it can live with from input it must refuse. Smf and Track build the bytes, Read
 * wraps them in a stream, and the results are compared as plain tuples. Files holds input that
 * yields notes, with or without a logged warning; NotMidi holds input that must throw
 * MidiFileException. The two private streams keep the reader from taking bytes straight out of
 * memory: one fails when read, the other cannot seek.
 */
using Tonvale.Platform.Midi;

namespace Tonvale.Platform.Tests.Midi;

public class MidiFileReadTests
{
    private static MidiFile Read(byte[] bytes) => MidiFile.Read(new MemoryStream(bytes));

    /// <summary>
    /// Key number i starts at tick 480 × i, because its note-on has delta 0 after the previous
    /// key's note-off, which comes 480 ticks after that key's note-on. Notes(0, 60, 62) gives 60 at
    /// 0 and 62 at 480. No end-of-track is written, so callers add End() or leave it out to test
    /// that case.
    /// </summary>
    private static Track Notes(int channel, params int[] keys)
    {
        var track = new Track();
        foreach (var key in keys)
        {
            track.On(0, channel, key).Off(480, channel, key);
        }

        return track;
    }

    /// <summary>
    /// 44 bytes: a 14-byte header chunk, 8 bytes of track chunk header and 22 of events. The tables
    /// slice it by these sizes: [..^5] drops the 4-byte end-of-track and the velocity of the last
    /// note-off, so 62 has started but is not released, while [..12] stops two bytes short of the
    /// header's end.
    /// </summary>
    private static readonly byte[] TwoNotes = Smf.File(0, 480, Notes(0, 60, 62).End());

    /// <summary>Name, file, the notes expected as (key, channel, start), whether a warning is due.</summary>
    public static TheoryData<string, byte[], (int Key, int Channel, long Time)[], bool> Files => new()
    {
        { "format 0", TwoNotes, [(60, 0, 0), (62, 0, 480)], false },
        {
            "format 1: tracks merged by start, ties keep track order",
            Smf.File(1, 480, new Track().Tempo(0, 600_000).End(), Notes(0, 60, 64).End(), new Track().On(0, 1, 67).On(480, 1, 71).End()),
            [(60, 0, 0), (67, 1, 0), (64, 0, 480), (71, 1, 480)], false
        },
        {
            "format 2, four tracks: ties keep track order",
            Smf.File(2, 96, Notes(3, 50, 51).End(), Notes(4, 52).End(), Notes(5, 53, 54).End(), Notes(6, 55, 56).End()),
            [(50, 3, 0), (52, 4, 0), (53, 5, 0), (55, 6, 0), (51, 3, 480), (54, 5, 480), (56, 6, 480)], false
        },
        {
            "running status; a note-on of velocity 0 releases",
            Smf.File(0, 480, new Track().Event(0, 0x92, 60, 100).Event(240, 62, 90).Event(240, 60, 0).Event(0, 62, 0).Event(0, 64, 80).End()),
            [(60, 2, 0), (62, 2, 240), (64, 2, 480)], false
        },
        {
            "running status carries on across meta and sysex events",
            Smf.File(0, 480, new Track().Event(0, 0x91, 60, 100).Meta(0, 0x01, "text"u8.ToArray()).Event(100, 62, 100)
                .Sysex(0, 0xF0, 0x7E, 0x7F, 0x09, 0x01, 0xF7).Event(100, 64, 100).End()),
            [(60, 1, 0), (62, 1, 100), (64, 1, 200)], false
        },
        {
            "sysex is skipped by its length, F0 and F7 packets alike",
            Smf.File(0, 480, new Track().Sysex(0, 0xF0, [.. Enumerable.Repeat<byte>(0x90, 150), 0xF7, 0x3C])
                .Sysex(5, 0xF7, 0x43, 0x10, 0xF7).On(5, 0, 60).End()),
            [(60, 0, 10)], false
        },
        {
            "unknown chunks are skipped",
            Smf.Concat(Smf.Header(1, 2, 480), Smf.Chunk("XFIH", [1, 2, 3]), Notes(0, 60).End().Chunk(), Smf.Chunk("Junk", new byte[300]), Notes(1, 61).End().Chunk()),
            [(60, 0, 0), (61, 1, 0)], false
        },
        {
            "RMID wrapper with a chunk of odd length before the data",
            Smf.Rmid(TwoNotes, Smf.RiffChunk("LIST", [1, 2, 3])),
            [(60, 0, 0), (62, 0, 480)], false
        },
        {
            "a track without end-of-track",
            Smf.File(1, 480, Notes(0, 60), Notes(1, 61).End()),
            [(60, 0, 0), (61, 1, 0)], false
        },
        {
            "events after end-of-track are ignored",
            Smf.File(0, 480, Notes(0, 60).End().On(0, 0, 70).Raw(0xDE, 0xAD)),
            [(60, 0, 0)], false
        },
        {
            "a note-on never released still counts; a release with nothing sounding does nothing",
            Smf.File(0, 480, new Track().Off(0, 0, 50).On(0, 0, 60).Event(10, 0x90, 61, 0).End(960)),
            [(60, 0, 0)], false
        },
        {
            "a file cut inside an event keeps the events before it",
            TwoNotes[..^5],
            [(60, 0, 0), (62, 0, 480)], true
        },
        {
            "a chunk length past the end of the file keeps every event in it",
            Smf.Concat(Smf.Header(0, 1, 480), Notes(0, 60, 62).Chunk(declaredLength: 0xFFFFFF00)),
            [(60, 0, 0), (62, 0, 480)], true
        },
        {
            "a header declaring more tracks than the file holds",
            Smf.Concat(Smf.Header(1, 3, 480), Notes(0, 60).End().Chunk()),
            [(60, 0, 0)], true
        },
        {
            "a status byte where a data byte belongs ends that track only",
            Smf.File(1, 480, Notes(0, 60).Event(0, 0x90, 0x90, 0x40).On(0, 0, 62).End(), Notes(1, 40).End()),
            [(60, 0, 0), (40, 1, 0)], true
        },
        {
            "a variable-length number longer than four bytes ends the track",
            Smf.File(0, 480, Notes(0, 60).Raw(0x81, 0x81, 0x81, 0x81, 0x01, 0x90, 62, 100).End()),
            [(60, 0, 0)], true
        },
        {
            "a data byte before any status ends the track",
            Smf.File(1, 480, new Track().Event(0, 60, 100).On(0, 0, 61).End(), Notes(5, 70).End()),
            [(70, 5, 0)], true
        },
        {
            "an undefined system message ends the track",
            Smf.File(0, 480, Notes(0, 60).Event(0, 0xF4).On(0, 0, 61).End()),
            [(60, 0, 0)], true
        },
        {
            "a meta event longer than the track ends it",
            Smf.File(0, 480, Notes(0, 60).Raw(0x00, 0xFF, 0x01, 0x8F, 0xFF, 0xFF, 0x7F, 0x41).End()),
            [(60, 0, 0)], true
        },
    };

    /// <summary>
    /// The running status row, traced: 0x92 sets note-on for channel 2, 60 starts at 0 and 62 at
    /// 240, 60 with velocity 0 releases at 480, and 64 starts at that same tick. In the damaged
    /// rows the notes before the damage stay, other tracks are still read, and a warning is due.
    /// </summary>
    [Theory]
    [MemberData(nameof(Files))]
    public void Reads_the_notes_of_each_file(string name, byte[] file, (int Key, int Channel, long Time)[] expected, bool warns)
    {
        // Opened before the read, because the warnings checked below are those logged while the
        // file is parsed.
        using var log = new LogRecorder();

        var notes = Read(file).Notes.Select(n => (n.NoteNumber, n.Channel, n.Time)).ToArray();

        // Compares in sequence, so the merge order is tested too: in the format 1 row 60 and 67
        // both start at 0, and 60 must come first because its track does.
        Assert.Equal(expected, notes);
        // The comparison > binds tighter than ==, so this reads warns == (Count > 0): a missing
        // warning fails, and so does one that is not due.
        Assert.True(warns == log.Warnings.Count > 0, $"{name}: warnings {string.Join(" | ", log.Warnings)}");
    }

    /// <summary>
    /// Here the container or the header is unusable, so there is nothing to salvage and an
    /// exception is due instead of a warning. The RIFF sizes are consistent: 16 is 4 bytes of form
    /// name plus a 12-byte LIST chunk. 0xE700 is an SMPTE division, -25 in the high byte, with zero
    /// ticks per frame in the low one.
    /// </summary>
    public static TheoryData<string, byte[]> NotMidi => new()
    {
        { "empty", [] },
        { "text", "this is a text file, not a song"u8.ToArray() },
        { "a RIFF file of another form", Smf.Concat("RIFF"u8.ToArray(), BitConverter.GetBytes(4), "WAVE"u8.ToArray()) },
        { "RMID without a data chunk", Smf.Concat("RIFF"u8.ToArray(), BitConverter.GetBytes(16), "RMID"u8.ToArray(), Smf.RiffChunk("LIST", [1, 2, 3, 4])) },
        { "RMID whose data is not a MIDI file", Smf.Rmid("MTrk and other bytes"u8.ToArray()) },
        { "a track with no header", Notes(0, 60).End().Chunk() },
        { "a header chunk shorter than six bytes", Smf.Concat(Smf.Chunk("MThd", [0, 1, 0, 1]), Notes(0, 60).End().Chunk()) },
        { "a file cut inside its header", TwoNotes[..12] },
        { "zero ticks per quarter note", Smf.File(0, 0, Notes(0, 60).End()) },
        { "SMPTE with zero ticks per frame", Smf.File(0, 0xE700, Notes(0, 60).End()) },
        { "format 3", Smf.File(3, 480, Notes(0, 60).End()) },
    };

    [Theory]
    [MemberData(nameof(NotMidi))]
    public void What_is_not_a_MIDI_file_raises_MidiFileException(string name, byte[] bytes)
    {
        // Assert.Throws wants this exact type, so an index or end-of-stream exception escaping
        // from the parser fails the row.
        var error = Assert.Throws<MidiFileException>(() => Read(bytes));
        Assert.False(string.IsNullOrWhiteSpace(error.Message), name);
    }

    [Fact]
    public void A_failing_stream_raises_MidiFileException()
    {
        var error = Assert.Throws<MidiFileException>(() => MidiFile.Read(new FailingStream(TwoNotes)));
        // The I/O error must be wrapped, not swallowed or replaced, so that callers catch one
        // exception type and can still find the cause.
        Assert.IsType<IOException>(error.InnerException);
    }

    [Fact]
    public void Reads_the_rest_of_any_stream_from_its_position()
    {
        byte[] prefixed = [0xAA, 0xBB, .. TwoNotes];
        // Only a MemoryStream that made its own buffer hands it out through TryGetBuffer; one
        // built over an array, as in the second assertion, does not.
        var growable = new MemoryStream();
        growable.Write(prefixed);
        // Write left the position at the end, so it is set back to just after the two prefix
        // bytes. A reader that started at 0 would meet 0xAA instead of the header.
        growable.Position = 2;

        Assert.Equal(2, MidiFile.Read(growable).Notes.Count);                                       // buffer used in place
        Assert.Equal(2, MidiFile.Read(new MemoryStream(prefixed) { Position = 2 }).Notes.Count);   // seekable, copied once
        Assert.Equal(2, MidiFile.Read(new ForwardOnlyStream(TwoNotes)).Notes.Count);               // read to its end
    }

    /// <summary>
    /// Last in, first out would give the overlapping 60s lengths of 300 and 100 instead of 200 and
    /// 200. Key 64 starts at 300 and skips the releases at 310 and 320, so it ends at 330. Key 67
    /// starts at 330 and lasts to its track's end at 810; the other track's release at 700 would
    /// have made it 370 long.
    /// </summary>
    [Fact]
    public void Pairs_each_note_on_first_in_first_out_with_a_release_of_its_channel_and_key()
    {
        var file = Smf.File(1, 480,
            new Track().On(0, 0, 60).On(100, 0, 60).Off(100, 0, 60).Off(100, 0, 60) // overlapping 60s: 0..200, 100..300
                .On(0, 0, 64).Off(10, 1, 64).Off(10, 0, 65).Off(10, 0, 64)         // other channel or key: no release
                .On(0, 0, 67).End(480),                                              // never released: to the track's end
            new Track().Off(700, 0, 67).End());                                      // another track's release does not count

        var lengths = Read(file).Notes.Select(n => (n.NoteNumber, n.Time, n.Length)).ToArray();

        Assert.Equal([(60, 0L, 200L), (60, 100, 200), (64, 300, 30), (67, 330, 480)], lengths);
    }

    [Fact]
    public void Reports_format_and_the_tracks_read()
    {
        // Two of the tracks hold nothing but end-of-track, so the count must come from the tracks
        // read and not from those with notes.
        var file = Read(Smf.File(2, 480, Notes(0, 60).End(), new Track().End(), new Track().End()));
        Assert.Equal((2, 3), (file.Format, file.TrackCount));
    }

    /// <summary>
    /// Both Read overloads throw, so the failure shows whichever one the reader or a copy helper
    /// calls.
    /// </summary>
    private sealed class FailingStream(byte[] bytes) : MemoryStream(bytes)
    {
        public override int Read(byte[] buffer, int offset, int count) => throw new IOException("disk went away");

        public override int Read(Span<byte> buffer) => throw new IOException("disk went away");

        /// <summary>
        /// Returning false sends the reader to Read; with the buffer in hand it would never meet
        /// the failure.
        /// </summary>
        public override bool TryGetBuffer(out ArraySegment<byte> buffer)
        {
            buffer = default;
            return false;
        }
    }

    /// <summary>
    /// Behaves like a network stream: with no seeking and no buffer to borrow, the reader has to
    /// read on until Read returns 0.
    /// </summary>
    private sealed class ForwardOnlyStream(byte[] bytes) : MemoryStream(bytes)
    {
        public override bool CanSeek => false;

        public override bool TryGetBuffer(out ArraySegment<byte> buffer)
        {
            buffer = default;
            return false;
        }
    }
}
