/*
 * Checks where CanvasView puts a canvas in windows of other sizes and shapes. Fit yields one scale
 * and an offset, which ToScreen and ToCanvas apply in opposite directions. ForWindow is tried with
 * a canvas that SceneAspect has shaped to the room above the banner strip.
 */
using System.Numerics;

namespace Tonvale.Platform.Raylib.Tests;

public class CanvasViewTests
{
    private static readonly Vector2 Canvas = new(1920, 1080);

    /// <summary>
    /// The smaller axis ratio sets the scale and the spare room is halved: 1600 by 720 gives
    /// min(0.833, 0.667), a canvas 1280 wide and bars of (1600 - 1280) / 2 = 160.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0.6667f, 0, 0)] // same shape: no bars
    [InlineData(1920, 1080, 1f, 0, 0)]
    [InlineData(1600, 720, 0.6667f, 160, 0)] // wider: bars left and right
    [InlineData(1280, 1000, 0.6667f, 0, 140)] // taller: bars above and below
    public void The_canvas_is_scaled_uniformly_and_centred(int width, int height, float scale, float barX, float barY)
    {
        var view = CanvasView.Fit(Canvas, new Vector2(width, height));

        Assert.Equal(scale, view.Scale, 3);
        Assert.Equal(barX, view.Offset.X, 1);
        Assert.Equal(barY, view.Offset.Y, 1);
    }

    [Theory]
    [InlineData(1280, 720, 58)]
    [InlineData(1920, 1080, 86)]
    [InlineData(1024, 768, 61)] // narrower than the canvas: the strip costs nothing but room above and below
    public void With_a_strip_kept_free_at_the_bottom_the_whole_canvas_sits_above_it(int width, int height, float strip)
    {
        var view = CanvasView.Fit(Canvas, new Vector2(width, height), strip);

        // Canvas y 0 is the bottom edge, so this bound is what keeps the canvas off the strip.
        Assert.InRange(view.ToScreen(Vector2.Zero).Y, 0, height - strip + 0.01f);
        Assert.InRange(view.ToScreen(Canvas).Y, -0.01f, height);
        Assert.InRange(view.ToScreen(Vector2.Zero).X, -0.01f, width);
        Assert.InRange(view.ToScreen(Canvas).X, 0, width + 0.01f);
    }

    [Fact]
    public void Canvas_y_points_up_and_window_y_points_down()
    {
        var view = CanvasView.Fit(Canvas, new Vector2(1600, 720));

        // The canvas's lower-left corner is the canvas area's bottom-left pixel, past the left bar.
        Assert.Equal(new Vector2(160, 720), view.ToScreen(Vector2.Zero));
        Assert.Equal(new Vector2(160 + 1280, 0), view.ToScreen(Canvas));
    }

    [Fact]
    public void A_window_pixel_maps_back_to_the_canvas_point_drawn_there()
    {
        // The scale is 1366 / 1920, about 0.711, with bars of about 66 above and below, so the
        // round trip has to undo both.
        var view = CanvasView.Fit(Canvas, new Vector2(1366, 900));
        var point = new Vector2(517.25f, 802.5f);

        var back = view.ToCanvas(view.ToScreen(point));

        Assert.Equal(point.X, back.X, 3);
        Assert.Equal(point.Y, back.Y, 3);
    }

    [Fact]
    public void A_window_with_no_size_still_maps_to_finite_canvas_points()
    {
        // A plain fit to no size has scale 0, and dividing by that on the way back would give
        // infinity or NaN.
        var view = CanvasView.Fit(Canvas, Vector2.Zero);

        var point = view.ToCanvas(new Vector2(10, 10));

        Assert.True(float.IsFinite(point.X) && float.IsFinite(point.Y));
    }

    [Theory]
    [InlineData(1280, 720, 58)]
    [InlineData(1920, 1080, 86)]
    [InlineData(1366, 768, 61)]
    public void A_window_that_keeps_the_banner_strip_lays_the_scene_out_above_it_edge_to_edge(int width, int height, float strip)
    {
        var window = new Vector2(width, height);
        // The height stays 1080 and the width follows the free area: 1280 by 720 less a strip of
        // 58 leaves 1280 by 662, so about 2088.
        var canvas = new Vector2(1080 * CanvasView.SceneAspect(window, keepsBannerStrip: true), 1080);

        var view = CanvasView.ForWindow(canvas, window, keepsBannerStrip: true, Ads.HouseAds.Of(new Scene.Scene(new Timing.ManualClock())).Screen);

        // No bars at the sides or the top, and the canvas's bottom edge on the strip's top edge.
        Assert.Equal(0, view.ToScreen(new Vector2(0, canvas.Y)).X, 1);
        Assert.Equal(0, view.ToScreen(new Vector2(0, canvas.Y)).Y, 1);
        Assert.Equal(width, view.ToScreen(canvas).X, 1);
        Assert.Equal(height - strip, view.ToScreen(Vector2.Zero).Y, 1);
    }
}
