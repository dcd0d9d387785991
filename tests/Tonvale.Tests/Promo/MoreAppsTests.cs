/*
 * Opens the panel of other apps against a local content site and checks what it requests, shows
 * and launches. Each test registers answers on the site, starts a game, opens the panel and runs
 * frames until the requests have had their effect, because answers arrive in real time while the
 * game advances only by frames. The launcher is replaced for each test, so a pressed button leaves
 * its address in a list. Request counts tell a kept result from one fetched again.
 */
using System.Text.Json;
using Tonvale.Platform;
using Tonvale.Platform.UI;

namespace Tonvale.Tests;

public sealed class MoreAppsTests
{
    /// <summary>
    /// Addresses the game asked to open, in order. xUnit builds a new instance for each test, so
    /// the list starts empty.
    /// </summary>
    private readonly List<string> _opened = [];
    /// <summary>
    /// The starting point for tests that change a setting: they copy it using "with" and put the
    /// copy in the host before the game starts.
    /// </summary>
    private readonly GameSettings _settings = GameSettings.Installed;

    public MoreAppsTests() => TestHost.Current.Launcher.Start = (_, args) => _opened.Add(args[0]);

    private static string List(params (string Name, string Icon, string Video, string Link)[] apps) =>
        JsonSerializer.Serialize(new { list = apps.Select(a => new { name = a.Name, icon = a.Icon, video = a.Video, link = a.Link }) });

    /// <summary>
    /// The count is checked first because All is true for an empty list, which would end the wait
    /// before the entries exist. Only thumbnails are looked at; a test that needs the icon waits
    /// for it as well.
    /// </summary>
    private static bool PicturesArrived(TestGame game) => game.AppEntries().Count > 0 && game.AppEntries().All(e => e.Still().Texture is not null);

    /// <summary>
    /// Each id with the escaped form expected in the address. A slash becomes %2F, a question mark
    /// %3F and a hash %23, while dots stay, so "../x" turns into "..%2Fx" and remains one segment.
    /// </summary>
    public static TheoryData<string, string> VideoIds => new()
    {
        { "abc123", "abc123" },
        { "../x", "..%2Fx" },
        { "a?b#c", "a%3Fb%23c" },
        { "a/../../b", "a%2F..%2F..%2Fb" },
    };

    [Theory]
    [MemberData(nameof(VideoIds))]
    public void A_video_id_is_one_path_segment_of_the_thumbnail_and_of_the_preview_link(string video, string segment)
    {
        using var site = new ContentSite();
        site.Add(PanelMoreApp.URL_MOREAPP, List(("Lyre", "icons/lyre.png", video, "https://tonvale.example/lyre")));
        // The list gives "icons/lyre.png", and the request goes to "moreapp/icons/lyre.png": a
        // relative icon address is taken from the folder of the list.
        site.Add("moreapp/icons/lyre.png", ContentSite.Png(16, 16), "image/png");
        site.Add($"video/thumb/vi/{segment}/0.jpg", ContentSite.Png(48, 36), "image/png");
        using var game = TestGame.Start();

        game.OpenMoreApps();
        Assert.True(game.FramesUntil(() => PicturesArrived(game)));

        var entry = Assert.Single(game.AppEntries());
        Assert.Equal("Lyre", entry.Name());
        Assert.Equal((16, 16), (entry.Icon().Texture!.Width, entry.Icon().Texture!.Height));
        // The tint must turn white, since the placeholder's own colour would otherwise stain the
        // picture.
        Assert.Equal(Color.White, entry.Icon().Color);
        Assert.Equal((48, 36), (entry.Still().Texture!.Width, entry.Still().Texture!.Height));
        Assert.Equal(Color.White, entry.Still().Color);
        Assert.Contains($"/video/thumb/vi/{segment}/0.jpg", site.Paths);

        game.Press(entry.FindChild("ButtonPreview")!);
        game.Press(entry.FindChild("ButtonTry")!);
        // The order follows the presses: the preview address first, then the app's link exactly as
        // the list gave it.
        Assert.Equal([$"{site.BaseUrl}video/watch/{segment}", "https://tonvale.example/lyre"], _opened);
    }

