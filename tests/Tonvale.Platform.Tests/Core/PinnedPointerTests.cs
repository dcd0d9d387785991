/*
 * Checks that DownOn presses a given object without a hit test, and that the pointer then stays
 * tied to it wherever it moves. One object lies outside its mask and the other beneath a later
 * sibling, so an ordinary press would reach neither.
 */
using System.Numerics;
using Tonvale.Platform.UI;

namespace Tonvale.Platform.Tests.Core;

public class PinnedPointerTests
{
    [Fact]
    public void A_pointer_put_down_on_an_object_reaches_it_out_of_view_and_under_a_cover()
    {
        var t = new TestScene();
        var viewport = TestScene.Box(t.Canvas, "Viewport", 0, 0, 200, 200);
        viewport.AddComponent<RectMask>();
        var content = TestScene.Box(viewport, "Content", 0, 0, 600, 200);
        // Starts at x = 400, while the mask ends at 200, so it is wholly clipped.
        var hidden = t.Target(content, "Hidden", 400, 0, 100, 100);
        var covered = t.Target(t.Canvas, "Covered", 500, 500, 100, 100);
        t.Target(t.Canvas, "Cover", 450, 450, 200, 200);

        t.Scene.Pointers.DownOn(7, hidden);
        // Far from the object, yet no exit may be logged; the release at the same point must still
        // count as a click.
        t.Scene.Pointers.Move(7, new Vector2(900, 900));
        t.Frames();
        Assert.Equal(["Hidden:enter", "Hidden:down"], t.Log);

        t.Scene.Pointers.Up(7, new Vector2(900, 900));
        t.Scene.Pointers.DownOn(8, covered);
        t.Scene.Pointers.Up(8, Vector2.Zero);
        t.Frames();

        Assert.Equal(
            ["Hidden:enter", "Hidden:down", "Hidden:up", "Hidden:click", "Hidden:exit", "Covered:enter", "Covered:down", "Covered:up", "Covered:click", "Covered:exit"],
            t.Log);
    }
}
