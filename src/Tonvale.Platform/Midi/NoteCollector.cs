namespace Tonvale.Platform.Midi;

/// <summary>
/// Gathers the notes of a file track by track, pairing each note-on first-in-first-out with the next release
/// of the same channel and key in the same track. Every event costs O(1).
/// </summary>
internal sealed class NoteCollector
{
    private const int Slots = 16 * 128;

    private readonly List<MidiNote> notes;
    private readonly List<int> nextWaiting;
    private readonly List<int> runStarts = [];

    // Per channel and key: the queue of notes still sounding, linked through nextWaiting.
    // A slot counts only when stamped with the current track, so starting a track costs nothing.
    private readonly int[] head = new int[Slots];
    private readonly int[] tail = new int[Slots];
    private readonly int[] stamp = new int[Slots];
    private int track;

    /// <param name="expectedNotes">A guess from the file size, so the lists rarely grow; never more than the bytes allow.</param>
    public NoteCollector(int expectedNotes)
    {
        notes = new List<MidiNote>(expectedNotes);
        nextWaiting = new List<int>(expectedNotes);
        Array.Fill(stamp, -1);
        track = -1;
    }

    public void BeginTrack()
    {
        track++;
        runStarts.Add(notes.Count);
    }

    public void NoteOn(long tick, int channel, int key)
    {
        var index = notes.Count;
        notes.Add(new MidiNote(key, channel, tick) { Length = -1 });
        nextWaiting.Add(-1);
        var slot = (channel << 7) | key;
        if (stamp[slot] != track || head[slot] < 0)
        {
            stamp[slot] = track;
            head[slot] = index;
        }
        else
        {
            nextWaiting[tail[slot]] = index;
        }

        tail[slot] = index;
    }

    public void NoteOff(long tick, int channel, int key)
    {
        var slot = (channel << 7) | key;
        if (stamp[slot] != track || head[slot] < 0)
        {
            return;
        }

        var index = head[slot];
        head[slot] = nextWaiting[index];
        notes[index] = notes[index] with { Length = tick - notes[index].Time };
    }

    /// <summary>Notes of the current track still sounding at its end last until <paramref name="endTick"/>.</summary>
    public void EndTrack(long endTick)
    {
        for (var i = runStarts[^1]; i < notes.Count; i++)
        {
            if (notes[i].Length < 0)
            {
                notes[i] = notes[i] with { Length = endTick - notes[i].Time };
            }
        }
    }

    /// <summary>All notes ordered by start; each track is already in order, so its run is merged, not sorted.</summary>
    public MidiNote[] ToSortedArray() => SortedRuns.Merge<MidiNote, ByStart>(notes, runStarts);

    private readonly struct ByStart : IOrderKey<MidiNote>
    {
        public static long Of(in MidiNote item) => item.Time;
    }
}