    /// <summary>
    /// Escaping leaves dots unchanged, and a URL parser resolves "." and ".." away as path steps;
    /// an empty id leaves no segment at all. Such ids must therefore give no address.
    /// </summary>
    [Theory]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("")]
    public void A_video_id_that_cannot_be_a_path_segment_asks_for_no_thumbnail_and_opens_no_preview(string video)
    {
        using var site = new ContentSite();
        site.Add(PanelMoreApp.URL_MOREAPP, List(("Lyre", "icons/lyre.png", video, "https://tonvale.example/lyre")));
        site.Add("moreapp/icons/lyre.png", ContentSite.Png(16, 16), "image/png");
        using var game = TestGame.Start();

        game.OpenMoreApps();
        Assert.True(game.FramesUntil(() => game.AppEntries().Count == 1 && game.AppEntries()[0].Icon().Texture is not null));
        // The icon has arrived by now; the extra frames give an unwanted thumbnail request time to
        // show up in the site's paths.
        game.Frames(30);
        game.Press(game.AppEntries()[0].FindChild("ButtonPreview")!);

        // The second condition also catches a thumbnail request whose path was collapsed to
        // somewhere outside /video/.
        Assert.DoesNotContain(site.Paths, p => p.StartsWith("/video/", StringComparison.Ordinal) || p.EndsWith("0.jpg", StringComparison.Ordinal));
        Assert.Empty(_opened);
    }

    [Fact]
    public void The_video_site_of_the_settings_serves_thumbnails_and_previews_when_it_is_set()
    {
        using var site = new ContentSite();
        // The thumbnail base gets "vi/abc123/0.jpg" appended, and the link base just the id,
        // without the "video/watch/" of the content server's own address.
        TestHost.Current.Settings = _settings with { URL_VIDEO_THUMBNAIL = site.BaseUrl + "stills/", URL_VIDEO_LINK = "https://v.tonvale.example/" };
        site.Add(PanelMoreApp.URL_MOREAPP, List(("Lyre", "", "abc123", "https://tonvale.example/lyre")));
        site.Add("stills/vi/abc123/0.jpg", ContentSite.Png(48, 36), "image/png");
        using var game = TestGame.Start();

        game.OpenMoreApps();
        Assert.True(game.FramesUntil(() => PicturesArrived(game)));
        game.Press(game.AppEntries()[0].FindChild("ButtonPreview")!);

        Assert.Equal(["https://v.tonvale.example/abc123"], _opened);
    }

    /// <summary>
    /// The first two end in a slash, so their scheme alone rules them out. The others lack a
    /// closing slash, have it only inside the query, or are not absolute.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/")]
    [InlineData("javascript:alert(1)//")]
    [InlineData("https://v.tonvale.example/no-slash")]
    [InlineData("https://v.tonvale.example/?q=/")]
    [InlineData("stills/")]
    public void A_video_site_setting_that_is_not_a_web_base_is_refused_and_the_content_servers_copy_is_used(string configured)
    {
        using var site = new ContentSite();
        TestHost.Current.Settings = _settings with { URL_VIDEO_THUMBNAIL = configured, URL_VIDEO_LINK = configured };
        site.Add(PanelMoreApp.URL_MOREAPP, List(("Lyre", "", "abc123", "https://tonvale.example/lyre")));
        site.Add("video/thumb/vi/abc123/0.jpg", ContentSite.Png(48, 36), "image/png");
        using var log = new MemoryLog();
        using var game = TestGame.Start();

        game.OpenMoreApps();
        Assert.True(game.FramesUntil(() => PicturesArrived(game)));
        game.Press(game.AppEntries()[0].FindChild("ButtonPreview")!);
        // The second press shows that the fallback holds, and that the refusal is logged once and
        // not at each use.
        game.Press(game.AppEntries()[0].FindChild("ButtonPreview")!);

        Assert.Equal([$"{site.BaseUrl}video/watch/abc123", $"{site.BaseUrl}video/watch/abc123"], _opened);
        Assert.Single(log.Lines, l => l.Line.StartsWith("URL_VIDEO_THUMBNAIL \"", StringComparison.Ordinal));
        Assert.Single(log.Lines, l => l.Line.StartsWith("URL_VIDEO_LINK \"", StringComparison.Ordinal));
    }

    [Fact]
    public void An_icon_that_cannot_be_had_keeps_its_placeholder_and_the_thumbnail_still_loads()
    {
        using var site = new ContentSite();
        // Three ways to fail: an address off the content site, a file the site was not given, and
        // a scheme that is not the web's. Each app has a working thumbnail, so a failed icon that
        // stopped the entry's loading would show.
        site.Add(PanelMoreApp.URL_MOREAPP, List(
            ("Gone", "http://127.0.0.1:1/icon.png", "v1", "https://tonvale.example/1"),
            ("Missing", "icons/none.png", "v2", "https://tonvale.example/2"),
            ("Not web", "file:///etc/passwd", "v3", "https://tonvale.example/3")));
        foreach (var v in new[] { "v1", "v2", "v3" })
        {
            site.Add($"video/thumb/vi/{v}/0.jpg", ContentSite.Png(48, 36), "image/png");
        }

        using var game = TestGame.Start();
        // Read from the template before the panel opens, so it is the colour an entry has before a
        // picture arrives.
        var placeholder = game.MoreApps().FindChild("Templates")!.GetChild(0).Icon().Color;

        game.OpenMoreApps();
        Assert.True(game.FramesUntil(() => PicturesArrived(game)));

        Assert.Equal(["Gone", "Missing", "Not web"], game.AppEntries().Select(e => e.Name()));
        Assert.All(game.AppEntries(), e => Assert.Null(e.Icon().Texture));
        Assert.All(game.AppEntries(), e => Assert.Equal(placeholder, e.Icon().Color));
        // Were the placeholder white itself, the colour check above could not tell it from a
        // loaded icon's tint.
        Assert.NotEqual(Color.White, placeholder);
    }

    /// <summary>
    /// The first app has null or missing members and must appear with an empty name. The second is
    /// complete, which proves that the nulls did not stop the reading or the loading of pictures.
    /// </summary>
    public static TheoryData<string, string[]> NullMembers => new()
    {
        { "{\"list\":[{\"icon\":null},{\"name\":\"Lyre\",\"icon\":\"icons/lyre.png\"}]}", ["", "Lyre"] },
        { "{\"list\":[{\"name\":null,\"video\":null,\"link\":null},{\"name\":\"Lyre\",\"icon\":\"icons/lyre.png\"}]}", ["", "Lyre"] },
    };

    [Theory]
    [MemberData(nameof(NullMembers))]
    public void A_member_sent_as_null_counts_as_absent_and_the_apps_after_it_still_load(string answer, string[] names)
    {
        using var site = new ContentSite();
        site.Add(PanelMoreApp.URL_MOREAPP, answer);
        site.Add("moreapp/icons/lyre.png", ContentSite.Png(16, 16), "image/png");
        using var log = new MemoryLog();
        using var game = TestGame.Start();

        game.OpenMoreApps();
        Assert.True(game.FramesUntil(() => game.AppEntries().Count == 2 && game.AppEntries()[1].Icon().Texture is not null));
        game.Frames(30);
        // Neither a video nor a link was given, so both buttons must do nothing.
        game.Press(game.AppEntries()[0].FindChild("ButtonPreview")!);
        game.Press(game.AppEntries()[0].FindChild("ButtonTry")!);
        // Showing the panel again must reuse the list: the request count below stays at 1.
        game.CloseMoreApps();
        game.OpenMoreApps();
        game.Frames(30);

        Assert.Equal(names, game.AppEntries().Select(e => e.Name()));
        Assert.Empty(log.Warnings);
        Assert.Empty(_opened);
        Assert.Equal(1, site.Requests(PanelMoreApp.URL_MOREAPP));
    }

    [Fact]
    public void A_list_of_thousands_of_apps_shows_the_first_fifty()
    {
        using var site = new ContentSite();
        site.Add(PanelMoreApp.URL_MOREAPP, List([.. Enumerable.Range(0, 10_000).Select(i => ($"App {i}", "", "", ""))]));
        using var game = TestGame.Start();

        game.OpenMoreApps();
        Assert.True(game.FramesUntil(() => game.AppEntries().Count > 0));

        // Comparing the whole sequence checks the cap and also that the first apps are kept in the
        // order sent.
        Assert.Equal(Enumerable.Range(0, PanelMoreApp.MaxApps).Select(i => $"App {i}"), game.AppEntries().Select(e => e.Name()));
    }

    [Fact]
    public void Pictures_cut_off_by_closing_the_panel_arrive_when_it_is_shown_again()
    {
        using var site = new ContentSite();
        site.Add(PanelMoreApp.URL_MOREAPP, List(("Lyre", "icons/lyre.png", "v1", "")));
        site.Add("moreapp/icons/lyre.png", ContentSite.Png(16, 16), "image/png");
        site.Add("video/thumb/vi/v1/0.jpg", ContentSite.Png(48, 36), "image/png");
        // A held address still counts the request but keeps back its answer, so the panel can be
        // closed in the middle of the load.
        site.Hold("moreapp/icons/lyre.png");
        using var game = TestGame.Start();
        game.OpenMoreApps();
        Assert.True(game.FramesUntil(() => site.Requests("moreapp/icons/lyre.png") == 1));
        game.CloseMoreApps();
        site.Release("moreapp/icons/lyre.png");

        game.OpenMoreApps();

        Assert.True(game.FramesUntil(() => PicturesArrived(game) && game.AppEntries()[0].Icon().Texture is not null));
        // The icon is asked for twice, once cut off and once after reopening. The thumbnail needs
        // a single request over both showings.
        Assert.Equal((2, 1), (site.Requests("moreapp/icons/lyre.png"), site.Requests("video/thumb/vi/v1/0.jpg")));
    }

    [Fact]
    public void A_picture_that_failed_is_asked_for_again_when_shown_again_after_a_wait_that_doubles()
    {
        const string icon = "moreapp/icons/harp.png";
        using var site = new ContentSite();
        // No icon is registered yet, so the first requests for it fail.
        site.Add(PanelMoreApp.URL_MOREAPP, List(("Harp", "icons/harp.png", "", "")));
        using var game = TestGame.Start();
        game.OpenMoreApps();
        Assert.True(game.FramesUntil(() => game.AppEntries().Count == 1 && site.Requests(icon) == 1));
        var entry = game.AppEntries()[0].GetComponent<OtherAppInfo>()!;
        Assert.True(game.FramesUntil(() => !entry.IsLoading));

        // Closes the panel, shows it again that many seconds of play after a moment, lets any request end.
        int ShowAgain(double seconds, double after)
        {
            game.CloseMoreApps();
            game.FramesUntilTime(after + seconds);
            game.OpenMoreApps();
            // Holds at once when the showing starts no request, so the count returned is then
            // unchanged.
            Assert.True(game.FramesUntil(() => !entry.IsLoading));
            return site.Requests(icon);
        }

        // Waits are measured in scene time from here, just after the failed request ended.
        var firstFailure = game.Scene.Time;
        var early = ShowAgain(1, firstFailure);
        var retried = ShowAgain(5.5, firstFailure);
        var secondFailure = game.Scene.Time;
        // After the second failure 5 seconds are no longer enough, although 5.5 were after the
        // first: the wait has grown.
        var stillWaiting = ShowAgain(5, secondFailure);
        // Registered only now, so the third request is the first that can succeed.
        site.Add(icon, ContentSite.Png(20, 20), "image/png");
        var doubled = ShowAgain(10.5, secondFailure);

        // Requests so far after each showing: 1 s is too early (1), 5.5 s retries (2), 5 s after
        // the second failure is too early (2), and 10.5 s retries (3).
        Assert.Equal((1, 2, 2, 3), (early, retried, stillWaiting, doubled));
        Assert.Equal(20, game.AppEntries()[0].Icon().Texture!.Width);
    }

    [Fact]
    public void An_empty_list_leaves_the_panel_empty_and_is_not_asked_for_again()
    {
        using var site = new ContentSite();
        site.Add(PanelMoreApp.URL_MOREAPP, "{\"list\": []}");
        using var game = TestGame.Start();

        game.OpenMoreApps();
        // The answer takes real time to arrive: closing before it is read would cut the load off.
        Assert.True(game.FramesUntil(() => game.MoreApps().GetComponent<PanelMoreApp>()!.IsLoaded));
        game.CloseMoreApps();
        game.OpenMoreApps();
        game.Frames(30);

        Assert.Empty(game.AppEntries());
        Assert.Equal(1, site.Requests(PanelMoreApp.URL_MOREAPP));
    }

    /// <summary>
    /// Null stands for a list the site does not have. The rest are an answer that is not JSON, a
    /// list of the wrong type, a missing list, a null app and a name that is not text.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("<html>busy</html>")]
    [InlineData("{\"list\": 5}")]
    [InlineData("{\"apps\": []}")]
    [InlineData("{\"list\": [null]}")]
    [InlineData("{\"list\": [{\"name\": 7}]}")]
    public void A_failed_or_malformed_list_shows_nothing_and_the_next_showing_asks_again(string? answer)
    {
        using var site = new ContentSite();
        if (answer is not null)
        {
            site.Add(PanelMoreApp.URL_MOREAPP, answer);
        }

        using var game = TestGame.Start();
        game.OpenMoreApps();
        // The request count rises before the answer is handled, so the frames that follow let the
        // bad answer be read before the panel is checked.
        Assert.True(game.FramesUntil(() => site.Requests(PanelMoreApp.URL_MOREAPP) == 1));
        game.Frames(30);
        Assert.Empty(game.AppEntries());

        site.Add(PanelMoreApp.URL_MOREAPP, List(("Lyre", "", "abc123", "https://tonvale.example/lyre")));
        game.CloseMoreApps();
        game.OpenMoreApps();
        Assert.True(game.FramesUntil(() => game.AppEntries().Count == 1));
        // Unlike an empty list, a failed one is not remembered: one request for the failure and
        // one for the good answer.
        Assert.Equal(2, site.Requests(PanelMoreApp.URL_MOREAPP));
    }

    [Fact]
    public void Offline_the_panel_asks_nothing_and_back_online_it_loads_the_list()
    {
        using var site = new ContentSite();
        site.Add(PanelMoreApp.URL_MOREAPP, List(("Lyre", "", "abc123", "https://tonvale.example/lyre")));
        using var game = TestGame.Start();
        // The connection goes after the game has started, so it is the panel's own opening that
        // must notice it.
        TestHost.Current.Network.Override(false);

        game.OpenMoreApps();
        game.Frames(60);
        Assert.Equal(0, site.Requests(PanelMoreApp.URL_MOREAPP));
        game.CloseMoreApps();

        TestHost.Current.Network.Override(true);
        game.OpenMoreApps();
        Assert.True(game.FramesUntil(() => game.AppEntries().Count == 1));
    }

    [Fact]
    public void Closing_the_panel_while_the_list_loads_drops_it_and_the_next_showing_asks_again()
    {
        using var site = new ContentSite();
        site.Add(PanelMoreApp.URL_MOREAPP, List(("Lyre", "", "abc123", "https://tonvale.example/lyre")));
        site.Hold(PanelMoreApp.URL_MOREAPP);
        using var game = TestGame.Start();

        game.OpenMoreApps();
        Assert.True(game.FramesUntil(() => site.Requests(PanelMoreApp.URL_MOREAPP) == 1));
        game.CloseMoreApps();
        // The answer is let go only after the panel has closed, so the first load can no longer
        // finish in an open panel.
        site.Release(PanelMoreApp.URL_MOREAPP);
        game.OpenMoreApps();

        Assert.True(game.FramesUntil(() => game.AppEntries().Count == 1));
        // Gives a late first answer time to add its entry a second time, which the single-entry
        // check would catch.
        game.Frames(30);
        Assert.Single(game.AppEntries());
        Assert.Equal(2, site.Requests(PanelMoreApp.URL_MOREAPP));
    }

    /// <summary>
    /// A link that parses as an absolute address is not enough: script, file and mail schemes must
    /// not reach the launcher.
    /// </summary>
    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("mailto:someone@tonvale.example")]
    public void Try_opens_only_web_links(string link)
    {
        using var site = new ContentSite();
        site.Add(PanelMoreApp.URL_MOREAPP, List(("Odd", "", "abc123", link)));
        using var game = TestGame.Start();

        game.OpenMoreApps();
        Assert.True(game.FramesUntil(() => game.AppEntries().Count == 1));
        game.Press(game.AppEntries()[0].FindChild("ButtonTry")!);

        Assert.Empty(_opened);
    }
}
