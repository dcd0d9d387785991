/*
 * Checks the catalogue builder through what it produces. CatalogueFolder.Files turns songs into a
 * map from relative path to bytes, so the tests on pages, index and refused songs read that map
 * without writing a catalogue to disk. CatalogueSource.Read is given a real folder with a table
 * and one song, and CatalogueFolder.Write is run over existing folders. Bad input must end in a
 * CatalogueException, and the tests look for the part of its message that tells a publisher what
 * to correct.
 */
using System.Text;
using System.Text.Json;
using Tonvale.Tools.Catalogue;

namespace Tonvale.Tests.Catalogue;

public class CatalogueBuilderTests
{
    [Fact]
    public void Songs_go_fifty_a_page_with_the_highest_ids_on_the_last_page()
    {
        var files = CatalogueFolder.Files(Catalogues.Songs(120), null);

        Assert.Equal("3\n", Encoding.UTF8.GetString(files["checkin"]));
        // Keeps the order in which the page lists its songs, so the assertions below also check
        // that ids run downwards within a page.
        int[] Ids(int page) => [.. JsonDocument.Parse(files[$"tablistv2/{page}"]).RootElement.GetProperty("list").EnumerateArray().Select(e => e.GetProperty("id").GetInt32())];
        // Pages are filled from the highest id down: 120 to 71 on page 3, 70 to 21 on page 2, and
        // the 20 left over on page 1. The short page is therefore the first, not the last.
        Assert.Equal(Enumerable.Range(71, 50).Reverse(), Ids(3));
        Assert.Equal(Enumerable.Range(21, 50).Reverse(), Ids(2));
        Assert.Equal(Enumerable.Range(1, 20).Reverse(), Ids(1));
        // Song 5 holds the built-in file at index (5 - 1) % 9 = 4, and the builder must pass its
        // bytes through unchanged.
        Assert.Equal(Catalogues.BuiltInMidi[4], files["tab/5"]);
        Assert.Equal("{\"list\":[]}", Encoding.UTF8.GetString(files["moreapp/android"]));
        // One checkin, three pages, their index, 120 songs and the more-apps list: 126 files, so
        // an unexpected extra file fails here too.
        Assert.Equal(1 + 3 + 1 + 120 + 1, files.Count);

        // The index names each page by the SHA-256 of its bytes, page 1 first.
        var index = JsonDocument.Parse(files[CatalogueFolder.IndexName]).RootElement.GetProperty("sha256").EnumerateArray().Select(h => h.GetString()!).ToArray();
        Assert.Equal([.. Enumerable.Range(1, 3).Select(page => Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(files[$"tablistv2/{page}"])))], index);

