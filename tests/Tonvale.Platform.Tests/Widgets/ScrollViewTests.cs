/*
 * Tests scrolling and clicking in a list of buttons inside a clipped view. Make builds the view
 * and its entries, records the index of each clicked entry and runs a frame so that the layout is
 * in place. The tests then send wheel, drag and tap input at world positions, where y grows
 * upwards, and check the offset or the clicks.
 */
using System.Numerics;
using Tonvale.Platform.Scene;
using Tonvale.Platform.Tests.Core;
using Tonvale.Platform.UI;

namespace Tonvale.Platform.Tests.Widgets;

public class ScrollViewTests
{
    /// <summary>A 300 × 400 view at (100, 100) listing <paramref name="entries"/> buttons of height 100 with no gaps.</summary>
    private static (TestScene Scene, ScrollView View, List<int> Clicks) Make(int entries)
    {
        var scene = new TestScene();
        var obj = TestScene.Box(scene.Canvas, "List", 100, 100, 300, 400);
        obj.AddComponent<Image>();
        var view = obj.AddComponent<ScrollView>();
        var content = TestScene.ScrollContent(obj);
        var list = content.AddComponent<VerticalList>();
        list.Spacing = 0;
        list.Padding = 0;

        var clicks = new List<int>();
        for (var i = 0; i < entries; i++)
        {
            var entry = new SceneObject("Entry" + i, content);
            entry.Rect.SizeDelta = new Vector2(0, 100);
            entry.AddComponent<Image>();
            // The loop variable is shared by all the handlers, so without this copy each click
            // would report the final count instead of its own index.
            var index = i;
            entry.AddComponent<Button>().Clicked += () => clicks.Add(index);
        }

        scene.Frames();
        return (scene, view, clicks);
    }

    [Fact]
    public void Entries_stack_from_the_top_and_the_content_holds_them_all()
    {
        var (_, view, _) = Make(6);

        Assert.Equal(600f, view.Content.Rect.Size.Y);
        // Six entries of 100 make 600, and the view shows 400 of them, which leaves 200 to scroll.
        // The view's top edge is at 100 + 400 = 500, so entry 0 starts at y 400 and entry 1 at
        // 300.
        Assert.Equal(200f, view.MaxOffset);
        Assert.Equal(new RectF(100, 400, 300, 100), view.Content.GetChild(0).Rect.WorldRect);
        Assert.Equal(new RectF(100, 300, 300, 100), view.Content.GetChild(1).Rect.WorldRect);
    }

    [Fact]
    public void The_wheel_and_a_drag_scroll_within_the_content()
    {
        var (scene, view, clicks) = Make(6);

        scene.Scene.Pointers.Scroll(new Vector2(200, 300), new Vector2(0, -1));
        scene.Frames();
        Assert.Equal(view.WheelStep, view.Offset);

        // Ten more steps would run past the end, so the offset stops at MaxOffset.
        scene.Scene.Pointers.Scroll(new Vector2(200, 300), new Vector2(0, -10));
        scene.Frames();
        Assert.Equal(200f, view.Offset);

        // Dragging an entry down brings the list back towards its top, and the entry under the finger is not clicked.
        scene.Scene.Pointers.Down(0, new Vector2(200, 350));
        scene.Scene.Pointers.Move(0, new Vector2(200, 200));
        scene.Scene.Pointers.Up(0, new Vector2(200, 200));
        scene.Frames();
        // The pointer went down by 150, from 350 to 200, which takes the offset from 200 to 50.
        Assert.Equal(50f, view.Offset, 3);
        Assert.Empty(clicks);
    }

    [Fact]
    public void A_tap_clicks_the_entry_under_it_and_hidden_entries_are_not_hit()
    {
        var (scene, _, clicks) = Make(6);

        scene.Scene.Pointers.Down(0, new Vector2(200, 250));
        scene.Scene.Pointers.Up(0, new Vector2(200, 250));
        scene.Frames();

        // Entry 4 lies below the viewport: a tap there hits nothing of the list.
        scene.Scene.Pointers.Down(0, new Vector2(200, 50));
        scene.Scene.Pointers.Up(0, new Vector2(200, 50));
        scene.Frames();

        // Unscrolled, entry 2 covers y 200 to 300 and takes the tap at 250. Entry 4 would cover 0
        // to 100, but the view ends at 100.
        Assert.Equal([2], clicks);
    }

    [Fact]
    public void A_short_list_does_not_scroll()
    {
        var (scene, view, _) = Make(2);
        scene.Scene.Pointers.Scroll(new Vector2(200, 300), new Vector2(0, -3));
        scene.Frames();

        // Two entries fill 200 of the 400, and the difference is held at 0 instead of turning
        // negative.
        Assert.Equal(0f, view.MaxOffset);
        Assert.Equal(0f, view.Offset);
    }
}
