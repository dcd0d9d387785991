using System.Numerics;
using Raylib_cs;
using Tonvale.Platform.Scene;
using Tonvale.Platform.UI;
using Entry = Tonvale.Platform.Raylib.DisplayList.Entry;
using UiColor = Tonvale.Platform.UI.Color;

namespace Tonvale.Platform.Raylib.Tests;

/// <summary>Which parts of the window a frame draws again over the frame before it.</summary>
public class DamageRegionTests
{
    private const int Width = 320;
    private const int Height = 180;

    // The canvas at scale 1, y up from the bottom edge.
    private static readonly ShapeSpace Window = new(new Vector2(0, Height), Vector2.One, new Rectangle(0, 0, Width, Height));

    private static Entry Square(float x, float y, float size, UiColor color) =>
        new(Window, new DrawCommand(DrawKind.Rect, new RectF(x, y, size, size), color));

    /// <summary>A grid of 8 x 4 squares of 30 pixels, 40 apart, as a frame at rest.</summary>
    private static List<Entry> Grid() =>
        [.. Enumerable.Range(0, 32).Select(i => Square(40 * (i % 8), 40 * (i / 8), 30, UiColor.White))];

    private static DamageRegion After(List<Entry> before, List<Entry> now)
    {
        var damage = new DamageRegion();
        damage.Whole(before, Width, Height);
        damage.Compare(now, before, Width, Height);
        return damage;
    }

    /// <summary>
    /// The pixels whose colour could differ between the frames: those where the shapes covering them, in drawing
    /// order, are not the same. Each shape covers its footprint, as far as the region may assume.
    /// </summary>
    private static IEnumerable<(int X, int Y)> PixelsThatChanged(List<Entry> before, List<Entry> now)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var pixel = new Rectangle(x + 0.25f, y + 0.25f, 0.5f, 0.5f);
                IEnumerable<Entry> Covering(List<Entry> frame) => frame.Where(e => ShapeDrawer.Overlaps(ShapeDrawer.Footprint(e.Space, e.Command), pixel, 0));
                if (!Covering(before).SequenceEqual(Covering(now)))
                {
                    yield return (x, y);
                }
            }
        }
    }

    private static bool Inside(IReadOnlyList<Rectangle> parts, (int X, int Y) p) =>
        parts.Any(r => p.X >= r.X && p.X + 1 <= r.X + r.Width && p.Y >= r.Y && p.Y + 1 <= r.Y + r.Height);

    public static TheoryData<string> Changes => ["moved", "recoloured", "added", "removed", "drawn after another", "many moved", "all gone"];

    private static List<Entry> Change(string change, List<Entry> frame)
    {
        var next = new List<Entry>(frame);
        switch (change)
        {
            case "moved":
                next[9] = Square(45, 43, 30, UiColor.White); // over square 10's place, a few pixels off its own
                break;
            case "recoloured":
                next[20] = next[20] with { Command = next[20].Command with { Color = UiColor.Black } };
                break;
            case "added":
                next.Insert(3, Square(150, 60, 50, UiColor.Black)); // a mark drawn early, under squares drawn later
                break;
            case "removed":
                next.RemoveRange(4, 6);
                break;
            case "drawn after another":
                // Two overlapping shapes that change places in the order: where they overlap, the other one is on top.
                next.Add(Square(100, 100, 60, UiColor.Black));
                frame.Add(next[^1]);
                (next[^1], next[11]) = (next[11], next[^1]);
                break;
            case "many moved":
                for (var i = 0; i < next.Count; i += 3)
                {
                    next[i] = next[i] with { Space = Window with { Origin = Window.Origin + new Vector2(1, 0) } };
                }

                break;
            case "all gone":
                next.Clear();
                break;
        }

        return next;
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_pixel_that_may_change_is_drawn_again_and_the_parts_stay_whole_pixels_inside_the_window(string change)
    {
        var before = Grid();
        var now = Change(change, before);
        var parts = After(before, now).Rectangles;

        var changed = PixelsThatChanged(before, now).ToList();
        Assert.NotEmpty(changed);
        Assert.All(changed, p => Assert.True(Inside(parts, p), $"pixel {p} changed and is drawn by none of {string.Join(", ", parts)}"));
        Assert.InRange(parts.Count, 1, DamageRegion.MaximumRectangles);
        for (var i = 0; i < parts.Count; i++)
        {
            var r = parts[i];
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= Width && r.Y + r.Height <= Height, $"{r} leaves the window");
            Assert.True(r.X == MathF.Floor(r.X) && r.Y == MathF.Floor(r.Y) && r.Width == MathF.Floor(r.Width) && r.Height == MathF.Floor(r.Height), $"{r} is not in whole pixels");
            for (var k = i + 1; k < parts.Count; k++)
            {
                Assert.False(ShapeDrawer.Overlaps(r, parts[k], 0), $"{r} and {parts[k]} overlap: their pixels would be drawn twice");
            }
        }
    }

    [Fact]
    public void A_frame_like_the_one_on_screen_draws_nothing_and_a_moved_square_only_its_two_places()
    {
        Assert.Empty(After(Grid(), Grid()).Rectangles);

        var now = Grid();
        now[0] = Square(0, 5, 30, UiColor.White); // 5 pixels up: its old and new places are one part
        var parts = After(Grid(), now).Rectangles;

        var part = Assert.Single(parts);
        Assert.InRange(part.Width * part.Height, 30 * 35, 40 * 45); // the two places with their margins, not the window
    }

    [Fact]
    public void The_whole_window_is_drawn_when_nothing_on_screen_can_be_trusted()
    {
        var damage = new DamageRegion();
        damage.Whole(Grid(), Width, Height);

        Assert.Equal([new Rectangle(0, 0, Width, Height)], damage.Rectangles);
        Assert.Equal(32, damage.Footprints.Count);
    }
}
