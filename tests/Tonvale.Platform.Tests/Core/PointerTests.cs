/*
 * Checks how pointer samples become enter, exit, down, up, click and drag events. Tests lay out
 * boxes on the canvas, feed samples through Scene.Pointers or the Gesture helper, advance a frame
 * and compare the shared log. Overlapping boxes test which one is hit, adjacent ones test the path
 * between samples, and a pointer's number keeps its state apart from other fingers. The later
 * tests cover masks, drags and the Button and Toggle controls.
 */
using System.Numerics;
using Tonvale.Platform.UI;

namespace Tonvale.Platform.Tests.Core;

public class PointerTests
{
    [Fact]
    public void Down_up_and_click_go_to_the_topmost_target_only()
    {
        var t = new TestScene();
        t.Target(t.Canvas, "Back", 0, 0, 200, 200);
        t.Target(t.Canvas, "Front", 50, 50, 100, 100);
        // Lies over both targets, but its image has RaycastTarget off and its label takes no hits
        // either, so presses fall through. At (250, 250) there is nothing else beneath it and the
        // log stays empty.
        var glass = TestScene.Box(t.Canvas, "Glass", 0, 0, 300, 300);
        glass.AddComponent<Image>().RaycastTarget = false;
        glass.AddComponent<Label>();

        t.Gesture(new(100, 100));
        Assert.Equal(["Front:enter", "Front:down", "Front:up", "Front:click", "Front:exit"], t.Log);

        t.Log.Clear();
        t.Gesture(new(10, 10));
        Assert.Equal(["Back:enter", "Back:down", "Back:up", "Back:click", "Back:exit"], t.Log);

        t.Log.Clear();
        t.Gesture(new(250, 250));
        Assert.Empty(t.Log);
    }

    [Fact]
    public void A_target_on_an_inactive_object_or_with_its_graphic_off_is_not_hit()
    {
        var t = new TestScene();
        t.Target(t.Canvas, "Back", 0, 0, 200, 200);
        // This box and the next cover Back exactly and lie in front of it, so Back gets the
        // gesture only if both are skipped.
        var hidden = t.Target(t.Canvas, "Hidden", 0, 0, 200, 200);
        var blind = t.Target(t.Canvas, "Blind", 0, 0, 200, 200);
        hidden.SetActive(false);
        blind.GetComponent<Image>()!.RaycastTarget = false;

        t.Gesture(new(100, 100));

        Assert.Equal(["Back:enter", "Back:down", "Back:up", "Back:click", "Back:exit"], t.Log);
    }

    [Fact]
    public void A_pointer_that_is_not_down_enters_nothing()
    {
        var t = new TestScene();
        t.Target(t.Canvas, "A", 0, 0, 100, 100);
        t.Target(t.Canvas, "B", 100, 0, 100, 100);

        t.Scene.Pointers.Move(0, new(50, 50));
        t.Scene.Pointers.Move(0, new(150, 50));
        t.Frames();
        // A press and release over empty space comes between the two sets of moves, to show that a
        // pointer which has been down and up again goes back to entering nothing.
        t.Gesture(new(500, 500));
        t.Scene.Pointers.Move(0, new(50, 50));
        t.Scene.Pointers.Move(0, new(150, 50));
        t.Frames();

        Assert.Empty(t.Log);
    }

