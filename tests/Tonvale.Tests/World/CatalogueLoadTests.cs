/*
 * Checks what the player sees and what the site is asked when the catalogue loads, from a normal
 * first opening to a missing network, bad counts and broken pages. A load reads the song count
 * from checkin, then the pages from last to first. Tests script the site through Files (fixed
 * bodies), Answers (raw responses) and Hold (delayed ones) before the load concerned, then read
 * the list, the dialog, the progress label and the log. A failed check-in leaves the old list, a
 * page with an HTTP error is skipped, and a malformed page ends the load.
 */
using System.Text;
using Tonvale.Platform;
using Tonvale.Tests.Net;

namespace Tonvale.Tests.World;

/// <summary>
/// xUnit builds a new instance for each test case, so a changed file or answer on the site does not
/// reach the next one.
/// </summary>
public sealed class CatalogueLoadTests : IDisposable
{
    /// <summary>
    /// At 50 songs a page, 120 songs make three pages, filled from the newest: page 3 holds 71 to
    /// 120, page 2 holds 21 to 70, page 1 the remaining 1 to 20. The expected ids below rest on
    /// this split.
    /// </summary>
    private readonly CatalogueSite _site = new(120);
    private readonly MemoryLog _log = new();

    public void Dispose()
    {
        _site.Dispose();
        _log.Dispose();
    }

    /// <summary>
    /// Replaces the count the site serves; a list already loaded notices it at the next refresh.
    /// </summary>
    private void CheckIn(string answer) => _site.Files["checkin"] = Encoding.UTF8.GetBytes(answer);

    [Fact]
    public void The_first_opening_asks_for_the_check_in_then_the_pages_and_lists_them_last_page_first()
    {
        using var game = WorldRig.StartWith(_site.BaseUrl);

        game.ChooseEntry(10);
        Assert.True(game.Progress().ActiveSelf);
        // Any of the three texts will do, since quick answers can leave a particular one unseen
        // between two frames.
        Assert.True(game.WaitFor(() => game.Progress().ActiveSelf && game.Progress().GetComponent<Tonvale.Platform.UI.Label>()!.Text is "Loading page 1 of 3" or "Loading page 2 of 3" or "Loading page 3 of 3"));
        Assert.True(game.WaitFor(() => !game.Progress().ActiveSelf));

        Assert.Equal("checkin", _site.Paths[0]);
        // Sorted because the pages are requested in parallel and may arrive in any order; the
        // check-in must come first, as its count says how many pages there are.
        Assert.Equal(["tablistv2/1", "tablistv2/2", "tablistv2/3"], _site.Paths[1..].Order(StringComparer.Ordinal));
        Assert.Equal(Enumerable.Range(1, 120).Reverse(), game.Ids());
        Assert.Equal(("Song 120", "Author 120"), (game.Entries()[0].Title, game.Entries()[0].Author));
        Assert.All(game.Rows(), e => Assert.Equal((Harp.ScreenWidth - 17, 120f), (e.Rect.SizeDelta.X, e.Rect.SizeDelta.Y)));
        Assert.True(Admob.IsBannerShown);
        Assert.False(game.Dialog().ActiveSelf);

        // Showing it again loads nothing more.
        game.Catalogue()._on_ButtonExit_pressed();
        game.ChooseEntry(10);
        game.Frames(5);
        // One check-in and three pages: the reopening has added no request.
        Assert.Equal(4, _site.Paths.Length);
    }

    [Fact]
    public void Without_a_network_a_remote_catalogue_says_so_and_loads_once_the_network_is_back()
    {
        using var game = WorldRig.StartWith(_site.BaseUrl);
        TestHost.Current.Network.Override(false);

        game.ChooseEntry(10);
        game.Frames(3);
        Assert.True(game.Dialog().ActiveSelf);
        Assert.Equal(("Error", "Network is unavailable. Please check your network connection!"), (game.DialogTitle(), game.DialogText()));
        Assert.True(Admob.IsBannerShown);
        Assert.Empty(_site.Paths);

        game.Catalogue()._on_ButtonExit_pressed();
        Assert.False(game.Dialog().ActiveSelf);
        TestHost.Current.Network.Override(true);
        // The failed opening loaded nothing, so opening again starts a load instead of showing a
        // kept list.
        game.OpenAndLoad();
        Assert.Equal(120, game.Entries().Length);
    }

