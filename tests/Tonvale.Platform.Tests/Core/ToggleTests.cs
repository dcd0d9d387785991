/*
 * Tests buttons, toggles and toggle groups, through real pointer gestures as well as from code.
 * Row builds a clickable toggle and writes each of its changes, with its name, to a list the rows
 * of a test share. That shared list lets the group tests check the order in which toggles go off
 * and on, not just their final states. Setting a value without notifying must have the same
 * effects but leave the list empty.
 */
using System.Numerics;
using Tonvale.Platform.Scene;
using Tonvale.Platform.UI;

namespace Tonvale.Platform.Tests.Core;

public class ToggleTests
{
    /// <summary>
    /// A toggle in a 100 by 100 box at the given x. Rows in one test are placed 100 apart, so that
    /// a click at one centre hits only that row.
    /// </summary>
    private sealed class Row
    {
        public Row(TestScene t, SceneObject parent, string name, float x, List<string> events)
        {
            var o = TestScene.Box(parent, name, x, 0, 100, 100);
            o.AddComponent<Image>();
            Toggle = o.AddComponent<Toggle>();
            Toggle.ValueChanged += on => events.Add($"{name}:{on}");
            // Read once, here, so Click aims at the right spot only while the row stays where it
            // was built.
            Centre = o.Rect.WorldRect.Center;
            Scene = t;
        }

        public Toggle Toggle { get; }

        private Vector2 Centre { get; }

        private TestScene Scene { get; }

        public void Click() => Scene.Gesture(Centre);
    }

    [Fact]
    public void A_button_click_raises_Clicked_once()
    {
        var t = new TestScene();
        var o = TestScene.Box(t.Canvas, "Button", 0, 0, 100, 100);
        o.AddComponent<Image>();
        var clicks = 0;
        o.AddComponent<Button>().Clicked += () => clicks++;

        t.Gesture(new(50, 50));

        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(false, false, new bool[0])]
    [InlineData(false, true, new[] { true })]
    [InlineData(true, true, new bool[0])]
    [InlineData(true, false, new[] { false })]
    public void IsOn_raises_ValueChanged_only_on_a_real_change(bool from, bool to, bool[] expected)
    {
        var toggle = new SceneObject("T", new TestScene().Canvas).AddComponent<Toggle>();
        // Sets the starting state before the handler is attached, so that the list holds only what
        // IsOn raises.
        toggle.SetValueWithoutNotify(from);
        var raised = new List<bool>();
        toggle.ValueChanged += raised.Add;

        toggle.IsOn = to;

        Assert.Equal(to, toggle.IsOn);
        Assert.Equal(expected, raised);
    }

    [Fact]
    public void SetValueWithoutNotify_raises_nothing_and_still_shows_the_check_mark()
    {
        var t = new TestScene();
        var toggle = new SceneObject("T", t.Canvas).AddComponent<Toggle>();
        var check = new SceneObject("Check", toggle.GameObject);
        toggle.Graphic = check;
        var raised = 0;
        toggle.ValueChanged += _ => raised++;

        toggle.SetValueWithoutNotify(true);
        // The graphic's own active flag must follow the value even when no event is raised.
        Assert.True(check.ActiveSelf);
        toggle.SetValueWithoutNotify(false);

        Assert.False(toggle.IsOn);
        Assert.False(check.ActiveSelf);
        Assert.Equal(0, raised);
    }

    [Fact]
    public void A_click_flips_a_toggle_on_its_own()
    {
        var t = new TestScene();
        var events = new List<string>();
        var row = new Row(t, t.Canvas, "A", 0, events);

        row.Click();
        row.Click();

        Assert.Equal(["A:True", "A:False"], events);
    }

    [Fact]
    public void A_group_keeps_exactly_one_toggle_on_when_it_may_not_switch_off()
    {
        var t = new TestScene();
        var group = t.Canvas.AddComponent<ToggleGroup>();
        var events = new List<string>();
        var rows = new[] { new Row(t, t.Canvas, "A", 0, events), new Row(t, t.Canvas, "B", 100, events), new Row(t, t.Canvas, "C", 200, events) };
        // The rows join while they are all off, so joining brings no conflict to settle and events
        // starts empty.
        foreach (var r in rows)
        {
            r.Toggle.Group = group;
        }

        rows[0].Toggle.IsOn = true;
        rows[1].Click();
        // Switching A on raises only its own event. The click on B then reports A going off before
        // B going on, so listeners never hear of two toggles on at once.
        Assert.Equal(["A:True", "A:False", "B:True"], events);

        events.Clear();
        // Clicking the toggle that is already on would leave none on, so the click changes nothing
        // and raises nothing.
        rows[1].Click();
        Assert.Empty(events);
        Assert.Equal([false, true, false], rows.Select(r => r.Toggle.IsOn));

        // Setting IsOn from code obeys the group as a click does, with the same order of off
        // before on.
        rows[2].Toggle.IsOn = true;
        Assert.Equal(["B:False", "C:True"], events);
        Assert.Equal([false, false, true], rows.Select(r => r.Toggle.IsOn));
    }

    [Fact]
    public void A_group_that_allows_switching_off_lets_a_click_turn_the_on_toggle_off()
    {
        var t = new TestScene();
        var group = t.Canvas.AddComponent<ToggleGroup>();
        // With this set, the second click below may leave the group with no toggle on, so a
        // grouped toggle behaves like a lone one.
        group.AllowSwitchOff = true;
        var events = new List<string>();
        var row = new Row(t, t.Canvas, "A", 0, events);
        row.Toggle.Group = group;

        row.Click();
        row.Click();

        Assert.Equal(["A:True", "A:False"], events);
    }

    [Fact]
    public void Switching_a_grouped_toggle_on_without_notify_switches_the_others_off_silently()
    {
        var t = new TestScene();
        var group = t.Canvas.AddComponent<ToggleGroup>();
        var events = new List<string>();
        var a = new Row(t, t.Canvas, "A", 0, events).Toggle;
        var b = new Row(t, t.Canvas, "B", 100, events).Toggle;
        a.Group = group;
        b.Group = group;
        a.IsOn = true;
        // Drops the event from switching A on, so that anything found later comes from the silent
        // call.
        events.Clear();

        // The silence must extend to A: it is switched off as a consequence, yet reports nothing.
        b.SetValueWithoutNotify(true);

        Assert.False(a.IsOn);
        Assert.True(b.IsOn);
        Assert.Empty(events);
    }
}
