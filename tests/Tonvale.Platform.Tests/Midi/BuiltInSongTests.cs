/*
 * Checks the nine song files and their title list as they lie on disk, by reading each song with
 * MidiFile. One test holds every song to limits on pitch and length, another checks the layout of
 * the titles, and the last looks at the tempos of the whole set.
 */
using Tonvale.Platform.Midi;

namespace Tonvale.Platform.Tests.Midi;

public class BuiltInSongTests
{
    public static TheoryData<int> Songs => [.. Enumerable.Range(1, BuiltInSongs.Count)];

    [Theory]
    [MemberData(nameof(Songs))]
    public void Each_song_reads_cleanly_with_a_melody_the_harp_can_play(int song)
    {
        // Must exist before the read, since it collects only warnings logged while it is alive.
        using var log = new LogRecorder();

        var file = MidiFile.Read(new MemoryStream(BuiltInSongs.Bytes(song)));

        Assert.Empty(log.Warnings);
        Assert.Equal(1, file.Format);
        var melody = file.Notes.Where(n => n.Channel == 0).ToList();
        Assert.NotEmpty(melody);
        Assert.All(melody, n => Assert.InRange(n.NoteNumber, 48, 94));
        Assert.All(file.Notes, n => Assert.InRange(n.NoteNumber, 36, 94));
        Assert.Contains(file.Notes, n => n.Channel != 0 && n.NoteNumber < 48);

        // Takes the latest end, not the end of the last note, because an earlier long note can
        // outlast it.
        var end = file.Notes.Max(n => n.Time + n.Length);
        var seconds = file.TempoMap.ToMicroseconds(end) / 1e6;
        Assert.InRange(seconds, 60, 180);
    }

    [Fact]
    public void The_titles_name_nine_songs_and_one_breaks_its_line_before_the_performer()
    {
        var titles = File.ReadAllLines(Path.Combine(BuiltInSongs.Folder, "titles.txt"));

        Assert.Equal(BuiltInSongs.Count, titles.Length);
        // The performer follows the dash after a space or after the two characters backslash and
        // n, which are plain text here and not a line break.
        Assert.All(titles, t => Assert.Matches(@"^\S.* -( |\\n)\S.*$", t));
        Assert.Single(titles, t => t.Contains("\\n", StringComparison.Ordinal));
    }

    [Fact]
    public void The_set_has_slow_and_fast_songs_and_a_change_of_tempo()
    {
        var files = Enumerable.Range(1, BuiltInSongs.Count).Select(i => MidiFile.Read(new MemoryStream(BuiltInSongs.Bytes(i)))).ToList();

        // Dividing 60,000,000 by microseconds per beat gives beats per minute; 500,000 would be
        // exactly 120 and satisfy neither check.
        Assert.Contains(files, f => 60_000_000 / f.TempoMap.TempoAtTickZero < 120);
        Assert.Contains(files, f => 60_000_000 / f.TempoMap.TempoAtTickZero > 120);
        // A song whose last notes go by at another pace than its first has changed tempo on the way.
        Assert.Contains(files, f =>
        {
            var map = f.TempoMap;
            var end = f.Notes[^1].Time;
            // Times the same 100 ticks at the start and before the last note. More than 10
            // microseconds of difference is needed, so rounding cannot pass for a tempo change.
            var opening = map.ToMicroseconds(100) - map.ToMicroseconds(0);
            var closing = map.ToMicroseconds(end) - map.ToMicroseconds(end - 100);
            return Math.Abs(opening - closing) > 10;
        });
    }
}