        // The first entry of page 1 is its highest id, 20.
        var entry = JsonDocument.Parse(files["tablistv2/1"]).RootElement.GetProperty("list")[0];
        Assert.Equal(("Song 20", "Author 20", "tab/20"), (entry.GetProperty("n").GetString(), entry.GetProperty("a").GetString(), entry.GetProperty("p").GetString()));
    }

    [Fact]
    public void An_empty_catalogue_has_no_pages()
    {
        var files = CatalogueFolder.Files([], null);

        // The count is still written when there are no songs, so a client can read 0 instead of
        // meeting a missing file.
        Assert.Equal("0\n", Encoding.UTF8.GetString(files["checkin"]));
        Assert.DoesNotContain(files.Keys, k => k.StartsWith("tablistv2/", StringComparison.Ordinal));
    }

    [Fact]
    public void Titles_with_quotes_and_accents_survive_the_page_as_written()
    {
        var title = "Für \"Elise\" <b> & \\ 'n'";
        var files = CatalogueFolder.Files(Catalogues.Songs(1, _ => title, _ => "Ludwig van Beethoven"), null);

        var entry = JsonDocument.Parse(files["tablistv2/1"]).RootElement.GetProperty("list")[0];
        // Compared after parsing, so the writer may escape these characters in any way that JSON
        // decodes back to the same title.
        Assert.Equal(title, entry.GetProperty("n").GetString());
    }

    public static TheoryData<string, byte[], string> BadSongs => new()
    {
        { "not MIDI", "<html>not found</html>"u8.ToArray(), "not a readable MIDI file" },
        { "no notes", [.. "MThd"u8, 0, 0, 0, 6, 0, 0, 0, 1, 1, 0xE0, .. "MTrk"u8, 0, 0, 0, 4, 0, 0xFF, 0x2F, 0], "has no notes" },
        { "empty", [], "not a readable MIDI file" },
    };

    [Theory]
    [MemberData(nameof(BadSongs))]
    public void A_song_our_reader_cannot_use_is_refused_by_name(string what, byte[] midi, string reason)
    {
        // Two good songs come first, so the message has to pick out the bad one by its id and
        // title.
        List<CatalogueSong> songs = [.. Catalogues.Songs(2), new CatalogueSong(7, what, "Nobody", midi)];

        var ex = Assert.Throws<CatalogueException>(() => CatalogueFolder.Files(songs, null));

        Assert.Contains($"song 7 (\"{what}\")", ex.Message, StringComparison.Ordinal);
        Assert.Contains(reason, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_repeated_id_and_a_broken_more_apps_list_are_refused()
    {
        var twice = Catalogues.Songs(3).Append(new CatalogueSong(2, "Again", "Someone", Catalogues.BuiltInMidi[0])).ToList();

        Assert.Contains("used twice", Assert.Throws<CatalogueException>(() => CatalogueFolder.Files(twice, null)).Message, StringComparison.Ordinal);
        // The first list is cut off and does not parse; the one below is valid JSON, but its root
        // is an array and not an object with a "list", so each reaches a check of its own.
        Assert.Contains("not JSON", Assert.Throws<CatalogueException>(() => CatalogueFolder.Files(Catalogues.Songs(1), "{\"list\":["u8.ToArray())).Message, StringComparison.Ordinal);
        Assert.Contains("\"list\" array", Assert.Throws<CatalogueException>(() => CatalogueFolder.Files(Catalogues.Songs(1), "[]"u8.ToArray())).Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("1\tTitle", "expected id, title and author")]
    [InlineData("007\tTitle\tAuthor", "without leading zeros")]
    [InlineData("-3\tTitle\tAuthor", "positive whole number")]
    [InlineData("99999999999\tTitle\tAuthor", "positive whole number")]
    [InlineData("4\t \tAuthor", "has no title")]
    [InlineData("5\tTitle\tAuthor", "5.mid not found")]
    public void A_wrong_line_of_the_table_is_refused_with_its_line_number(string line, string reason)
    {
        var folder = Directory.CreateTempSubdirectory("tonvale-source-").FullName;
        Directory.CreateDirectory(Path.Combine(folder, "songs"));
        File.WriteAllBytes(Path.Combine(folder, "songs", "1.mid"), Catalogues.BuiltInMidi[0]);
        File.WriteAllText(Path.Combine(folder, CatalogueSource.TableName), "# id\ttitle\tauthor\n1\tFirst\tSomeone\n" + line + "\n");

        var ex = Assert.Throws<CatalogueException>(() => CatalogueSource.Read(folder));

        Assert.Contains("line 3", ex.Message, StringComparison.Ordinal);
        Assert.Contains(reason, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Rebuilding_replaces_the_old_folder_but_a_folder_that_is_not_a_catalogue_is_left_alone()
    {
        var folder = Catalogues.Build(Catalogues.Songs(60));
        // Sixty songs made two pages and three make one, so tab/60 and page 2 are left over from
        // the first build and must go.
        CatalogueFolder.Write(CatalogueFolder.Files(Catalogues.Songs(3), null), folder);
        Assert.False(File.Exists(Path.Combine(folder, "tab", "60")));
        Assert.False(File.Exists(Path.Combine(folder, "tablistv2", "2")));

        var other = Directory.CreateTempSubdirectory("tonvale-other-").FullName;
        File.WriteAllText(Path.Combine(other, "notes.txt"), "mine");
        // The folder holds a file but no catalogue. Write must throw before it removes anything,
        // or a mistyped target would cost a publisher the files in it.
        Assert.Throws<CatalogueException>(() => CatalogueFolder.Write(CatalogueFolder.Files(Catalogues.Songs(3), null), other));
        Assert.True(File.Exists(Path.Combine(other, "notes.txt")));
    }
}
