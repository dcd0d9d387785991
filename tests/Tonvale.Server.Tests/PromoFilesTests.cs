/*
 * Tests the promotion files that PromoFiles.AddTo adds to a built catalogue: app icons, video
 * stills, preview pages and ad creatives. CopySource puts the repository's promotion folder into a
 * temporary one, a test may then damage the copy, and Build makes a one-song catalogue and adds
 * the files from the copy. CopySource must therefore run before Build. The list of apps still
 * comes from the repository unless a test passes its own.
 */
using System.Text.Json;
using Tonvale.Tools.Catalogue;

namespace Tonvale.Tests.Catalogue;

public sealed class PromoFilesTests : IDisposable
{
    /// <summary>
    /// Belongs to one test case, as xunit makes a new instance for each; faults planted in it
    /// cannot reach another test.
    /// </summary>
    private readonly string _source = Directory.CreateTempSubdirectory("tonvale-promo-").FullName;

    public void Dispose() => Directory.Delete(_source, recursive: true);

    private static string Promo => Path.Combine(Catalogues.SourceFolder, "promo");

    private static byte[] MoreApps => File.ReadAllBytes(Path.Combine(Catalogues.SourceFolder, CatalogueSource.MoreAppsName));

    /// <summary>The catalogue's own promotion source, copied so a test can break one thing in it.</summary>
    private void CopySource()
    {
        // Keeps the subfolders of the source. File.Copy refuses to overwrite, so this can run only
        // once per test.
        foreach (var file in Directory.EnumerateFiles(Promo, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(_source, "promo", Path.GetRelativePath(Promo, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    /// <summary>
    /// AddTo adds to the map it is given, so the result holds the catalogue's files and the
    /// promotion files together. A null list means the one from the repository.
    /// </summary>
    private SortedDictionary<string, byte[]> Build(byte[]? moreApps = null)
    {
        var files = CatalogueFolder.Files(Catalogues.Songs(1), moreApps ?? MoreApps);
        PromoFiles.AddTo(files, _source);
        return files;
    }

    [Fact]
    public void Every_app_gets_its_icon_still_and_preview_page_and_every_ad_unit_its_creative()
    {
        CopySource();
        var files = Build();

        using var list = JsonDocument.Parse(files["moreapp/android"]);
        foreach (var app in list.RootElement.GetProperty("list").EnumerateArray())
        {
            var video = app.GetProperty("video").GetString()!;
            // The icon is named relative to "moreapp/", so "icons/lyre.png" must be found as
            // "moreapp/icons/lyre.png".
            Assert.True(files.ContainsKey("moreapp/" + app.GetProperty("icon").GetString()));
            // One video id leads to both the still and the preview page, so both are looked up
            // from it.
            Assert.True(files.ContainsKey($"video/thumb/vi/{video}/0.jpg"));
            Assert.Contains(app.GetProperty("name").GetString()!, System.Text.Encoding.UTF8.GetString(files["video/watch/" + video]), StringComparison.Ordinal);
        }

        // Reads the repository's own table, leaving out lines that start with #; the unit id is
        // the first of the tab-separated columns.
        var units = File.ReadAllLines(Path.Combine(Promo, PromoFiles.AdsTableName)).Where(l => !l.StartsWith('#')).Select(l => l.Split('\t')[0]).ToList();
        // A fixed number keeps the loop from passing on an empty table; it has to change when an
        // ad unit is added or removed.
        Assert.Equal(3, units.Count);
        foreach (var unit in units)
        {
            using var creative = JsonDocument.Parse(files[$"ads/{unit}.json"]);
            Assert.True(files.ContainsKey("ads/" + creative.RootElement.GetProperty("picture").GetString()));
            Assert.StartsWith("https://", creative.RootElement.GetProperty("link").GetString(), StringComparison.Ordinal);
        }
    }

    [Fact]
    public async Task Our_server_gives_each_promotion_file_its_own_type()
    {
        CopySource();
        // Lies inside the temporary source, so Dispose removes it too. The server is disposed at
        // the end of the method, before that happens.
        var folder = Path.Combine(_source, "built");
        CatalogueFolder.Write(Build(), folder);
        await using var server = await Tonvale.Server.CatalogueServer.StartAsync(folder);
        using var http = new HttpClient();

        (string Path, string Type)[] expected =
        [
            ("moreapp/android", "application/json; charset=utf-8"),
            ("moreapp/icons/lyre.png", "image/png"),
            ("video/thumb/vi/lyre_02/0.jpg", "image/jpeg"),
            ("video/watch/lyre_02", "text/html; charset=utf-8"),
            ("ads/pub2604.1001.json", "application/json; charset=utf-8"),
            ("ads/pictures/banner.png", "image/png"),
        ];
        foreach (var (path, type) in expected)
        {
            using var response = await http.GetAsync(server.BaseUrl + path);
            // The path stands on both sides only so that a failure names it.
            Assert.Equal((path, type), (path, response.Content.Headers.ContentType?.ToString()));
        }
    }

    /// <summary>
    /// Each row deletes one file that the list or the ads table refers to, and the message must
    /// name what is missing.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "icons/lyre.png", "icon icons/lyre.png is not in promo/icons" },
        { "videos/lyre_02.jpg", "video \"lyre_02\" has no still" },
        { "ads/lyre.png", "picture lyre.png is not in promo/ads" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_picture_the_list_or_an_ad_names_must_be_there(string missing, string reason)
    {
        CopySource();
        File.Delete(Path.Combine(_source, "promo", missing));

        Assert.Contains(reason, Assert.Throws<CatalogueException>(() => Build()).Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each entry names an icon that exists, so only the link or the video can be refused. A video
    /// id that is more than one path segment gets the same message as one without a still.
    /// </summary>
    [Theory]
    [InlineData("{\"list\":[{\"name\":\"X\",\"icon\":\"icons/lyre.png\",\"video\":\"lyre_02\",\"link\":\"javascript:alert(1)\"}]}", "is not an http or https address")]
    [InlineData("{\"list\":[{\"name\":\"X\",\"icon\":\"icons/lyre.png\",\"video\":\"../lyre_02\",\"link\":\"https://tonvale.example/\"}]}", "has no still")]
    public void A_list_entry_with_a_link_that_is_not_a_web_page_or_a_video_that_is_not_one_segment_is_refused(string list, string reason)
    {
        CopySource();

        Assert.Contains(reason, Assert.Throws<CatalogueException>(() => Build(System.Text.Encoding.UTF8.GetBytes(list))).Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The unit id becomes the file name ads/{unit}.json, so "a/b" would land in a subfolder. Ids
    /// like that, pictures given as a path and links that are not web addresses are refused.
    /// </summary>
    [Theory]
    [InlineData("pub.1\tlyre.png\tfile:///etc/passwd", "line 2: link")]
    [InlineData("a/b\tlyre.png\thttps://tonvale.example/", "line 2: expected a unit id")]
    [InlineData("..\tlyre.png\thttps://tonvale.example/", "line 2: expected a unit id")]
    [InlineData("pub.1\t../promo/ads/lyre.png\thttps://tonvale.example/", "line 2: picture")]
    public void A_wrong_line_of_the_ads_table_is_refused_with_its_line_number(string line, string reason)
    {
        CopySource();
        File.WriteAllText(Path.Combine(_source, "promo", PromoFiles.AdsTableName), "# unit\tpicture\tlink\n" + line + "\n");

        Assert.Contains(reason, Assert.Throws<CatalogueException>(() => Build()).Message, StringComparison.Ordinal);
    }
}
