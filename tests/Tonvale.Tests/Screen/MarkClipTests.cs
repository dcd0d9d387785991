/*
 * Lets a generated song play itself and, over 240 frames, checks that the visible part of each
 * falling mark stays off the position bar and the strings' levers. Visible cuts a rectangle down
 * by the masks above it, and LayoutTests supplies the intersection and area. The two counters keep
 * the test from passing when no marks appear or none are cut.
 */
using Tonvale.Platform.Scene;
using Tonvale.Platform.UI;

namespace Tonvale.Tests;

/// <summary>The falling note marks show only on the free strings: never over the neck's levers and names or the position bar.</summary>
public class MarkClipTests
{
    [Theory]
    [InlineData(0.7f)]
    [InlineData(2.0f)]
    public void Marks_and_their_sharp_signs_are_clipped_to_the_strings_area(float zoom)
    {
        using var game = TestGame.Start().Ready();
        game.Main.ZoomValue = zoom;
        var bar = game.MainCanvas.FindChild("UICanvas2")!.FindChild("PositionScrollbar")!;
        var song = new SongBytes();
        for (var i = 0; i < 8; i++)
        {
            song.Note(i * 240, 61 + (i % 3)); // C#4, D4, D#4: sharps show their sign above the mark
        }

        game.Play(song.Bytes(), Harp.GamePlayModeEnum.PLAY_MODE_AUTO);
        var seen = 0;
        var clipped = 0;
        for (var frame = 0; frame < 240; frame++)
        {
            game.Frames(1);
            foreach (var mark in Enumerable.Range(0, 27).SelectMany(k => game.Marks(k)))
            {
                // A mark's first child is its sharp sign; it is measured on its own because it
                // stands above the mark and can cross an edge at another moment.
                foreach (var part in new[] { mark, mark.GetChild(0) }.Where(p => p.ActiveInHierarchy))
                {
                    var visible = Visible(part);
                    seen++;
                    // The 0.01 allows for float rounding. This is counted before the empty check,
                    // so a part cut away to no height counts as clipped too.
                    clipped += visible.Height < part.Rect.WorldRect.Height - 0.01f ? 1 : 0;
                    if (LayoutTests.Area(visible) <= 0)
                    {
                        continue;
                    }

                    Assert.True(LayoutTests.Area(LayoutTests.Intersect(visible, bar.Rect.WorldRect)) <= 0, "a mark over the position bar");
                    for (var k = 0; k < 27; k++)
                    {
                        var lever = game.String(k).GameObject.GetChild(1).Rect.WorldRect;
                        Assert.True(LayoutTests.Area(LayoutTests.Intersect(visible, lever)) <= 0, $"a mark over the lever or name of string {k}");
                    }
                }
            }
        }

        Assert.True(seen > 100, "marks were on screen");
        Assert.True(clipped > 0, "marks entering the strings' area are cut at its top");
    }

    /// <summary>What is drawn of an object: its rectangle inside every mask above it.</summary>
    private static RectF Visible(SceneObject obj)
    {
        // The walk starts at the object itself, so its own mask would count. Each mask can only
        // shrink the result, and an object outside one of them ends with zero area.
        var visible = obj.Rect.WorldRect;
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (o.GetComponent<RectMask>() is not null)
            {
                visible = LayoutTests.Intersect(visible, o.Rect.WorldRect);
            }
        }

        return visible;
    }
}
