/*
 * Joins a song's melody and accompaniment on one tick line and refuses songs that break the
 * limits. Of parses the melody first, because its pickup anchors the accompaniment grid, then
 * compares the two lengths and runs Check before it returns anything. Seconds and Clashes read the
 * finished lists: the first turns ticks into time for Check and the report, the second only
 * describes notes and rejects nothing.
 */
namespace Tonvale.Tools.SongMaker;

/// <summary>A song played out into notes for its three hands, checked against what the game can play.</summary>
internal sealed record Arrangement(
    Song Song,
    List<Note> Melody,
    List<Note> Chords,
    List<Note> Bass,
    List<(long Tick, long End, Chord Chord)> Harmony,
    List<(long Tick, double Bpm)> Tempos,
    long Pickup,
    long Length)
{
    public const int MelodyLowest = 48;
    public const int MelodyHighest = 94;
    public const int Lowest = 36;

    public static Arrangement Of(Song song)
    {
        var melody = NoteLine.Parse(song.Melody, song.BarTicks, song.Title + " melody");
        var (chords, bass, harmony, harmonyLength) = Accompaniment.Play(song.Harmony, song.BarTicks, melody.Pickup, song.ChordFloor);
        // Each line has already been checked bar by bar, so a difference here means that one has
        // more bars than the other or a different pickup.
        if (harmonyLength != melody.Length)
        {
            throw new FormatException($"{song.Title}: the harmony lasts {harmonyLength} ticks, the melody {melody.Length}");
        }

        // The song's own tempo comes first so that Seconds has one from tick 0. A melody mark at
        // tick 0 still wins, since the first entry then covers no ticks.
        var tempos = new List<(long, double)> { (0, song.Tempo) };
        tempos.AddRange(melody.Tempos);
        var arrangement = new Arrangement(song, melody.Notes, chords, bass, harmony, tempos, melody.Pickup, melody.Length);
        arrangement.Check();
        return arrangement;
    }

    /// <summary>Seconds from the start to <paramref name="tick"/> through the tempo marks.</summary>
    public double Seconds(long tick)
    {
        double seconds = 0;
        for (var i = 0; i < Tempos.Count && Tempos[i].Tick < tick; i++)
        {
            var until = Math.Min(tick, i + 1 < Tempos.Count ? Tempos[i + 1].Tick : long.MaxValue);
            // Each tempo counts only for the ticks up to the next mark. With 120 from tick 0 and
            // 60 from tick 960, tick 1920 is 1 + 2 = 3 seconds.
            seconds += (until - Tempos[i].Tick) / (double)Durations.TicksPerQuarter * 60 / Tempos[i].Bpm;
        }

        return seconds;
    }

    /// <summary>Melody notes struck on a beat that are not in the chord under them: each wants a second look.</summary>
    public IEnumerable<string> Clashes()
    {
        // In eighth-based meters a beat is a dotted quarter, 720 ticks; otherwise it is a quarter,
        // 480.
        var beat = Song.BeatUnit == 8 ? 3 * Durations.TicksPerQuarter / 2 : Durations.TicksPerQuarter;
        // Shifts ticks as if the pickup filled the end of a whole bar. With bars of 1440 and a
        // pickup of 480 the offset is 960, so tick 0 reads as bar 1 beat 3 and tick 480 as bar 2
        // beat 1.
        var offset = Pickup > 0 ? Song.BarTicks - Pickup : 0;
        foreach (var note in Melody)
        {
            // Where no span covers the note, this yields a default tuple whose chord is null, so
            // notes over a harmony rest are passed over.
            var span = Harmony.FirstOrDefault(h => h.Tick <= note.Tick && note.Tick < h.End);
            if (span.Chord is not null && (note.Tick + offset) % beat == 0 && !span.Chord.Contains(note.Key))
            {
                var bar = ((note.Tick + offset) / Song.BarTicks) + 1;
                var onBeat = (note.Tick + offset) % Song.BarTicks / beat + 1;
                yield return $"bar {bar} beat {onBeat}: {note.Key} over {span.Chord.Symbol}";
            }
        }
    }

    private void Check()
    {
        var outside = Melody.Where(n => n.Key is < MelodyLowest or > MelodyHighest).ToList();
        if (outside.Count > 0)
        {
            throw new FormatException($"{Song.Title}: melody note {outside[0].Key} at tick {outside[0].Tick} is off the harp");
        }

        // Counts notes, not their duration: at least four in five must lie in the range, however
        // long each one sounds.
        var comfortable = Melody.Count(n => n.Key is >= 60 and <= 88) / (double)Melody.Count;
        if (comfortable < 0.8)
        {
            throw new FormatException($"{Song.Title}: only {comfortable:P0} of the melody lies in 60..88");
        }

        var low = Chords.Concat(Bass).Where(n => n.Key < Lowest).ToList();
        if (low.Count > 0)
        {
            throw new FormatException($"{Song.Title}: accompaniment note {low[0].Key} is below {Lowest}");
        }

        var seconds = Seconds(Length);
        if (seconds is < 60 or > 180)
        {
            throw new FormatException($"{Song.Title}: lasts {seconds:F0} s, not 1 to 3 minutes");
        }
    }
}
