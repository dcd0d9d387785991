namespace Tonvale.Tests;

/// <summary>
/// Writes small Standard MIDI Files for the song tests: format 1, one tempo track and one track of notes.
/// Events keep the order they were added in among those at the same tick; releases go before starts there.
/// </summary>
public sealed class SongBytes(int ticksPerQuarter = 480)
{
    private readonly List<(long Tick, int Order, byte[] Bytes)> _tempo = [];
    private readonly List<(long Tick, int Order, byte[] Bytes)> _notes = [];

    /// <summary>A song of one note per entry: (start tick, pitch), all melody on channel 0.</summary>
    public static byte[] Melody(params (long Tick, int Key)[] notes)
    {
        var song = new SongBytes();
        foreach (var (tick, key) in notes)
        {
            song.Note(tick, key);
        }

        return song.Bytes();
    }

    public SongBytes Tempo(long tick, int microsecondsPerQuarter)
    {
        _tempo.Add((tick, _tempo.Count, [0xFF, 0x51, 3, (byte)(microsecondsPerQuarter >> 16), (byte)(microsecondsPerQuarter >> 8), (byte)microsecondsPerQuarter]));
        return this;
    }

    /// <summary>Beats per minute at tick 0, as a whole number of microseconds per quarter note.</summary>
    public SongBytes Bpm(int beatsPerMinute) => Tempo(0, 60_000_000 / beatsPerMinute);

    public SongBytes Note(long tick, int key, int channel = 0, long length = 120)
    {
        _notes.Add((tick + length, -1, [(byte)(0x80 | channel), (byte)key, 64]));
        _notes.Add((tick, _notes.Count, [(byte)(0x90 | channel), (byte)key, 100]));
        return this;
    }

    public SongBytes Chord(long tick, int channel, params int[] keys)
    {
        foreach (var key in keys)
        {
            Note(tick, key, channel);
        }

        return this;
    }

    public byte[] Bytes()
    {
        byte[] header = [.. "MThd"u8, 0, 0, 0, 6, 0, 1, 0, 2, (byte)(ticksPerQuarter >> 8), (byte)ticksPerQuarter];
        return [.. header, .. Track(_tempo), .. Track(_notes)];
    }

    public MemoryStream Stream() => new(Bytes());

    private static byte[] Track(List<(long Tick, int Order, byte[] Bytes)> events)
    {
        var body = new List<byte>();
        var now = 0L;
        foreach (var e in events.OrderBy(e => e.Tick).ThenBy(e => e.Order))
        {
            WriteLength(body, e.Tick - now);
            body.AddRange(e.Bytes);
            now = e.Tick;
        }

        body.AddRange([0, 0xFF, 0x2F, 0]);
        var n = body.Count;
        return [.. "MTrk"u8, (byte)(n >> 24), (byte)(n >> 16), (byte)(n >> 8), (byte)n, .. body];
    }

    private static void WriteLength(List<byte> into, long value)
    {
        // Variable-length quantity: seven bits a byte, most significant first, the high bit on all but the last.
        var start = into.Count;
        into.Add((byte)(value & 0x7F));
        while ((value >>= 7) > 0)
        {
            into.Insert(start, (byte)(0x80 | (value & 0x7F)));
        }
    }
}
