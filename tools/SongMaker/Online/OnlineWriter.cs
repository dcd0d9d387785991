/*
 * Rebuilds the catalogue folder from OnlineCatalogue: old MIDI files go first, each song is then
 * arranged, written and reported in turn, and the table follows once the last song is done.
 */
using System.Globalization;

namespace Tonvale.Tools.SongMaker;

/// <summary>Writes the online catalogue's songs and their table into the catalogue's source folder.</summary>
internal static class OnlineWriter
{
    public static void Write(string folder, bool listClashes)
    {
        var songs = Path.Combine(folder, "songs");
        Directory.CreateDirectory(songs);
        // Clearing the folder keeps a song that was dropped or renumbered from leaving its old
        // file behind.
        foreach (var old in Directory.EnumerateFiles(songs, "*.mid"))
        {
            File.Delete(old);
        }

        var table = new List<string> { "# id\ttitle\tauthor" };
        foreach (var entry in OnlineCatalogue.Songs)
        {
            var arrangement = Arrangement.Of(entry.Song);
            File.WriteAllBytes(Path.Combine(songs, entry.Id.ToString(CultureInfo.InvariantCulture) + ".mid"), SmfWriter.Write(arrangement));
            // Tabs part the columns and newlines the rows, so neither may occur in a title or an
            // author.
            table.Add($"{entry.Id}\t{entry.Title}\t{entry.Author}");
            ArrangementReport.Print(entry.Id.ToString(CultureInfo.InvariantCulture), entry.Title, arrangement, listClashes);
        }

        File.WriteAllText(Path.Combine(folder, "songs.tsv"), string.Join("\n", table) + "\n");
    }
}
