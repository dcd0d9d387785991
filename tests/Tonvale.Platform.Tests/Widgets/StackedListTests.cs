/*
 * Checks how StackedList places its children in a column, finds those inside a view and lets taps
 * through to them. A test takes its scene from Make, changes the children or the scroll offset,
 * and compares positions, the visible range or the recorded clicks. Entries start 110 apart, 100
 * of height plus 10 of spacing, and the expected positions follow from that.
 */
using System.Numerics;
using Tonvale.Platform.Scene;
using Tonvale.Platform.Tests.Core;
using Tonvale.Platform.UI;

namespace Tonvale.Platform.Tests.Widgets;

public class StackedListTests
{
    /// <summary>A 300 × 400 view at (100, 100) whose content stacks <paramref name="entries"/> entries 100 high, 10 apart.</summary>
    private static (TestScene Scene, ScrollView View, StackedList List, List<int> Clicks) Make(int entries)
    {
        var scene = new TestScene();
        var obj = TestScene.Box(scene.Canvas, "List", 100, 100, 300, 400);
        var view = obj.AddComponent<ScrollView>();
        var content = TestScene.ScrollContent(obj);
        var list = content.AddComponent<StackedList>();
        list.Spacing = 10;
        list.Padding = 0;
        var clicks = new List<int>();
        for (var i = 0; i < entries; i++)
        {
            var entry = new SceneObject("Entry" + i, content);
            entry.Rect.SizeDelta = new Vector2(280, 100);
            entry.AddComponent<Image>();
            // A for loop has one variable for all its turns, so the handler needs this copy;
            // capturing i itself would make every click record the final count.
            var index = i;
            entry.AddComponent<Button>().Clicked += () => clicks.Add(index);
        }

        scene.Frames();
        return (scene, view, list, clicks);
    }

    [Fact]
    public void Entries_keep_their_size_and_stack_from_the_top_skipping_hidden_ones()
    {
        var (scene, _, list, _) = Make(5);
        var content = list.GameObject;
        content.GetChild(1).SetActive(false);
        scene.Frames();

        Assert.Equal([0f, -110f, -220f, -330f], content.Children.Where(c => c.ActiveSelf).Select(c => c.Rect.AnchoredPosition.Y));
        Assert.All(content.Children, c => Assert.Equal(new Vector2(280, 100), c.Rect.SizeDelta));
        // Four entries still show: 4 × 100 plus 3 gaps of 10 is 430. The hidden one leaves neither
        // its height nor a gap.
        Assert.Equal(430, content.Rect.SizeDelta.Y);
    }

    [Fact]
    public void Only_the_entries_in_view_are_visited_and_a_tap_reaches_one_scrolled_far_down()
    {
        var (scene, view, list, clicks) = Make(10_000);
        view.ScrollTo(5000 * 110);
        scene.Frames();

        list.ChildrenIn(view.Viewport.Rect.WorldRect, out var first, out var end);
        // The end is exclusive: entry 5003 starts 330 below the view's top and is still partly in
        // its 400, while 5004 would start at 440.
        Assert.Equal((5000, 5004), (first, end));

        scene.Scene.Pointers.Down(0, new Vector2(250, 450));
        scene.Scene.Pointers.Up(0, new Vector2(250, 450));
        scene.Frames();
        Assert.Equal([5000], clicks);
    }

    [Fact]
    public void A_tap_right_after_the_entries_are_reordered_or_hidden_reaches_the_one_now_in_its_place()
    {
        var (scene, _, list, clicks) = Make(6);
        var content = list.GameObject;

        // No frame runs between these changes and the tap, so the hit test has to work from the
        // new order. Reversed, the entries run 5, 4, 3 and so on; with 5 hidden, 4 moves to the
        // top, and the tap lands 50 below the view's top, inside it.
        content.SetChildOrder([.. content.Children.Reverse()]);
        content.GetChild(0).SetActive(false);
        scene.Scene.Pointers.Down(0, new Vector2(250, 450));
        scene.Scene.Pointers.Up(0, new Vector2(250, 450));
        scene.Frames();

        Assert.Equal([4], clicks);
    }

    [Fact]
    public void Children_are_put_in_a_new_order_at_once_and_a_wrong_order_is_refused()
    {
        var (_, _, list, _) = Make(4);
        var content = list.GameObject;
        var reversed = content.Children.Reverse().ToArray();

        content.SetChildOrder(reversed);

        Assert.Equal(["Entry3", "Entry2", "Entry1", "Entry0"], content.Children.Select(c => c.Name));
        // Four children but one given twice, then only three: the right count is not enough, each
        // child must appear once. The last assertion shows that a refused order changes nothing.
        Assert.Throws<ArgumentException>(() => content.SetChildOrder([reversed[0], reversed[0], reversed[1], reversed[2]]));
        Assert.Throws<ArgumentException>(() => content.SetChildOrder(reversed[..3]));
        Assert.Equal(["Entry3", "Entry2", "Entry1", "Entry0"], content.Children.Select(c => c.Name));
    }
}
