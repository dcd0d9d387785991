/*
 * Tests how a plan picks the shapes that stay the same from frame to frame, so that they can be
 * drawn from one stored layer, and how it decides whether that layer still serves a new frame.
 * Make compares the current frame with the previous one and chooses the layer's shapes; Match then
 * checks a later frame against them. InLayer answers by index into the frame last given to either
 * call. The last two tests cover ShapeDrawer.Footprint, the window area a shape may touch.
 */
using System.Numerics;
using Raylib_cs;
using Tonvale.Platform.Scene;
using Tonvale.Platform.UI;
using Entry = Tonvale.Platform.Raylib.DisplayList.Entry;
using UiColor = Tonvale.Platform.UI.Color;

namespace Tonvale.Platform.Raylib.Tests;

/// <summary>The layer of unchanged shapes: what goes into it, and when it must be drawn again.</summary>
public class LayerPlanTests
{
    // A window of 1280 x 720 pixels with the canvas at scale 1, y up from the bottom edge.
    private static readonly ShapeSpace Window = new(new Vector2(0, 720), Vector2.One, new Rectangle(0, 0, 1280, 720));

    /// <summary>A row of 30 squares of 20 pixels, 40 apart, 100 pixels above the bottom.</summary>
    private static List<Entry> Row(UiColor? color = null) =>
        [.. Enumerable.Range(0, 30).Select(i => Square(40 * i, color ?? UiColor.White))];

    /// <summary>
    /// The canvas y runs up and the window y runs down, so a square at y = 100 covers window rows
    /// 600 to 620. Square i of a row spans x from 40 * i to 40 * i + 20, which leaves gaps of 20
    /// pixels.
    /// </summary>
    private static Entry Square(float x, UiColor color, float y = 100, ShapeSpace? space = null) =>
        new(space ?? Window, new DrawCommand(DrawKind.Rect, new RectF(x, y, 20, 20), color));

    private static bool[] InLayer(LayerPlan plan, int count) => [.. Enumerable.Range(0, count).Select(plan.InLayer)];

    [Fact]
    public void A_frame_like_the_one_before_goes_whole_into_the_layer_and_the_layer_draws_the_next_one_like_it()
    {
        var plan = new LayerPlan();
        plan.Make(Row(), Row());

        Assert.Equal(30, plan.Kept.Count);
        Assert.True(plan.Match(Row()));
        Assert.All(InLayer(plan, 30), Assert.True);
    }

    [Fact]
    public void Shapes_that_changed_since_the_frame_before_are_drawn_afresh()
    {
        var previous = Row();
        var current = Row();
        // Same place as the fourth square of the row (40 * 3 = 120), so the colour is the sole
        // difference.
        current[3] = Square(120, UiColor.Black);

        var plan = new LayerPlan();
        plan.Make(current, previous);

        Assert.Equal(29, plan.Kept.Count);
        Assert.False(plan.InLayer(3));
        Assert.True(plan.InLayer(4));
    }

    [Theory]
    [InlineData("colour")]
    [InlineData("place")]
    [InlineData("view")]
    [InlineData("clip")]
    [InlineData("gone")]
    public void A_layer_shape_that_changes_means_the_layer_must_be_made_again(string change)
    {
        var plan = new LayerPlan();
        plan.Make(Row(), Row());
        var next = Row();
        // Shifts the origin by 5 pixels: the commands stay equal, but they land elsewhere in the
        // window.
        var moved = Window with { Origin = new Vector2(5, 720) };
        switch (change)
        {
            case "colour":
                next[7] = Square(280, new UiColor(1, 0, 0, 1));
                break;
            case "place":
                // One pixel to the right of 280, where the layer has this square.
                next[7] = Square(281, UiColor.White);
                break;
            case "view":
                next = [.. next.Select(e => e with { Space = moved })];
                break;
            case "clip":
                // The clip loses one row at the bottom, far from the square at rows 600 to 620.
                // The square would look the same, yet a differing clip is enough to refuse the
                // layer.
                next[7] = Square(280, UiColor.White, space: Window with { Clip = new Rectangle(0, 0, 1280, 719) });
                break;
            case "gone":
                // The stored layer still shows the thirtieth square, so it cannot be used for a
                // frame without it.
                next.RemoveAt(29);
                break;
        }

        Assert.False(plan.Match(next));
    }