    [Fact]
    public void The_built_in_server_needs_no_network()
    {
        using var game = WorldRig.StartWith(_site.BaseUrl);
        // The same site now counts as the built-in server, so the missing network, which stops a
        // remote load before its first request, must not matter.
        TestHost.Current.ContentServer.UseEmbedded(_site.BaseUrl);
        TestHost.Current.Network.Override(false);

        game.OpenAndLoad();

        Assert.False(game.Dialog().ActiveSelf);
        Assert.Equal(120, game.Entries().Length);
    }

    [Fact]
    public void The_catalogue_waits_for_the_built_in_server_to_start_and_says_so_when_it_cannot()
    {
        using var game = WorldRig.StartWith(_site.BaseUrl);
        // Leaves the load without an address: it sends nothing and keeps the progress label up
        // until UseEmbedded supplies one.
        TestHost.Current.ContentServer.WaitForEmbedded();

        game.ChooseEntry(10);
        game.Frames(10);
        Assert.Empty(_site.Paths);
        Assert.True(game.Progress().ActiveSelf);

        TestHost.Current.ContentServer.UseEmbedded(_site.BaseUrl);
        Assert.True(game.WaitFor(() => !game.Progress().ActiveSelf));
        Assert.Equal(120, game.Entries().Length);

        TestHost.Current.ContentServer.WaitForEmbedded();
        game.Catalogue()._on_ButtonRefresh_pressed();
        // Ends the second wait with a failure; the 120 songs of the earlier load must stay listed.
        TestHost.Current.ContentServer.EmbeddedFailed("address in use");
        game.Frames(2);
        Assert.Equal("Connection error. Try again!", game.DialogText());
        Assert.Equal(120, game.Entries().Length);
    }

    [Theory]
    [InlineData("0")]
    [InlineData(" -2\n")]
    public void A_count_of_zero_or_less_empties_the_list_resets_order_and_search_and_asks_for_no_page(string answer)
    {
        using var game = WorldRig.StartWith(_site.BaseUrl);
        game.OpenAndLoad();
        game.Catalogue()._on_ButtonSort_pressed(2);
        game.Search("song 1");
        // The " -2\n" case shows that white space around the number is accepted and that a
        // negative count is treated like zero.
        CheckIn(answer);

        game.Catalogue()._on_ButtonRefresh_pressed();
        Assert.True(game.WaitFor(() => !game.Progress().ActiveSelf));
        game.Frames(1);

        Assert.Empty(game.Entries());
        Assert.Equal("Newest first", game.SortLabel());
        Assert.Equal("", game.SearchField().Text);
        Assert.False(game.ClearButton().ActiveSelf);
        // Four requests from the first load plus the new check-in.
        Assert.Equal(5, _site.Paths.Length);
        Assert.Equal("checkin", _site.Paths[^1]);
        Assert.False(game.Dialog().ActiveSelf);
    }

    /// <summary>
    /// Each entry writes its own response to the stream. 2147483647 is the largest int, so it can
    /// be read as a number and must be refused for its size, while 99999999999 does not fit an int
    /// at all. The gigabyte comes without a Content-Length, so its size shows only while reading.
    /// Silence sends nothing and lasts until the token is cancelled.
    /// </summary>
    public static TheoryData<string, Func<Stream, CancellationToken, Task>> BadCheckIns => new()
    {
        { "an HTML page", (s, _) => RawHttpServer.Respond(s, 200, "text/html", "<html><body>Welcome</body></html>"u8.ToArray()) },
        { "a 404", (s, _) => RawHttpServer.Respond(s, 404, "gone") },
        { "a 500", (s, _) => RawHttpServer.Respond(s, 500, "oops") },
        { "a count beyond any catalogue", (s, _) => RawHttpServer.Respond(s, 200, "2147483647") },
        { "a number too large for the count", (s, _) => RawHttpServer.Respond(s, 200, "99999999999") },
        { "silence", (_, token) => Task.Delay(Timeout.Infinite, token) },
        { "a gigabyte", async (s, token) => { await RawHttpServer.Head(s, "HTTP/1.1 200 OK\nConnection: close\n"); await RawHttpServer.Flood(s, 1L << 30, token); } },
        { "a redirect to a local file", (s, _) => RawHttpServer.Head(s, "HTTP/1.1 302 Found\nLocation: file:///etc/passwd\nContent-Length: 0\n") },
    };

