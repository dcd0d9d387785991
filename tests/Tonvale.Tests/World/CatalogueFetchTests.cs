/*
 * Checks the traffic of a catalogue load by recording and holding requests at a local
 * CatalogueSite. A load asks for the check-in, then for the pages from the highest number down,
 * several at once, and lists them in that order whichever answers first. With an HttpCache set, a
 * load from a remote site also asks for an index, which tells it which kept pages are still good.
 * Most of the cache tests load once to fill the folder, remember the request count in "before",
 * and compare what a refresh adds.
 */
using Tonvale.Platform;
using Tonvale.Platform.Net;
using Tonvale.Tests.Catalogue;
using Tonvale.Tools.Catalogue;

namespace Tonvale.Tests.World;

/// <summary>How the pages of a load travel: a few at a time, into the list in order, and through the cache folder.</summary>
public sealed class CatalogueFetchTests : IDisposable
{
    private readonly string _cacheFolder = Directory.CreateTempSubdirectory("tonvale-http-cache-").FullName;
    private readonly MemoryLog _log = new();
    /// <summary>
    /// Not readonly, because one test swaps in a larger site. Pages hold 50 songs, filled from the
    /// newest: page 3 has songs 71 to 120, page 2 songs 21 to 70 and page 1 the remaining 1 to 20.
    /// </summary>
    private CatalogueSite _site = new(120);

    public void Dispose()
    {
        _site.Dispose();
        _log.Dispose();
        Directory.Delete(_cacheFolder, recursive: true);
    }

    /// <summary>
    /// The prefix also matches tablistv2/index, so this counts pages exactly only in tests that set
    /// no cache and so ask for no index.
    /// </summary>
    private string[] PagesAsked => [.. _site.Paths.Where(p => p.StartsWith("tablistv2/", StringComparison.Ordinal))];

    private void UseCache() => TestHost.Current.HttpCache = new HttpCache(_cacheFolder);

    [Fact]
    public void Six_requests_are_in_flight_at_once_and_no_page_enters_the_list_before_the_pages_ahead_of_it()
    {
        _site.Dispose();
        _site = new CatalogueSite(1000);
        var holds = Enumerable.Range(1, 20).ToDictionary(k => k, k => _site.Hold($"tablistv2/{k}"));
        using var game = WorldRig.StartWith(_site.BaseUrl);

        // Nothing answers: the first six pages are asked for, and no more.
        game.ChooseEntry(10);
        Assert.True(game.WaitFor(() => PagesAsked.Length == CataloguePages.AT_ONCE));
        game.Frames(20);
        // Pages 20 down to 15 are expected. Both sides are sorted because parallel requests can
        // reach the site in any order.
        Assert.Equal(Enumerable.Range(15, CataloguePages.AT_ONCE).Select(k => $"tablistv2/{k}").Order(StringComparer.Ordinal), PagesAsked.Order(StringComparer.Ordinal));

        // Every page but the first answers: each answer makes room for the next request, yet none is listed ahead of page 20.
        foreach (var (k, hold) in holds.Where(h => h.Key != 20))
        {
            // A page may be released before it is requested and then answers without waiting; page
            // 20 goes on occupying one of the six places.
            hold.SetResult();
        }

        Assert.True(game.WaitFor(() => PagesAsked.Length == 20));
        game.Frames(20);
        Assert.Empty(game.Entries());

        holds[20].SetResult();
        Assert.True(game.WaitFor(() => !game.Progress().ActiveSelf));
        game.Frames(1);

        Assert.Equal(Enumerable.Range(1, 1000).Reverse(), game.Ids());
        Assert.Equal(20, PagesAsked.Length);
        Assert.Equal(CataloguePages.AT_ONCE, _site.MostOpenAtOnce);
    }

    [Theory]
    [InlineData("during a load")]
    [InlineData("twice in a row")]
    public void A_refresh_replaces_the_load_that_is_running_so_every_song_is_listed_once(string when)
    {
        // Holding page 2 keeps the first load unfinished, so the refresh really overlaps it. If a
        // replaced load still added its songs, ids would repeat and the final comparison would
        // fail.
        var release = _site.Hold("tablistv2/2");
        using var game = WorldRig.StartWith(_site.BaseUrl);
        if (when == "during a load")
        {
            game.ChooseEntry(10);
            Assert.True(game.WaitFor(() => PagesAsked.Contains("tablistv2/2")));
            game.Catalogue()._on_ButtonRefresh_pressed();
        }
        else
        {
            game.ChooseEntry(10);
            game.Catalogue()._on_ButtonRefresh_pressed();
            game.Catalogue()._on_ButtonRefresh_pressed();
        }

        game.Frames(5);
        release.SetResult();
        Assert.True(game.WaitFor(() => !game.Progress().ActiveSelf));
        game.Frames(5);

        Assert.Equal(Enumerable.Range(1, 120).Reverse(), game.Ids());
    }

