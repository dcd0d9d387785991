/*
 * Checks the catalogue folder committed in the repository against the sources it is built from.
 * The sources are read once into a static tuple, which the tests share and which also supplies the
 * ids of the per-song theory. One test rebuilds the files in memory and compares them with the
 * folder byte for byte; the others check titles, authors, melodies, lengths and the order of the
 * list page. Nothing is written here, so a source change that alters the output fails until the
 * folder is rebuilt.
 */
using System.Text.Json;
using Tonvale.Platform.Midi;
using Tonvale.Tools.Catalogue;

namespace Tonvale.Tests.Catalogue;

public class BundledCatalogueTests
{
    /// <summary>
    /// Runs in the type initializer, so a source that CatalogueSource.Read refuses fails the whole
    /// class, not one test.
    /// </summary>
    private static readonly (IReadOnlyList<CatalogueSong> Songs, byte[]? MoreApps) Source = CatalogueSource.Read(Catalogues.SourceFolder);

    public static TheoryData<int> Ids => [.. Source.Songs.Select(s => s.Id)];

    [Fact]
    public void The_committed_folder_is_exactly_what_the_builder_writes_from_the_sources()
    {
        var expected = CatalogueFolder.Files(Source.Songs, Source.MoreApps);
        PromoFiles.AddTo(expected, Catalogues.SourceFolder);
        var root = Catalogues.BuiltFolder;
        var actual = Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(root, f).Replace('\\', '/'), File.ReadAllBytes);

        // The names are compared first, so that the lookup by key on the next line cannot miss.
        Assert.Equal(expected.Keys.Order(StringComparer.Ordinal), actual.Keys.Order(StringComparer.Ordinal));
        Assert.All(expected, file => Assert.True(file.Value.AsSpan().SequenceEqual(actual[file.Key]), $"{file.Key} differs: rebuild with tools/Catalogue"));
    }

    [Fact]
    public void It_offers_at_least_forty_new_songs_each_with_a_title_and_an_author_line()
    {
        // Keeps what stands before the first " -", so "Title - Composer" gives "Title"; a line
        // without it is kept whole.
        var builtIn = File.ReadAllLines(Path.Combine(Catalogues.RepoRoot(), "assets", "Songs", "titles.txt")).Select(t => t.Split(" -")[0]);

        Assert.True(Source.Songs.Count >= 40, $"{Source.Songs.Count} songs");
        Assert.All(Source.Songs, s => Assert.False(string.IsNullOrWhiteSpace(s.Author), s.Title));
        Assert.Empty(Source.Songs.Select(s => s.Title).Intersect(builtIn));
        Assert.Equal(Source.Songs.Count, Source.Songs.Select(s => s.Title).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(Ids))]
    public void Each_song_has_a_melody_the_harp_can_play_and_lasts_one_to_three_minutes(int id)
    {
        var file = MidiFile.Read(new MemoryStream(Source.Songs.Single(s => s.Id == id).Midi));

        var melody = file.Notes.Where(n => n.Channel == 0).ToList();
        Assert.NotEmpty(melody);
        Assert.All(melody, n => Assert.InRange(n.NoteNumber, 48, 94));
        // Of 50 melody notes at least 40 must lie from 60 to 88; the rest may reach 48 or 94.
        Assert.True(melody.Count(n => n.NoteNumber is >= 60 and <= 88) >= 0.8 * melody.Count);
        Assert.All(file.Notes, n => Assert.InRange(n.NoteNumber, 36, 94));
        // Measures to the latest note end, as a long early note can outlast the last one to start.
        var seconds = file.TempoMap.ToMicroseconds(file.Notes.Max(n => n.Time + n.Length)) / 1e6;
        Assert.InRange(seconds, 60, 180);
    }

    [Fact]
    public void The_list_page_names_every_song_newest_first()
    {
        var page = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(Catalogues.BuiltFolder, "tablistv2", "1"))).RootElement.GetProperty("list");

        // Only page 1 is read yet every id is expected, so this holds while the songs fit on one
        // page of fifty.
        Assert.Equal(Source.Songs.Select(s => s.Id).OrderDescending(), page.EnumerateArray().Select(e => e.GetProperty("id").GetInt32()));
    }
}
