using System.Numerics;
using Tonvale.Platform.Scene;
using Tonvale.Platform.Tests.Core;
using Tonvale.Platform.UI;

namespace Tonvale.Platform.Tests.Widgets;

public class VirtualListTests
{
    /// <summary>A row that remembers what it was bound to and reports a tap with it.</summary>
    private sealed class ItemRow : Component
    {
        public string Item = "";

        public List<string>? Taps;

        public void Tapped() => Taps!.Add(Item);
    }

    private sealed class Fixture
    {
        public required TestScene Scene { get; init; }

        public required ScrollView View { get; init; }

        public required VirtualList List { get; init; }

        public List<string> Items { get; } = [];

        public List<string> Taps { get; } = [];

        public int Binds { get; set; }

        /// <summary>The bound rows, each as its top's distance from the list's top and its item.</summary>
        public (float Top, string Item)[] Shown() =>
            [.. List.Pool.Where(r => r.ActiveSelf).Select(r => (Top: -r.Rect.AnchoredPosition.Y, r.GetComponent<ItemRow>()!.Item)).OrderBy(r => r.Top)];

        public void Tap(Vector2 at)
        {
            Scene.Scene.Pointers.Down(0, at);
            Scene.Scene.Pointers.Up(0, at);
            Scene.Frames();
        }
    }

    /// <summary>A 300 × 400 view at (100, 100) over <paramref name="count"/> items in rows 100 high, 10 apart, 5 from the ends, one row of margin.</summary>
    private static Fixture Make(int count)
    {
        var scene = new TestScene();
        var obj = TestScene.Box(scene.Canvas, "List", 100, 100, 300, 400);
        var view = obj.AddComponent<ScrollView>();
        var content = TestScene.ScrollContent(obj);
        var template = new SceneObject("Row", obj);
        template.Rect.SizeDelta = new Vector2(280, 100);
        template.AddComponent<Image>();
        var row = template.AddComponent<ItemRow>();
        template.AddComponent<Button>().Clicked += row.Tapped;
        template.SetActive(false);

        var list = content.AddComponent<VirtualList>();
        list.RowTemplate = template;
        list.RowHeight = 100;
        list.Spacing = 10;
        list.Padding = 5;
        list.Margin = 1;
        var fixture = new Fixture { Scene = scene, View = view, List = list };
        fixture.Items.AddRange(Enumerable.Range(0, count).Select(i => "item " + i));
        list.Bind = (r, i) =>
        {
            var item = r.GetComponent<ItemRow>()!;
            item.Item = fixture.Items[i];
            item.Taps = fixture.Taps;
            fixture.Binds++;
        };
        list.Count = count;
        scene.Frames();
        return fixture;
    }

    public static TheoryData<int, float, int, int> Places => new()
    {
        // items, scrolled to, first and last item bound: the rows in view (item 5000 is the first wholly in view at
        // 550 000, item 4999's gap below it still is), one row of margin beyond each edge, seven rows in all
        { 0, 0, -1, -1 },
        { 3, 0, 0, 2 },
        { 10_000, 0, 0, 6 },
        { 10_000, 5000 * 110, 4998, 5004 },
        { 10_000, (5000 * 110) + 55, 4999, 5005 },
        { 10_000, float.MaxValue, 9995, 9999 },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void The_list_is_as_tall_as_every_row_and_binds_only_the_rows_in_view_each_at_its_items_place(int count, float scrolledTo, int first, int last)
    {
        var f = Make(count);
        f.View.ScrollTo(scrolledTo);
        f.Scene.Frames();

        var height = count == 0 ? 10 : 10 + (count * 100) + ((count - 1) * 10);
        Assert.Equal(height, f.List.Rect.SizeDelta.Y);
        Assert.Equal(Math.Max(0, height - 400), f.View.MaxOffset);
        Assert.Equal(7, f.List.Pool.Count);
        var expected = first < 0 ? [] : Enumerable.Range(first, last - first + 1).Select(i => (5f + (i * 110), "item " + i)).ToArray();
        Assert.Equal(expected, f.Shown());
    }

    [Fact]
    public void Scrolling_by_one_row_binds_one_row_and_a_tap_reaches_the_item_now_under_it()
    {
        var f = Make(10_000);
        f.View.ScrollTo(5000 * 110);
        f.Scene.Frames();
        var binds = f.Binds;

        f.View.ScrollTo(5001 * 110);
        f.Scene.Frames();
        Assert.Equal(binds + 1, f.Binds);

        // The view's top is at 500: the first row in view is item 5001, the second item 5002.
        f.Tap(new Vector2(250, 450));
        f.Tap(new Vector2(250, 340));
        Assert.Equal(["item 5001", "item 5002"], f.Taps);
    }

    [Fact]
    public void After_the_items_change_a_rebind_shows_the_new_ones_and_a_shorter_list_keeps_the_view_in_range()
    {
        var f = Make(100);
        f.View.ScrollTo(50 * 110);
        f.Scene.Frames();

        f.Items.Reverse();
        f.List.Rebind();
        f.Scene.Frames();
        Assert.Contains((5f + (50 * 110), "item 49"), f.Shown());

        // Two items left: the view is clamped to their top and the rows beyond them show nothing.
        f.Items.RemoveRange(2, 98);
        f.List.Count = 2;
        f.List.Rebind();
        f.Scene.Frames();
        Assert.Equal(0, f.View.Offset);
        Assert.Equal([(5f, "item 99"), (115f, "item 98")], f.Shown());
        f.Tap(new Vector2(250, 450));
        Assert.Equal(["item 99"], f.Taps);
    }
}