    [Fact]
    public void A_new_shape_keeps_the_layer_while_it_touches_no_layer_shape_drawn_after_it()
    {
        var plan = new LayerPlan();
        plan.Make(Row(), Row());

        // A mark drawn between squares 4 and 5, well above the row: nothing later is under it.
        var clear = Row();
        clear.Insert(5, Square(180, UiColor.Black, y: 400));
        Assert.True(plan.Match(clear));
        // Indices now follow the frame just matched: the mark sits at 5 and the squares after it
        // have moved up by one, yet all 30 are still found in the layer.
        Assert.False(plan.InLayer(5));
        Assert.Equal(30, InLayer(plan, 31).Count(x => x));

        // The same mark over square 6, drawn before it: square 6 would be drawn under it from the layer.
        var over = Row();
        // The mark spans x 241 to 261 and square 6 spans 240 to 260. The layer is drawn before the
        // fresh shapes, so the mark would end up on top of a square that belongs above it.
        over.Insert(5, Square(241, UiColor.Black));
        Assert.False(plan.Match(over));

        // Over square 3, drawn after it: drawing the layer first changes nothing.
        var after = Row();
        // Square 3 spans x 120 to 140 and comes before the mark in the frame, so the order on
        // screen is kept. This match also shows that the failed one above did not discard the
        // layer.
        after.Insert(5, Square(121, UiColor.Black));
        Assert.True(plan.Match(after));
    }

    [Fact]
    public void A_new_layer_leaves_out_the_shapes_under_a_changed_shape_drawn_before_them()
    {
        var current = Row();
        current.Insert(5, Square(241, UiColor.Black)); // over square 6
        var plan = new LayerPlan();
        // The mark is missing from the previous frame, so it must be drawn afresh. Square 6 is
        // unchanged but has to be painted over the mark, so it is drawn afresh as well.
        plan.Make(current, Row());

        Assert.False(plan.InLayer(5));
        Assert.False(plan.InLayer(7)); // square 6
        Assert.True(plan.InLayer(6)); // square 5, beside it
        Assert.True(plan.InLayer(8)); // square 7
        Assert.True(plan.Match(current));
    }

    [Fact]
    public void Too_few_unchanged_shapes_make_no_layer()
    {
        var plan = new LayerPlan();
        var previous = Row();
        // The colour differs in all 30 squares, so nothing is left to keep. Without a layer, Match
        // is false even for the very frame the plan was made from.
        plan.Make(Row(UiColor.Black), previous);

        Assert.False(plan.HasLayer);
        Assert.False(plan.Match(Row(UiColor.Black)));
        Assert.All(InLayer(plan, 30), Assert.False);

        // With an empty previous frame, as at the start, no shape can count as unchanged.
        plan.Make(Row(), []);
        Assert.False(plan.HasLayer);
    }

    [Fact]
    public void Text_takes_its_line_when_it_fits_and_the_whole_clip_when_it_may_wrap()
    {
        var clip = new Rectangle(0, 0, 1280, 720);
        // Canvas y from 100 to 160 becomes window y from 560 to 620. The height expected below is
        // that of one line of text, less than the 60 pixels of the rectangle.
        var fits = new DrawCommand(DrawKind.Text, new RectF(100, 100, 200, 60), UiColor.White) { Text = "C4", FontSize = 20 };
        var wraps = fits with { Text = "a caption far too long to fit in two hundred pixels" };
        // A line break is treated like text that may wrap, however short the lines are.
        var lines = fits with { Text = "C4\nD4" };

        var line = ShapeDrawer.Footprint(Window, fits);
        Assert.InRange(line.Y, 720 - 160 - 10, 720 - 140);
        Assert.InRange(line.Height, 20, 40);
        Assert.InRange(line.Width, 200, 220);
        Assert.Equal(clip, ShapeDrawer.Footprint(Window, wraps));
        Assert.Equal(clip, ShapeDrawer.Footprint(Window, lines));
    }

    [Fact]
    public void Footprints_are_cut_to_the_clip_and_widened_by_the_line_width()
    {
        var clip = new Rectangle(0, 600, 1280, 120);
        var line = new DrawCommand(DrawKind.Line, RectF.FromCorners(new Vector2(10, 10), new Vector2(10, 300)), UiColor.White)
        { From = new Vector2(10, 10), To = new Vector2(10, 300), Thickness = 6 };

        var footprint = ShapeDrawer.Footprint(Window with { Clip = clip }, line);

        // Across, 10 - 8 = 2 with a width of 16. Down, the widened line covers 412 to 718; the
        // clip cuts the top to 600 and leaves 118 rows.
        Assert.Equal(new Rectangle(2, 600, 16, 118), footprint); // the line runs from 710 up to 420, widened by 8
    }
}