    [Theory]
    [MemberData(nameof(BadCheckIns))]
    public void A_check_in_that_fails_or_is_no_usable_count_says_so_and_leaves_the_list_as_it_was(string what, Func<Stream, CancellationToken, Task> answer)
    {
        using var game = WorldRig.StartWith(_site.BaseUrl);
        game.OpenAndLoad();
        // An order and a search other than the defaults, so that a reset like the one after a
        // count of zero would show.
        game.Catalogue()._on_ButtonSort_pressed(1);
        game.Search("author 11");
        var shown = game.Shown();
        _site.Answers["checkin"] = answer;

        game.Catalogue()._on_ButtonRefresh_pressed();

        // The frames go on while the answer is awaited: nothing waits for the network on the main thread.
        game.Frames(10);
        // In the silence case the dialog comes only when the game gives up waiting, so WaitFor has
        // to outlast that time limit.
        Assert.True(game.WaitFor(() => game.Dialog().ActiveSelf), what);
        Assert.Equal("Connection error. Try again!", game.DialogText());
        Assert.Equal(shown, game.Shown());
        // Ascending ids show that the chosen order survived. Ids covers the whole list, whereas
        // Shown covers what the search lets through.
        Assert.Equal(Enumerable.Range(1, 120), game.Ids());
        Assert.Equal("author 11", game.SearchField().Text);
        // The three pages of the first load; without a usable count the refresh must request none.
        Assert.Equal(3, _site.Paths.Count(p => p.StartsWith("tablistv2/", StringComparison.Ordinal)));
        Assert.Contains(_log.Lines, l => l.Line.Contains("checkin", StringComparison.Ordinal) || l.Line.Contains("check-in", StringComparison.Ordinal));

        game.Press(game.Dialog().GetChild(2));
        Assert.False(game.Dialog().ActiveSelf);
    }

