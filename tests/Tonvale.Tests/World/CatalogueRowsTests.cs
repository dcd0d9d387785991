using System.Numerics;
using System.Text;
using Tonvale.Platform.UI;

namespace Tonvale.Tests.World;

/// <summary>The catalogue's rows: only those in view exist, each shows the entry at its place, and a press acts on that entry.</summary>
public sealed class CatalogueRowsTests : IDisposable
{
    private const float Pitch = WorldSong.HEIGHT + 12;

    private readonly CatalogueSite _site = new(1000);

    public void Dispose()
    {
        _site.Dispose();
        WorldRig.Reset();
    }

    private static ScrollView View(TestGame game) => game.World().GetChild(3).GetComponent<ScrollView>()!;

    /// <summary>Scrolls as a player would, the wheel's way: the list's own scroll view, then a frame.</summary>
    private static void ScrollTo(TestGame game, float offset)
    {
        View(game).ScrollTo(offset);
        game.Frames(1);
    }

    /// <summary>Every row, as the next frame draws it, shows the shown entry at its place in the list, and only a screenful or so of rows exists.</summary>
    private static void AssertRowsShowTheirPlaces(TestGame game)
    {
        game.Content().GetComponent<VirtualList>()!.Arrange();
        var shown = game.Entries().Where(e => e.Shown).ToArray();
        var rows = game.Rows();
        Assert.True(game.Content().ChildCount <= 16, $"{game.Content().ChildCount} rows made");
        Assert.True(rows.Length > 0 || shown.Length == 0, "no row shows the list");
        foreach (var row in rows)
        {
            var index = (int)MathF.Round((-row.Rect.AnchoredPosition.Y - 12) / Pitch);
            Assert.Equal((shown[index].Id, shown[index].Title, shown[index].Author), (row.id, row.Title, row.Author));
        }
    }

    public static TheoryData<int, string, int, int> Presses => new()
    {
        // the sort (-1 for none), the search text, the place in the shown list scrolled to the top of the view, and
        // the song that place holds: the list as loaded runs 1000 down to 1; "77" shows 977, 877, 779 to 770, 677, ..., 77
        { -1, "", 0, 1000 },
        { -1, "", 600, 400 },
        { -1, "", 990, 10 },
        { 1, "", 600, 601 },
        { -1, "77", 5, 776 },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_row_pressed_anywhere_in_the_list_downloads_the_entry_it_shows(int sort, string search, int place, int song)
    {
        using var game = WorldRig.StartWith(_site.BaseUrl);
        game.OpenAndLoad();
        if (sort >= 0)
        {
            game.Catalogue()._on_ButtonSort_pressed(sort);
        }

        game.Search(search);
        ScrollTo(game, game.Content().GetComponent<VirtualList>()!.TopOf(place));
        AssertRowsShowTheirPlaces(game);

        // A finger on the row at the top of the view.
        var viewport = game.World().GetChild(3).GetChild(0).Rect.WorldRect;
        var top = game.Rows().Single(r => r.Rect.WorldRect.Contains(new Vector2(viewport.Center.X, viewport.Max.Y - (WorldSong.HEIGHT / 2))));
        Assert.Equal("Song " + song, top.Title);
        game.Tap(new Vector2(viewport.Center.X, viewport.Max.Y - (WorldSong.HEIGHT / 2)));
        Assert.True(game.WaitFor(() => !game.World().ActiveSelf), "the song was downloaded and handed over");

        Assert.Equal("tab/" + song, _site.Paths[^1]);
        Assert.Equal("Song " + song, game.InPanel3("TextSong").GetComponent<Label>()!.Text);
    }

    [Fact]
    public void The_list_is_as_long_as_its_shown_entries_and_scrolls_to_the_last_with_a_handful_of_rows()
    {
        using var game = WorldRig.StartWith(_site.BaseUrl);
        game.OpenAndLoad();
        var viewHeight = View(game).Viewport.Rect.Size.Y;

        Assert.Equal(24 + (1000 * WorldSong.HEIGHT) + (999 * 12), game.Content().Rect.SizeDelta.Y);
        Assert.Equal(game.Content().Rect.SizeDelta.Y - viewHeight, View(game).MaxOffset);
        ScrollTo(game, float.MaxValue);
        Assert.Equal("Song 1", game.Rows()[^1].Title);
        AssertRowsShowTheirPlaces(game);

        // A search shortens the list, and the view comes back within it.
        game.Search("77");
        game.Frames(1);
        Assert.Equal(24 + (19 * WorldSong.HEIGHT) + (18 * 12), game.Content().Rect.SizeDelta.Y);
        Assert.Equal("Song 77", game.Rows()[^1].Title);
        AssertRowsShowTheirPlaces(game);
    }

    [Fact]
    public void While_pages_arrive_the_rows_show_the_entries_in_order_and_a_refresh_binds_them_to_the_new_list()
    {
        using var game = WorldRig.StartWith(_site.BaseUrl);
        game.ChooseEntry(10);
        var seen = 0;
        Assert.True(game.WaitFor(() =>
        {
            AssertRowsShowTheirPlaces(game);
            seen = Math.Max(seen, game.Rows().Length);
            return !game.Progress().ActiveSelf;
        }));
        Assert.True(seen > 0);
        ScrollTo(game, 40 * Pitch);
        Assert.Equal("Song 960", game.Rows().First(r => r.Rect.AnchoredPosition.Y <= -(40 * Pitch)).Title);

        // The catalogue now holds one page: the rows in view show it, none keeps a song of the old list.
        _site.Files["checkin"] = Encoding.UTF8.GetBytes("1");
        game.Catalogue()._on_ButtonRefresh_pressed();
        Assert.True(game.WaitFor(() => !game.Progress().ActiveSelf && game.Entries().Length == 50));
        game.Frames(1);
        Assert.Equal(50, game.Rows()[0].id);
        Assert.All(game.Rows(), r => Assert.InRange(r.id, 1, 50));
        AssertRowsShowTheirPlaces(game);
    }

    [Fact]
    public void The_light_of_a_download_follows_its_entry_as_the_rows_are_bound_to_others()
    {
        var release = _site.Hold("tab/990");
        using var game = WorldRig.StartWith(_site.BaseUrl);
        game.OpenAndLoad();
        game.RowOf(990)._on_Pressed();
        Assert.True(game.WaitFor(() => _site.Paths.Contains("tab/990")));
        Assert.Equal([990], game.Rows().Where(r => r.IsDownloading).Select(r => r.id));

        ScrollTo(game, 500 * Pitch);
        Assert.DoesNotContain(game.Rows(), r => r.IsDownloading);
        ScrollTo(game, 0);
        Assert.Equal([990], game.Rows().Where(r => r.IsDownloading).Select(r => r.id));

        release.SetResult();
        Assert.True(game.WaitFor(() => !game.World().ActiveSelf));
    }
}
