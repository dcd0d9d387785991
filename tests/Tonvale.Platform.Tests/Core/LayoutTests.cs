/*
 * Checks where a rectangle ends up in the world, given its anchors, pivot, position, size and
 * scale. The two theories build a child under an 800 × 600 root, either directly or through a
 * scaled parent, write a Layout into its Rect and compare the world rectangle and pivot with
 * figures worked out by hand. The two facts go the other way, through Stretch and the
 * WorldPosition setter, and check the offsets or rectangle that result. Float results go through
 * SceneTreeTests.AssertClose, and AssertRect applies that to two opposite corners.
 */
using System.Numerics;
using Tonvale.Platform.Scene;

namespace Tonvale.Platform.Tests.Core;

public class LayoutTests
{
    /// <summary>A rectangle's settings; the scale applies to x and y.</summary>
    public sealed record Layout(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 SizeDelta, Vector2? Scale = null)
    {
        /// <summary>
        /// Overwrites the six settings on r, so nothing from an earlier layout survives in them. A
        /// null Scale is written as 1, not left as it was.
        /// </summary>
        public void ApplyTo(LayoutRect r)
        {
            r.AnchorMin = AnchorMin;
            r.AnchorMax = AnchorMax;
            r.Pivot = Pivot;
            r.AnchoredPosition = Position;
            r.SizeDelta = SizeDelta;
            var s = Scale ?? Vector2.One;
            r.LocalScale = new Vector3(s.X, s.Y, 1);
        }
    }

    /// <summary>
    /// Used for both anchors, this ties the rectangle to one point, so SizeDelta is its whole size.
    /// Where the anchors are apart, SizeDelta is added to the distance between them.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    // A root 800 × 600 centred on the origin: its world rectangle is (−400, −300) to (400, 300).
    private static SceneObject Root(TestScene t)
    {
        var root = new SceneObject(t.Scene, "Root");
        root.Rect.SizeDelta = new Vector2(800, 600);
        return root;
    }