    [Fact]
    public void A_second_opening_with_nothing_changed_asks_only_whether_the_check_in_and_the_index_changed()
    {
        UseCache();
        using var game = WorldRig.StartWith(_site.BaseUrl);
        game.OpenAndLoad();
        // A line reads path, then ? if the request was conditional, then status. The expected
        // lines are alphabetical; the load itself starts at page 3.
        Assert.Equal(["checkin 200", "tablistv2/1 200", "tablistv2/2 200", "tablistv2/3 200", "tablistv2/index 200"], _site.Since(0));
        var before = _site.Requests.Count;

        game.Catalogue()._on_ButtonRefresh_pressed();
        Assert.True(game.WaitFor(() => !game.Progress().ActiveSelf));
        game.Frames(1);

        // Two 304 answers are enough: the unchanged index vouches for the three kept pages, so
        // none of them is requested.
        Assert.Equal(["checkin? 304", "tablistv2/index? 304"], _site.Since(before));
        Assert.Equal(Enumerable.Range(1, 120).Reverse(), game.Ids());
    }

    [Fact]
    public void The_built_in_server_s_answers_are_not_kept()
    {
        UseCache();
        using var game = WorldRig.StartWith(_site.BaseUrl);
        TestHost.Current.ContentServer.UseEmbedded(_site.BaseUrl);

        game.OpenAndLoad();

        Assert.Equal(120, game.Entries().Length);
        Assert.Empty(Directory.EnumerateFileSystemEntries(_cacheFolder));
        Assert.DoesNotContain(CatalogueFolder.IndexName, _site.Paths);
    }

    [Fact]
    public void Without_an_index_every_kept_page_is_revalidated()
    {
        _site.Files.TryRemove(CatalogueFolder.IndexName, out _);
        UseCache();
        using var game = WorldRig.StartWith(_site.BaseUrl);
        game.OpenAndLoad();
        var before = _site.Requests.Count;

        game.Catalogue()._on_ButtonRefresh_pressed();
        Assert.True(game.WaitFor(() => !game.Progress().ActiveSelf));
        game.Frames(1);

        // A 404 for the index makes the load fall back to one conditional request per page, and
        // the player sees no error.
        Assert.Equal(["checkin? 304", "tablistv2/1? 304", "tablistv2/2? 304", "tablistv2/3? 304", "tablistv2/index 404"], _site.Since(before));
        Assert.Equal(Enumerable.Range(1, 120).Reverse(), game.Ids());
        Assert.False(game.Dialog().ActiveSelf);
    }

    [Fact]
    public void A_changed_page_is_fetched_again_and_replaces_the_kept_one()
    {
        UseCache();
        using var game = WorldRig.StartWith(_site.BaseUrl);
        game.OpenAndLoad();
        var before = _site.Requests.Count;
        // Song 80 lies on page 3, so only that page and the index change; the count is still 120
        // and the check-in answers 304.
        foreach (var (path, body) in CatalogueFolder.Files(Catalogues.Songs(120, id => id == 80 ? "Renamed" : $"Song {id}"), null))
        {
            _site.Files[path] = body;
        }

        game.Catalogue()._on_ButtonRefresh_pressed();
        Assert.True(game.WaitFor(() => !game.Progress().ActiveSelf));
        game.Frames(1);

        Assert.Equal(["checkin? 304", "tablistv2/3? 200", "tablistv2/index? 200"], _site.Since(before));
        // The list runs down from song 120, so position 40 is song 120 - 40 = 80.
        Assert.Equal("Renamed", game.Entries()[40].Title);

        // The new copy is the one kept now.
        before = _site.Requests.Count;
        game.Catalogue()._on_ButtonRefresh_pressed();
        Assert.True(game.WaitFor(() => !game.Progress().ActiveSelf));
        Assert.Equal(["checkin? 304", "tablistv2/index? 304"], _site.Since(before));
    }

    /// <summary>
    /// Flipping one bit (0x20) leaves the file's length as it was, so a length check alone would
    /// not notice it. The folder case makes opening the entry as a file fail.
    /// </summary>
    public static TheoryData<string, Action<string>> Damages => new()
    {
        { "cut short", path => File.WriteAllBytes(path, File.ReadAllBytes(path)[..^10]) },
        { "a byte of the page changed", path => { var b = File.ReadAllBytes(path); b[^5] ^= 0x20; File.WriteAllBytes(path, b); } },
        { "emptied", path => File.WriteAllBytes(path, []) },
        { "a folder in its place", path => { File.Delete(path); Directory.CreateDirectory(path); } },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_kept_page_is_fetched_whole_again(string what, Action<string> damage)
    {
        UseCache();
        using var game = WorldRig.StartWith(_site.BaseUrl);
        game.OpenAndLoad();
        var before = _site.Requests.Count;
        var entry = TestHost.Current.HttpCache!.EntryPath(WorldCanvas.URL + "/2");
        // Guards the setup: with a wrong path, a write would create a stray file and leave the
        // real copy of page 2 intact.
        Assert.True(File.Exists(entry), what);
        damage(entry);

        game.Catalogue()._on_ButtonRefresh_pressed();
        Assert.True(game.WaitFor(() => !game.Progress().ActiveSelf));
        game.Frames(1);

        // Page 2 is asked for without the ? although the index is unchanged: a 304 would bring no
        // body to replace the damaged copy.
        Assert.Equal(["checkin? 304", "tablistv2/2 200", "tablistv2/index? 304"], _site.Since(before));
        Assert.Equal(Enumerable.Range(1, 120).Reverse(), game.Ids());
    }
}
