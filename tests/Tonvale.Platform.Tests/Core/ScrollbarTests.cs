/*
 * Tests a scrollbar's value, its change event and its handle, both when set from code and when
 * driven by pointer gestures. Bar builds the whole control on a fresh scene and collects the
 * values the event reports, so a test can check the final value and the number of changes. The
 * expected numbers follow from the geometry: the area is 400 wide and the handle 100, which leaves
 * a travel of 300.
 */
using System.Numerics;
using Tonvale.Platform.Scene;
using Tonvale.Platform.UI;

namespace Tonvale.Platform.Tests.Core;

public class ScrollbarTests
{
    /// <summary>A bar 420 wide at x = 90 whose sliding area runs from x = 100 to 500; the handle is a quarter of it.</summary>
    private sealed class Bar
    {
        public Bar()
        {
            var bar = TestScene.Box(Scene.Canvas, "Scrollbar", 90, 0, 420, 60);
            bar.AddComponent<Image>();
            var area = new SceneObject("SlidingArea", bar);
            // Insets of 10 on each side turn the bar's 420 into an area of 400, starting at x =
            // 100.
            area.Rect.Stretch(10, 10, 10, 10);
            var handle = new SceneObject("Handle", area);
            handle.Rect.Stretch();
            handle.AddComponent<Image>();
            Scrollbar = bar.AddComponent<Scrollbar>();
            Scrollbar.HandleRect = handle.Rect;
            Scrollbar.Size = 0.25f;
            // Subscribed last, so nothing that happens during set-up lands in Values.
            Scrollbar.ValueChanged += Values.Add;
        }

        public TestScene Scene { get; } = new();

        public Scrollbar Scrollbar { get; }

        public LayoutRect Handle => Scrollbar.HandleRect!;

        public List<float> Values { get; } = [];
    }

    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    public void Value_is_clamped_to_the_unit_range(float set, float expected)
    {
        var b = new Bar();
        // Starting in the middle makes each case a real change. From the initial 0, the case of
        // -0.2 would clamp to 0 and raise nothing.
        b.Scrollbar.SetValueWithoutNotify(0.5f);

        b.Scrollbar.Value = set;

        Assert.Equal(expected, b.Scrollbar.Value);
        Assert.Equal([expected], b.Values);
    }

    [Fact]
    public void ValueChanged_fires_only_when_the_clamped_value_changes()
    {
        var b = new Bar();

        b.Scrollbar.Value = 0.5f;
        b.Scrollbar.Value = 0.5f;
        b.Scrollbar.Value = 1f;
        b.Scrollbar.Value = 3f;
        b.Scrollbar.Value = 0f;
        b.Scrollbar.Value = -1f;
        b.Scrollbar.SetValueWithoutNotify(0.7f);

        // The repeated 0.5 raises nothing, nor do 3 and -1, which clamp to the values already
        // held.
        Assert.Equal([0.5f, 1f, 0f], b.Values);
        Assert.Equal(0.7f, b.Scrollbar.Value);
    }

    [Theory]
    [InlineData(0f, 0.25f)]
    [InlineData(0.4f, 0.25f)]
    [InlineData(1f, 0.25f)]
    [InlineData(0.5f, 0.6f)]
    [InlineData(0.3f, 1f)]
    public void The_handle_anchors_follow_value_and_size(float value, float size)
    {
        var b = new Bar();

        b.Scrollbar.Size = size;
        b.Scrollbar.SetValueWithoutNotify(value);

        // For value 0.4 and size 0.25, left is 0.3: the handle starts at x = 220 and is 100 wide.
        // At size 1 no travel remains, so left is 0 whatever the value.
        var left = value * (1 - size);
        Assert.Equal(left, b.Handle.AnchorMin.X, 1e-6f);
        Assert.Equal(left + size, b.Handle.AnchorMax.X, 1e-6f);
        Assert.Equal(100 + (400 * left), b.Handle.WorldRect.X, 1e-3f);
        Assert.Equal(400 * size, b.Handle.WorldRect.Width, 1e-3f);
    }

    [Fact]
    public void Dragging_the_handle_moves_the_value_with_the_pointer()
    {
        var b = new Bar();
        var grab = new Vector2(160, 30);

        // Grabbed 10 left of the handle's centre (150) and moved 150 right: the centre ends at 300 of a 300-wide travel from 150.
        b.Scene.Gesture(grab, grab + new Vector2(60, 0), grab + new Vector2(150, 0));

        // The moves of 60 and 150 over a travel of 300 give 0.2 and 0.5. The release repeats the
        // last point and adds no third value. The left anchor is 0.5 * 0.75 = 0.375.
        Assert.Equal(0.5f, b.Scrollbar.Value, 1e-5f);
        Assert.Equal(2, b.Values.Count);
        Assert.Equal(0.2f, b.Values[0], 1e-5f);
        Assert.Equal(0.375f, b.Handle.AnchorMin.X, 1e-5f);
    }

    [Theory]
    [InlineData(400f, 250f / 300f)]
    [InlineData(480f, 1f)]
    [InlineData(105f, 0f)]
    public void A_press_on_the_track_brings_the_handle_there(float x, float expected)
    {
        var b = new Bar();
        // Starts the handle at the end away from the press, so that the press lands on bare track
        // and must change the value.
        b.Scrollbar.SetValueWithoutNotify(x < 300 ? 1f : 0f);

        b.Scene.Scene.Pointers.Down(0, new Vector2(x, 30));
        b.Scene.Frames();

        // The handle's centre goes to the pointer: (400 - 150) / 300 is about 0.833. Presses at
        // 480 and 105 would give 1.1 and -0.15, which clamp to 1 and 0.
        Assert.Equal(expected, b.Scrollbar.Value, 1e-5f);
        Assert.Equal([expected], b.Values);
    }

    [Fact]
    public void A_scrollbar_that_is_not_interactable_ignores_presses_and_drags()
    {
        var b = new Bar();
        b.Scrollbar.Interactable = false;

        // The first gesture drags the handle from its centre, the second presses the bare track;
        // both ways of changing the value must be ignored.
        b.Scene.Gesture(new(150, 30), new Vector2(400, 30));
        b.Scene.Gesture(new(450, 30));

        Assert.Equal(0f, b.Scrollbar.Value);
        Assert.Empty(b.Values);
    }
}
