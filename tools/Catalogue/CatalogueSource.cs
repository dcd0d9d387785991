/*
 * Turns a source folder into songs in memory and checks that a song list is fit to publish. Read
 * handles the table's syntax and the presence of files, and stops at the first bad line. Check
 * looks inside the data, at repeated ids, MIDI contents and the more-apps JSON;
 * CatalogueFolder.Files calls it, so lists that never came from a folder are checked too. Both
 * report faults as CatalogueException, whose message is meant to be shown as it is.
 */
using System.Globalization;
using System.Text.Json;
using Tonvale.Platform.Midi;

namespace Tonvale.Tools.Catalogue;

/// <summary>
/// Reads a catalogue's source folder: <c>songs.tsv</c> (one song a line: id, title, author, separated by tabs; lines
/// starting with # are comments), <c>songs/&lt;id&gt;.mid</c> for each, and optionally <c>moreapp.json</c>.
/// </summary>
public static class CatalogueSource
{
    public const string TableName = "songs.tsv";
    public const string MoreAppsName = "moreapp.json";

    /// <exception cref="CatalogueException">A line, a file or the more-apps list is wrong; the message says which.</exception>
    public static (IReadOnlyList<CatalogueSong> Songs, byte[]? MoreApps) Read(string folder)
    {
        var table = Path.Combine(folder, TableName);
        if (!File.Exists(table))
        {
            throw new CatalogueException($"{table}: not found");
        }

        var songs = new List<CatalogueSong>();
        var lineNumber = 0;
        foreach (var line in File.ReadAllLines(table))
        {
            // Counted before comments and empty lines are skipped, so messages give the line's
            // real place in the file.
            lineNumber++;
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            var where = $"{TableName} line {lineNumber}";
            var fields = line.Split('\t');
            if (fields.Length != 3)
            {
                throw new CatalogueException($"{where}: expected id, title and author separated by tabs, found {fields.Length} fields");
            }

            // NumberStyles.None refuses signs and blanks, and a number too large for int fails to
            // parse. "007" parses as 7, but 7 written back is "7", so the comparison rejects it.
            if (!int.TryParse(fields[0], NumberStyles.None, CultureInfo.InvariantCulture, out var id) || id <= 0 || fields[0] != id.ToString(CultureInfo.InvariantCulture))
            {
                throw new CatalogueException($"{where}: id \"{fields[0]}\" is not a positive whole number without leading zeros");
            }

            var title = fields[1].Trim();
            if (title.Length == 0)
            {
                throw new CatalogueException($"{where}: song {id} has no title");
            }

            var file = Path.Combine(folder, "songs", id.ToString(CultureInfo.InvariantCulture) + ".mid");
            if (!File.Exists(file))
            {
                throw new CatalogueException($"{where}: {file} not found");
            }

            // The author may be empty, unlike the title.
            songs.Add(new CatalogueSong(id, title, fields[2].Trim(), File.ReadAllBytes(file)));
        }

        var moreAppsFile = Path.Combine(folder, MoreAppsName);
        // Null means there is no list; CatalogueFolder.Files then writes an empty one.
        return (songs, File.Exists(moreAppsFile) ? File.ReadAllBytes(moreAppsFile) : null);
    }

    /// <summary>Refuses a song list the game could not use: a repeated id, or a file our reader cannot read or finds no notes in.</summary>
    /// <exception cref="CatalogueException">The first fault found.</exception>
    public static void Check(IReadOnlyList<CatalogueSong> songs, byte[]? moreApps)
    {
        var seen = new HashSet<int>();
        foreach (var song in songs)
        {
            if (!seen.Add(song.Id))
            {
                throw new CatalogueException($"song {song.Id} (\"{song.Title}\"): the id is used twice");
            }

            MidiFile midi;
            try
            {
                midi = MidiFile.Read(new MemoryStream(song.Midi, writable: false));
            }
            catch (MidiFileException ex)
            {
                throw new CatalogueException($"song {song.Id} (\"{song.Title}\"): not a readable MIDI file: {ex.Message}");
            }

            if (midi.Notes.Count == 0)
            {
                throw new CatalogueException($"song {song.Id} (\"{song.Title}\"): the file has no notes");
            }
        }

        if (moreApps is not null)
        {
            try
            {
                using var doc = JsonDocument.Parse(moreApps);
                // The kind is tested first because TryGetProperty throws on anything but an
                // object. Only the outer shape is checked here; PromoFiles checks the apps
                // themselves when there is a promo folder.
                if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("list", out var list) || list.ValueKind != JsonValueKind.Array)
                {
                    throw new CatalogueException($"{MoreAppsName}: expected an object with a \"list\" array");
                }
            }
            catch (JsonException ex)
            {
                throw new CatalogueException($"{MoreAppsName}: not JSON: {ex.Message}");
            }
        }
    }
}
