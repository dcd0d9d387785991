namespace Tonvale.Tools.SongMaker;

/// <summary>A song of the online catalogue: its number on the server, the two lines the list shows, and the piece.</summary>
internal sealed record OnlineSong(int Id, string Title, string Author, Song Song);

/// <summary>
/// Builds a catalogue song from one verse and its chords: the verse is played until the song lasts a minute or more,
/// a middle pass an octave up where the melody stays comfortable there, each pass with another accompaniment.
/// </summary>
internal static class Tune
{
    private const double ShortestSeconds = 62;

    public static OnlineSong Of(int id, string title, string author, string meter, int keySharps, double tempo, string verse, string chords, bool minor = false)
    {
        var parts = meter.Split('/');
        var (beats, unit) = (int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
        var styles = (beats, unit) switch
        {
            (3, 4) => new[] { "block3", "waltz", "arp6" },
            (6, 8) => ["lilt6", "arp6", "lilt6"],
            (2, 4) => ["pulse4", "arp4", "pulse4"],
            _ => ["block4", "pulse4", "arp4"],
        };

        var probe = new Song(title, beats, unit, keySharps, minor, tempo, 48, verse, "[" + styles[0] + "] " + chords);
        var line = NoteLine.Parse(verse, probe.BarTicks, title);
        var verseSeconds = line.Length / (double)Durations.TicksPerQuarter * 60 / tempo;
        var passes = Math.Max(2, (int)Math.Ceiling(ShortestSeconds / verseSeconds));
        var highest = line.Notes.Max(n => n.Key);
        var melody = "";
        var harmony = "";
        for (var pass = 0; pass < passes; pass++)
        {
            var up = pass == passes / 2 && passes >= 3 && highest + 12 <= 88;
            melody += (up ? Pitch.ShiftOctaves(verse, 1) : verse) + " ";
            harmony += "[" + styles[pass % styles.Length] + "] " + chords + " ";
        }

        return new OnlineSong(id, title, author, probe with { Title = title + " - " + author, Melody = melody, Harmony = harmony });
    }
}