    [Fact]
    public void Dragging_from_one_target_to_another_exits_the_first_enters_the_second_and_clicks_neither()
    {
        var t = new TestScene();
        t.Target(t.Canvas, "A", 0, 0, 100, 100);
        t.Target(t.Canvas, "B", 100, 0, 100, 100);

        t.Scene.Pointers.Down(0, new(50, 50));
        t.Frames();
        Assert.Equal(["A:enter", "A:down"], t.Log);

        t.Scene.Pointers.Move(0, new(150, 50));
        t.Frames();
        t.Scene.Pointers.Up(0, new(150, 50));
        t.Frames();

        // A still gets the up because the press began there, but no click because the release is
        // over B. B gets no down or up, and its exit comes from the release.
        Assert.Equal(["A:enter", "A:down", "A:exit", "B:enter", "A:up", "B:exit"], t.Log);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void One_fast_sample_across_five_adjacent_targets_enters_and_exits_each_once_in_order(bool leftward)
    {
        var t = new TestScene();
        var names = new[] { "S0", "S1", "S2", "S3", "S4" };
        for (var i = 0; i < names.Length; i++)
        {
            // Makes touching boxes 40 wide, from x = 100 to 300. Both ends of the sweep, 10 and
            // 390, lie outside them.
            t.Target(t.Canvas, names[i], 100 + (i * 40), 0, 40, 100);
        }

        var (from, to) = leftward ? (new Vector2(390, 50), new Vector2(10, 40)) : (new Vector2(10, 40), new Vector2(390, 60));
        t.Scene.Pointers.Down(0, from);
        // A single move spans the whole row, so the targets must be found along the line between
        // the samples; testing just the end points would hit none. The press landed on empty
        // space, hence no down, up or click.
        t.Scene.Pointers.Move(0, to);
        t.Scene.Pointers.Up(0, to);
        t.Frames();

        var order = leftward ? names.Reverse() : names;
        Assert.Equal(order.SelectMany(n => new[] { $"{n}:enter", $"{n}:exit" }), t.Log);
    }

    [Fact]
    public void A_sweep_that_starts_and_ends_on_targets_presses_the_first_and_exits_the_last_on_release()
    {
        var t = new TestScene();
        t.Target(t.Canvas, "S0", 0, 0, 30, 100);
        t.Target(t.Canvas, "S1", 30, 0, 30, 100);
        t.Target(t.Canvas, "S2", 60, 0, 30, 100);

        // The path from x = 10 to 80 runs through S0 (0 to 30), S1 (30 to 60) and S2 (60 to 90).
        // S1 is entered and left within the one move.
        t.Gesture(new(10, 50), new Vector2(80, 50));

        Assert.Equal(["S0:enter", "S0:down", "S0:exit", "S1:enter", "S1:exit", "S2:enter", "S0:up", "S2:exit"], t.Log);
    }

    [Fact]
    public void Each_finger_enters_and_exits_on_its_own()
    {
        var t = new TestScene();
        t.Target(t.Canvas, "A", 0, 0, 100, 100);
        t.Target(t.Canvas, "B", 100, 0, 100, 100);
        t.Target(t.Canvas, "C", 200, 0, 100, 100);

        t.Scene.Pointers.Down(1, new(50, 50));
        t.Scene.Pointers.Down(2, new(150, 50));
        t.Scene.Pointers.Move(2, new(250, 50));
        t.Scene.Pointers.Up(1, new(50, 50));
        t.Frames();
        Assert.Equal(1, t.Scene.Pointers.DownCount);
        t.Scene.Pointers.Up(2, new(250, 50));
        t.Frames();

        // Entries follow the order of the samples, with the fingers interleaved. Finger 1 gets its
        // click on A although finger 2 has moved in between, and finger 2 gets none because it was
        // released over C.
        Assert.Equal(["A:enter", "A:down", "B:enter", "B:down", "B:exit", "C:enter", "A:up", "A:click", "A:exit", "B:up", "C:exit"], t.Log);
        Assert.False(t.Scene.Pointers.IsAnyDown);
    }

    [Fact]
    public void A_rect_mask_clips_the_targets_below_it()
    {
        var t = new TestScene();
        var viewport = TestScene.Box(t.Canvas, "Viewport", 0, 0, 200, 200);
        viewport.AddComponent<RectMask>();
        var content = TestScene.Box(viewport, "Content", 0, 0, 400, 200);
        // Covers x from 150 to 350, but the mask ends at 200, so just the strip from 150 to 200
        // can be hit.
        t.Target(content, "Inside", 150, 0, 200, 100);
        t.Target(t.Canvas, "Beside", 300, 100, 100, 100);

        t.Gesture(new(180, 50));
        // Within the target's own rectangle but beyond the mask, so this gesture must add nothing
        // to the log.
        t.Gesture(new(250, 50));
        t.Gesture(new(350, 150));
        Assert.Equal(["Inside:enter", "Inside:down", "Inside:up", "Inside:click", "Inside:exit", "Beside:enter", "Beside:down", "Beside:up", "Beside:click", "Beside:exit"], t.Log);

        // A finger sliding out of the mask leaves the clipped target.
        t.Log.Clear();
        t.Scene.Pointers.Down(0, new(180, 50));
        t.Scene.Pointers.Move(0, new(260, 50));
        t.Frames();
        Assert.Equal(["Inside:enter", "Inside:down", "Inside:exit"], t.Log);
    }

    [Fact]
    public void A_drag_begins_past_the_threshold_follows_the_pointer_and_ends_on_release()
    {
        var t = new TestScene();
        var handle = t.Target(t.Canvas, "Handle", 0, 0, 200, 200);
        var drags = handle.AddComponent(new DragRecorder(t.Log));
        t.Scene.Pointers.Down(0, new(100, 100));
        t.Frames();
        t.Log.Clear();

        // A move of 6 from the press stays below the drag threshold; the next one, at 12, is past
        // it.
        t.Scene.Pointers.Move(0, new(106, 100));
        t.Frames();
        Assert.Empty(t.Log);

        t.Scene.Pointers.Move(0, new(112, 100));
        t.Scene.Pointers.Move(0, new(130, 110));
        t.Frames();
        t.Scene.Pointers.Up(0, new(130, 110));
        t.Frames();

        // The object that handles the drag is also the one pressed, so the press survives the drag
        // and still gives a click, which comes before the end of the drag.
        Assert.Equal(["Handle:begin", "Handle:drag", "Handle:drag", "Handle:up", "Handle:click", "Handle:end", "Handle:exit"], t.Log);
        Assert.Equal([new Vector2(112, 100), new Vector2(130, 110)], drags.Drags.Select(e => e.Position));
        // Deltas count from the previous sample, not from the press: 112 − 106 = 6, even though
        // that earlier move raised no drag event. The second is (130 − 112, 110 − 100) = (18, 10).
        Assert.Equal([new Vector2(6, 0), new Vector2(18, 10)], drags.Drags.Select(e => e.Delta));
        Assert.All(drags.Drags, e => Assert.Equal(new Vector2(100, 100), e.PressPosition));
    }

    [Fact]
    public void A_drag_taken_over_by_the_scroll_area_behind_a_button_releases_it_without_a_click()
    {
        var t = new TestScene();
        var scrollArea = TestScene.Box(t.Canvas, "ScrollArea", 0, 0, 400, 400);
        scrollArea.AddComponent<Image>();
        var scroller = scrollArea.AddComponent(new DragRecorder(t.Log));
        // The button takes no drags itself, so one that starts on it goes to the scroll area, its
        // parent. Box is used with plain images, which leaves the drag recorder as the one writer
        // to the log.
        var press = TestScene.Box(scrollArea, "Button", 100, 100, 200, 100);
        press.AddComponent<Image>();
        var button = press.AddComponent<Button>();
        var clicks = 0;
        button.Clicked += () => clicks++;

        // A wobble of 4 stays under the threshold and still clicks, without any drag entry.
        t.Gesture(new(200, 150), new Vector2(204, 150));
        Assert.Equal(1, clicks);

        t.Scene.Pointers.Down(0, new(200, 150));
        t.Frames();
        Assert.True(button.IsPressed);
        // A move of 30 begins the drag, which must let go of the button at once, although (200,
        // 180) is still inside it.
        t.Scene.Pointers.Move(0, new(200, 180));
        t.Frames();
        Assert.False(button.IsPressed);
        // Back within 10 of the press and still over the button, yet the drag goes on and the
        // release gives no click.
        t.Scene.Pointers.Move(0, new(200, 160));
        t.Scene.Pointers.Up(0, new(200, 160));
        t.Frames();

        Assert.Equal(1, clicks);
        Assert.Equal(["ScrollArea:begin", "ScrollArea:drag", "ScrollArea:drag", "ScrollArea:end"], t.Log);
        Assert.Equal(2, scroller.Drags.Count);
    }

    [Fact]
    public void A_button_or_toggle_that_is_not_interactable_ignores_pointers()
    {
        var t = new TestScene();
        var b = TestScene.Box(t.Canvas, "Button", 0, 0, 100, 100);
        b.AddComponent<Image>();
        var button = b.AddComponent<Button>();
        var clicks = 0;
        button.Clicked += () => clicks++;
        var o = TestScene.Box(t.Canvas, "Toggle", 200, 0, 100, 100);
        o.AddComponent<Image>();
        var toggle = o.AddComponent<Toggle>();
        var changes = 0;
        toggle.ValueChanged += _ => changes++;
        button.Interactable = false;
        toggle.Interactable = false;

        t.Scene.Pointers.Down(0, new(50, 50));
        t.Frames();
        Assert.False(button.IsPressed);
        t.Scene.Pointers.Up(0, new(50, 50));
        t.Gesture(new(250, 50));

        Assert.Equal(0, clicks);
        Assert.Equal(0, changes);
        Assert.False(toggle.IsOn);

        button.Interactable = true;
        toggle.Interactable = true;
        // Repeating the gestures at the same points shows that the earlier silence came from
        // Interactable and not from missing the controls.
        t.Gesture(new(50, 50));
        t.Gesture(new(250, 50));
        Assert.Equal(1, clicks);
        Assert.True(toggle.IsOn);
    }
}
