namespace Tonvale.Platform.Midi;

/// <summary>
/// Reads the events of one MTrk chunk. Every step consumes at least one byte and never looks back, so a track
/// is read in time linear in its length; damage ends the track and keeps what was read before it.
/// </summary>
internal ref struct TrackReader
{
    private readonly ReadOnlySpan<byte> data;
    private readonly int trackNumber;
    private readonly long fileOffset;
    private readonly DamageLog damage;
    private int pos;

    private TrackReader(ReadOnlySpan<byte> data, int trackNumber, long fileOffset, DamageLog damage)
    {
        this.data = data;
        this.trackNumber = trackNumber;
        this.fileOffset = fileOffset;
        this.damage = damage;
    }

    /// <param name="data">The chunk body (as much of it as the file holds).</param>
    /// <param name="trackNumber">1-based, for the log.</param>
    /// <param name="fileOffset">Where the body starts in the file, for the log.</param>
    /// <param name="notes">Receives the track's notes.</param>
    /// <param name="tempos">Receives the track's tempo events.</param>
    /// <param name="damage">Receives what is found broken.</param>
    public static void Read(
        ReadOnlySpan<byte> data, int trackNumber, long fileOffset, NoteCollector notes, List<TempoEvent> tempos, DamageLog damage)
    {
        var reader = new TrackReader(data, trackNumber, fileOffset, damage);
        notes.BeginTrack();
        var end = reader.ReadEvents(notes, tempos);
        notes.EndTrack(end);
    }

    /// <returns>The tick the track ends on.</returns>
    private long ReadEvents(NoteCollector notes, List<TempoEvent> tempos)
    {
        long tick = 0;
        var running = 0;
        while (pos < data.Length)
        {
            var eventStart = pos;
            if (!TryReadVarLength(out var delta))
            {
                return tick;
            }

            tick += delta;
            if (pos >= data.Length)
            {
                Damaged("ends after a delta time", eventStart);
                return tick;
            }

            int status = data[pos];
            if (status >= 0x80)
            {
                pos++;
            }
            else if (running != 0)
            {
                status = running;
            }
            else
            {
                Damaged("has a data byte where a status byte belongs", pos);
                return tick;
            }

            if (status < 0xF0)
            {
                if (!TryReadChannelMessage(status, tick, notes))
                {
                    return tick;
                }

                running = status;
            }
            else if (status == 0xFF)
            {
                // Meta and sysex events keep the running status: some writers rely on it.
                if (!TryReadMeta(tick, tempos, out var endOfTrack))
                {
                    return tick;
                }

                if (endOfTrack)
                {
                    return tick;
                }
            }
            else if (status is 0xF0 or 0xF7)
            {
                if (!TryReadVarLength(out var length) || !TrySkip(length))
                {
                    return tick;
                }
            }
            else
            {
                Damaged($"has the system message 0x{status:X2}, which no MIDI file holds,", pos - 1);
                return tick;
            }
        }

        return tick;
    }

    private bool TryReadChannelMessage(int status, long tick, NoteCollector notes)
    {
        var kind = status & 0xF0;
        var size = kind is 0xC0 or 0xD0 ? 1 : 2;
        if (data.Length - pos < size)
        {
            Damaged("is cut short inside an event", pos);
            return false;
        }

        int first = data[pos];
        int second = size == 2 ? data[pos + 1] : 0;
        if ((first | second) >= 0x80)
        {
            Damaged("has a status byte where a data byte belongs", first >= 0x80 ? pos : pos + 1);
            return false;
        }

        pos += size;
        var channel = status & 0x0F;
        if (kind == 0x90 && second > 0)
        {
            notes.NoteOn(tick, channel, first);
        }
        else if (kind is 0x80 or 0x90)
        {
            notes.NoteOff(tick, channel, first);
        }

        return true;
    }

    private bool TryReadMeta(long tick, List<TempoEvent> tempos, out bool endOfTrack)
    {
        endOfTrack = false;
        if (pos >= data.Length)
        {
            Damaged("is cut short inside a meta event", pos);
            return false;
        }

        int type = data[pos++];
        if (!TryReadVarLength(out var length))
        {
            return false;
        }

        if (length > data.Length - pos)
        {
            Damaged("is cut short inside a meta event", pos);
            return false;
        }

        if (type == 0x2F)
        {
            endOfTrack = true;
            return true;
        }

        if (type == 0x51 && length >= 3)
        {
            var tempo = (data[pos] << 16) | (data[pos + 1] << 8) | data[pos + 2];
            if (tempo > 0)
            {
                tempos.Add(new TempoEvent(tick, tempo));
            }
        }

        pos += length;
        return true;
    }

    private bool TrySkip(int length)
    {
        if (length > data.Length - pos)
        {
            Damaged("is cut short inside a sysex event", pos);
            return false;
        }

        pos += length;
        return true;
    }

    /// <summary>A variable-length quantity: at most four bytes of seven bits, high bit set on all but the last.</summary>
    private bool TryReadVarLength(out int value)
    {
        value = 0;
        for (var i = 0; i < 4; i++)
        {
            if (pos >= data.Length)
            {
                Damaged("is cut short inside a variable-length number", pos);
                return false;
            }

            int b = data[pos++];
            value = (value << 7) | (b & 0x7F);
            if (b < 0x80)
            {
                return true;
            }
        }

        Damaged("has a variable-length number longer than four bytes", pos - 4);
        return false;
    }

    private readonly void Damaged(string what, int at) =>
        damage.Add(what, $"MIDI track {trackNumber}, at byte {fileOffset + at},", "keeping the events before it");
}