    [Fact]
    public void A_page_that_fails_says_so_and_the_other_pages_are_still_listed()
    {
        _site.Answers["tablistv2/2"] = (s, _) => RawHttpServer.Respond(s, 500, "oops");
        using var game = WorldRig.StartWith(_site.BaseUrl);

        game.OpenAndLoad();

        Assert.True(game.Dialog().ActiveSelf);
        Assert.Equal("Connection error. Try again!", game.DialogText());
        // Songs 120 to 71 from page 3, then 20 to 1 from page 1; the gap is page 2 with songs 70
        // to 21.
        Assert.Equal(Enumerable.Range(71, 50).Reverse().Concat(Enumerable.Range(1, 20).Reverse()), game.Ids());
        Assert.Contains(_log.Lines, l => l.Line.Contains("tablistv2/2", StringComparison.Ordinal) && l.Line.Contains("HTTP 500", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("garbage", "not json at all")]
    [InlineData("truncated", "{\"list\":[{\"id\":5,\"n\":\"Half")]
    [InlineData("a list of the wrong shape", "{\"list\":{\"id\":5}}")]
    [InlineData("an array", "[{\"id\":5}]")]
    [InlineData("an id as text", "{\"list\":[{\"id\":\"5\",\"n\":\"x\"}]}")]
    [InlineData("an id too large", "{\"list\":[{\"id\":1e40,\"n\":\"x\"}]}")]
    [InlineData("an id of eleven digits", "{\"list\":[{\"id\":99999999999,\"n\":\"x\"}]}")]
    [InlineData("nesting a mile deep", "{\"list\":[{\"id\":1,\"x\":[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[1]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]}]}")]
    public void A_page_that_is_not_a_song_list_ends_the_load_there_with_a_log_line(string what, string page)
    {
        _site.Files["tablistv2/2"] = Encoding.UTF8.GetBytes(page);
        using var game = WorldRig.StartWith(_site.BaseUrl);

        game.OpenAndLoad();

        // Page 3 was listed before the bad page and stays, while page 1 is left out even if its
        // answer has arrived. Unlike an HTTP error, this opens no dialog and shows only in the
        // log.
        Assert.Equal(Enumerable.Range(71, 50).Reverse(), game.Ids());
        Assert.False(game.Dialog().ActiveSelf, what);
        Assert.Contains(_log.Lines, l => l.Line.Contains("page 2", StringComparison.Ordinal));
    }

    [Fact]
    public void Unknown_members_are_ignored_and_absent_or_null_ones_keep_their_first_values()
    {
        // A count of 1 limits the load to page 1, so the site's pages 2 and 3 do not mix in.
        _site.Files["checkin"] = "1"u8.ToArray();
        _site.Files["tablistv2/1"] = Encoding.UTF8.GetBytes("{\"extra\":{\"deep\":[1,2]},\"list\":[{\"id\":7,\"n\":\"Seven\",\"a\":\"Someone\",\"stars\":5},{\"n\":\"No id\"},null,{\"id\":9,\"n\":null,\"a\":null}]}");
        using var game = WorldRig.StartWith(_site.BaseUrl);

        game.OpenAndLoad();

        // Four records give three entries in file order: the missing id becomes 0, the null record
        // is dropped, and the null name of song 9 becomes an empty text.
        Assert.Equal([7, 0, 9], game.Ids());
        Assert.Equal(["Seven", "No id", ""], game.Shown());
        Assert.Equal("", game.Entries()[1].Author);
    }

    [Fact]
    public void A_page_with_more_entries_than_any_catalogue_page_is_refused()
    {
        var records = string.Join(",", Enumerable.Range(1, WorldCanvas.MAX_PAGE_ENTRIES + 1).Select(i => $"{{\"id\":{i}}}"));
        // Page 3 is the first to be listed, so refusing it for one entry over the limit of 1000
        // ends the load with an empty list.
        _site.Files["tablistv2/3"] = Encoding.UTF8.GetBytes($"{{\"list\":[{records}]}}");
        using var game = WorldRig.StartWith(_site.BaseUrl);

        game.OpenAndLoad();

        Assert.Empty(game.Entries());
        Assert.Contains(_log.Lines, l => l.Line.Contains("1001 entries", StringComparison.Ordinal));
    }

    [Fact]
    public void Closing_during_a_load_keeps_the_pages_received_so_far_until_refresh()
    {
        var release = _site.Hold("tablistv2/2");
        using var game = WorldRig.StartWith(_site.BaseUrl);
        game.ChooseEntry(10);
        // Fifty entries mean that page 3 is in and the held page 2 blocks the rest, so the load is
        // closed halfway.
        Assert.True(game.WaitFor(() => game.Entries().Length == 50));

        game.Catalogue()._on_ButtonExit_pressed();
        // Released only after closing: the late answer must not add songs to a load that was given
        // up.
        release.SetResult();
        game.Frames(20);
        Assert.False(game.Progress().ActiveSelf);
        game.ChooseEntry(10);
        game.Frames(20);

        // Reopening neither resumes the load nor starts a new one, because a partly filled list
        // counts as loaded; the refresh below fetches all 120.
        Assert.Equal(Enumerable.Range(71, 50).Reverse(), game.Ids());

        game.Catalogue()._on_ButtonRefresh_pressed();
        Assert.True(game.WaitFor(() => !game.Progress().ActiveSelf));
        game.Frames(1);
        Assert.Equal(120, game.Entries().Length);
    }
}
