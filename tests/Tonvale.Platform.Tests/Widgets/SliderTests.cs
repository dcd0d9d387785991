/*
 * Tests a slider's value rules and its response to the pointer. Make builds a track 400 wide with
 * a handle, sets the bounds and the whole-number mode, and records the values that the change
 * event reports. The tests set the value, the bounds or the pointer position and compare the
 * stored value with those records.
 */
using System.Numerics;
using Tonvale.Platform.Scene;
using Tonvale.Platform.Tests.Core;
using Tonvale.Platform.UI;

namespace Tonvale.Platform.Tests.Widgets;

public class SliderTests
{
    private static (TestScene Scene, Slider Slider, List<float> Changes) Make(float min, float max, bool whole)
    {
        var scene = new TestScene();
        var obj = TestScene.Box(scene.Canvas, "Slider", 100, 100, 400, 40);
        obj.AddComponent<Image>();
        var area = new SceneObject("HandleArea", obj);
        area.Rect.Stretch();
        var handle = new SceneObject("Handle", area);
        var slider = obj.AddComponent<Slider>();
        slider.HandleRect = handle.Rect;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;
        var changes = new List<float>();
        // Subscribed last, so changes caused by setting the bounds are not recorded.
        slider.ValueChanged += changes.Add;
        return (scene, slider, changes);
    }

    [Theory]
    [InlineData(-7f, 8f, true, 2.7f, 3f)]
    [InlineData(-7f, 8f, true, -2.4f, -2f)]
    [InlineData(-7f, 8f, true, 20f, 8f)]
    [InlineData(-7f, 8f, false, 2.7f, 2.7f)]
    [InlineData(0f, 0f, true, 5f, 0f)]
    public void A_new_value_is_clamped_and_in_whole_number_mode_rounded(float min, float max, bool whole, float set, float expected)
    {
        var (_, slider, _) = Make(min, max, whole);

        slider.Value = set;

        // 20 stops at the upper bound 8, and 2.7 becomes 3 only in whole-number mode. With both
        // bounds at 0, each value ends as 0.
        Assert.Equal(expected, slider.Value);
    }

    [Fact]
    public void The_change_event_fires_only_when_the_stored_value_changes()
    {
        var (_, slider, changes) = Make(-7, 8, true);

        slider.Value = 3;
        slider.Value = 3.2f; // rounds to the same value
        slider.SetValueWithoutNotify(5);
        slider.Value = 5;
        slider.Value = -1;

        // 3.2 is compared after rounding, so it equals the stored 3. The quiet 5 is already stored
        // when 5 is set again.
        Assert.Equal([3f, -1f], changes);
    }

    [Fact]
    public void Narrowing_the_bounds_moves_the_value_and_says_so()
    {
        var (_, slider, changes) = Make(-7, 8, true);
        slider.Value = 6;
        changes.Clear();

        slider.MaxValue = 2;
        slider.MinValue = 0;

        Assert.Equal(2f, slider.Value);
        // Lowering the maximum pulls 6 down to 2 and reports it. Raising the minimum to 0 leaves 2
        // inside the bounds, so nothing more is reported.
        Assert.Equal([2f], changes);
    }

    [Fact]
    public void Pressing_and_dragging_along_the_track_sets_the_value()
    {
        var (scene, slider, _) = Make(0, 10, true);

        // The track starts at x 100, so 0.3 of its width is x 220, which stands for 3 between 0
        // and 10. The press alone sets the value, before any move.
        scene.Scene.Pointers.Down(0, new Vector2(100 + 400 * 0.3f, 120));
        scene.Frames();
        Assert.Equal(3f, slider.Value);

        scene.Scene.Pointers.Move(0, new Vector2(100 + 400 * 0.8f, 120));
        scene.Scene.Pointers.Up(0, new Vector2(100 + 400 * 0.8f, 120));
        scene.Frames();
        Assert.Equal(8f, slider.Value);
        // The handle's anchor is the value's share of the range, here 8 / 10.
        Assert.Equal(0.8f, slider.HandleRect!.AnchorMin.X, 4);
    }
}
