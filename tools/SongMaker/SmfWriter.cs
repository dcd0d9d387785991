/*
 * Turns an arrangement into the bytes of a MIDI file. Write builds the header and four tracks;
 * each track is first gathered as events at absolute ticks, which Serialize turns into the gaps
 * between events that the format stores, and Chunk puts the id and length in front. Events must
 * reach Serialize in rising tick order with the end-of-track event last, because it does not sort
 * them.
 */
using System.Text;

namespace Tonvale.Tools.SongMaker;

/// <summary>Writes an arrangement as a format 1 Standard MIDI File: a tempo track, then melody, chords and bass.</summary>
internal static class SmfWriter
{
    /// <summary>
    /// Counted from 0 as the file stores it; General MIDI lists that count from 1 show it as 47.
    /// </summary>
    private const int OrchestralHarp = 46;

    public static byte[] Write(Arrangement arrangement)
    {
        var song = arrangement.Song;
        var file = new List<byte>();
        // The body holds format 1, four tracks and the ticks per quarter, high byte first; the 4
        // must match the number of MTrk chunks added below.
        file.AddRange(Chunk("MThd", [0, 1, 0, 4, Durations.TicksPerQuarter >> 8, Durations.TicksPerQuarter & 0xFF]));
        file.AddRange(Chunk("MTrk", TempoTrack(arrangement)));
        file.AddRange(Chunk("MTrk", NoteTrack("Melody", 0, 96, arrangement.Melody)));
        file.AddRange(Chunk("MTrk", NoteTrack("Chords", 1, 56, arrangement.Chords)));
        file.AddRange(Chunk("MTrk", NoteTrack("Bass", 2, 68, arrangement.Bass)));
        return [.. file];

        byte[] TempoTrack(Arrangement a)
        {
            // The lower figure of the meter is stored as a power of two, so 8 becomes 3, and a key
            // of one flat, -1, becomes the byte 0xFF.
            var events = new List<(long Tick, byte[] Bytes)>
            {
                (0, Meta(0x03, Encoding.UTF8.GetBytes(song.Title.Replace('\n', ' ')))),
                (0, Meta(0x58, [(byte)song.BeatsPerBar, (byte)Math.Log2(song.BeatUnit), 24, 8])),
                (0, Meta(0x59, [(byte)(sbyte)song.KeySharps, song.Minor ? (byte)1 : (byte)0])),
            };
            foreach (var (tick, bpm) in a.Tempos)
            {
                // Microseconds per quarter, stored in three bytes: 100 quarters a minute give
                // 600,000, written 09 27 C0.
                var micros = (int)Math.Round(60_000_000 / bpm);
                events.Add((tick, Meta(0x51, [(byte)(micros >> 16), (byte)(micros >> 8), (byte)micros])));
            }

            events.Add((a.Length, Meta(0x2F, [])));
            return Serialize(events);
        }
    }

    private static byte[] NoteTrack(string name, int channel, int velocity, List<Note> notes)
    {
        var events = new List<(long Tick, byte[] Bytes)>
        {
            (0, Meta(0x03, Encoding.ASCII.GetBytes(name))),
            (0, [(byte)(0xC0 | channel), OrchestralHarp]),
        };

        // Releases come before strikes at the same tick, so a repeated key is let go before it sounds again.
        var changes = notes.SelectMany(n => new[] { (Tick: n.Tick + n.Length, n.Key, On: false), (n.Tick, n.Key, On: true) })
            .OrderBy(c => c.Tick).ThenBy(c => c.On).ThenBy(c => c.Key);
        foreach (var (tick, key, on) in changes)
        {
            // A release is a note-on of velocity 0, so the whole track runs on one status byte.
            events.Add((tick, [(byte)(0x90 | channel), (byte)key, on ? (byte)velocity : (byte)0]));
        }

        // Max throws on an empty list, so each part needs at least one note.
        events.Add((notes.Max(n => n.Tick + n.Length), Meta(0x2F, [])));
        return Serialize(events);
    }

    private static byte[] Serialize(List<(long Tick, byte[] Bytes)> events)
    {
        var track = new List<byte>();
        long at = 0;
        byte running = 0;
        foreach (var (tick, bytes) in events)
        {
            WriteVarLength(track, tick - at);
            at = tick;
            // A channel event with the same status byte as the one before leaves that byte out. A
            // meta event resets the memory to 0, which no status byte equals, so the next channel
            // event is written in full.
            var isChannel = bytes[0] < 0xF0;
            track.AddRange(isChannel && bytes[0] == running ? bytes[1..] : bytes);
            running = isChannel ? bytes[0] : (byte)0;
        }

        return [.. track];
    }

    private static byte[] Meta(int type, byte[] data)
    {
        var bytes = new List<byte> { 0xFF, (byte)type };
        WriteVarLength(bytes, data.Length);
        bytes.AddRange(data);
        return [.. bytes];
    }

    private static void WriteVarLength(List<byte> bytes, long value)
    {
        // Seven bits go in each byte, highest group first, with the top bit set on all but the
        // last: 480 leaves 0x60, then 3 goes in front as 0x83. Zero still takes one byte.
        var start = bytes.Count;
        bytes.Add((byte)(value & 0x7F));
        while ((value >>= 7) > 0)
        {
            bytes.Insert(start, (byte)(0x80 | (value & 0x7F)));
        }
    }

    private static byte[] Chunk(string id, byte[] body) =>
        [.. Encoding.ASCII.GetBytes(id), (byte)(body.Length >> 24), (byte)(body.Length >> 16), (byte)(body.Length >> 8), (byte)body.Length, .. body];
}