    /// <summary>
    /// Columns are name, layout, expected world rectangle and expected world pivot. In the top bar
    /// the anchors span the root's width, so the width is 800 − 40 = 760. The pivot sits 6 below
    /// the top edge, at 300 − 6 = 294, and with the pivot on the bar's own top edge the bottom is
    /// 294 − 160 = 134. In the scaled row the pivot stays at (−300, −200) and the 50 × 20 size
    /// grows by (2, 3) to 100 × 60.
    /// </summary>
    public static TheoryData<string, Layout, RectF, Vector2> DirectChildren => new()
    {
        { "centred", new(Centre, Centre, Centre, new(10, 20), new(100, 50)), new(-40, -5, 100, 50), new(10, 20) },
        { "stretched with margins", new(Vector2.Zero, Vector2.One, Centre, Vector2.Zero, new(-20, -40)), new(-390, -280, 780, 560), Vector2.Zero },
        { "pinned to the top left by its top left", new(new(0, 1), new(0, 1), new(0, 1), new(30, -40), new(100, 50)), new(-370, 210, 100, 50), new(-370, 260) },
        { "stretched across, offset", new(new(0, 0.5f), new(1, 0.5f), Centre, new(25, 0), new(-100, 40)), new(-325, -20, 700, 40), new(25, 0) },
        { "top bar with its pivot on the top edge", new(new(0, 1), new(1, 1), new(0.5f, 1), new(0, -6), new(-40, 160)), new(-380, 134, 760, 160), new(0, 294) },
        { "scaled about a corner pivot", new(Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100, 100), new(50, 20), new(2, 3)), new(-300, -200, 100, 60), new(-300, -200) },
    };

    [Theory]
    [MemberData(nameof(DirectChildren))]
    public void A_child_of_an_unscaled_parent_lands_where_its_anchors_pivot_and_offsets_say(string name, Layout layout, RectF expected, Vector2 expectedPivot)
    {
        var t = new TestScene();
        var child = new SceneObject(name, Root(t));
        layout.ApplyTo(child.Rect);

        AssertRect(expected, child.Rect.WorldRect);
        SceneTreeTests.AssertClose(expectedPivot, child.Rect.WorldPosition);

        // The offsets are the corners' distances from their anchors, before the child's own scale.
        if (layout.Scale is null)
        {
            // Repeats the rectangle that Root produces, so the two must change together. A scaled
            // row would fail here: the corner-pivot row has its far corner at (100 + 50, 100 + 20)
            // = (150, 120) from the anchor before scaling, but at (200, 160) in the world.
            var parent = new RectF(-400, -300, 800, 600);
            SceneTreeTests.AssertClose(parent.Min + (layout.AnchorMin * parent.Size) + child.Rect.OffsetMin, child.Rect.WorldRect.Min);
            SceneTreeTests.AssertClose(parent.Min + (layout.AnchorMax * parent.Size) + child.Rect.OffsetMax, child.Rect.WorldRect.Max);
        }
    }

    /// <summary>
    /// Columns are name, parent layout, child layout, expected world rectangle and expected world
    /// pivot of the child. In the uneven row the parent covers (0, 0) to (100, 200), so its centre
    /// is (50, 100). The child's offset of 10 shrinks to 5, which puts the pivot at (55, 100), and
    /// its 20 × 10 size becomes 10 × 20.
    /// </summary>
    public static TheoryData<string, Layout, Layout, RectF, Vector2> NestedChildren => new()
    {
        {
            "top-right corner of a parent scaled 2 and moved right",
            new(Centre, Centre, Centre, new(100, 0), new(200, 100), new(2, 2)),
            new(Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new(50, 20)),
            new(200, 60, 100, 40),
            new(300, 100)
        },
        {
            "centre of a parent scaled unevenly about its lower-left pivot",
            new(Centre, Centre, Vector2.Zero, Vector2.Zero, new(200, 100), new(0.5f, 2)),
            new(Centre, Centre, Centre, new(10, 0), new(20, 10)),
            new(50, 90, 10, 20),
            new(55, 100)
        },
        {
            "stretched over a parent scaled 0.5 whose pivot is its top-right corner",
            new(Centre, Centre, Vector2.One, new(200, 100), new(400, 200), new(0.5f, 0.5f)),
            new(Vector2.Zero, Vector2.One, Centre, Vector2.Zero, new(-40, -40)),
            new(10, 10, 180, 80),
            new(100, 50)
        },
    };

    [Theory]
    [MemberData(nameof(NestedChildren))]
    public void A_child_of_a_scaled_parent_follows_the_parent_scale(string name, Layout parentLayout, Layout childLayout, RectF expected, Vector2 expectedPivot)
    {
        var t = new TestScene();
        var parent = new SceneObject("Parent", Root(t));
        parentLayout.ApplyTo(parent.Rect);
        var child = new SceneObject(name, parent);
        childLayout.ApplyTo(child.Rect);

        AssertRect(expected, child.Rect.WorldRect);
        SceneTreeTests.AssertClose(expectedPivot, child.Rect.WorldPosition);
    }

    [Fact]
    public void Stretch_fills_the_parent_inside_the_given_margins()
    {
        var t = new TestScene();
        var child = new SceneObject("Fill", Root(t));

        // Margins are given as positive distances inward. The width is 800 − 10 − 30 = 760 and the
        // height 600 − 20 − 40 = 540, while the right and top margins come back negated in
        // OffsetMax.
        child.Rect.Stretch(left: 10, bottom: 20, right: 30, top: 40);

        AssertRect(new RectF(-390, -280, 760, 540), child.Rect.WorldRect);
        Assert.Equal(new Vector2(10, 20), child.Rect.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), child.Rect.OffsetMax);
    }

    [Fact]
    public void Setting_the_world_position_under_a_scaled_parent_moves_the_pivot_there()
    {
        var t = new TestScene();
        var parent = new SceneObject("Parent", Root(t));
        // An off-centre pivot and an uneven scale make the conversion from world to local differ
        // on x and y, so a setter that ignored either would miss the target.
        new Layout(Centre, Centre, new(0.2f, 0.8f), new(-50, 30), new(200, 100), new(3, 0.5f)).ApplyTo(parent.Rect);
        var child = new SceneObject("Child", parent);
        new Layout(new(0, 1), new(1, 1), new(0, 1), new(5, -5), new(-10, 20)).ApplyTo(child.Rect);

        child.Rect.WorldPosition = new Vector2(123, -45);

        SceneTreeTests.AssertClose(new Vector2(123, -45), child.Rect.WorldPosition);
        // The child's pivot is its top-left corner, so the lower-left corner plus the height must
        // give the same point. This ties the rectangle to the new position and does not rely on
        // the property reading back what was set.
        SceneTreeTests.AssertClose(new Vector2(123, -45), child.Rect.WorldRect.Min + new Vector2(0, child.Rect.WorldRect.Height));
    }

    /// <summary>
    /// Comparing Min and Max covers position and size together, since a wrong size shows up in Max
    /// even when Min is right.
    /// </summary>
    private static void AssertRect(RectF expected, RectF actual)
    {
        SceneTreeTests.AssertClose(expected.Min, actual.Min);
        SceneTreeTests.AssertClose(expected.Max, actual.Max);
    }
}
