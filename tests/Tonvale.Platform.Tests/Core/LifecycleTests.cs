/*
 * Pins down when a component's lifecycle calls happen and in what order. Most tests attach a
 * Probe, which writes its calls into the scene's shared log, then change activation, enabling or
 * parentage, advance frames and compare the log. Clearing the log after a warm-up frame leaves out
 * the Awake, OnEnable and Start entries that a test is not about. Callbacks set through
 * Probe.OnUpdate make changes in the middle of a frame, where the order of updates matters.
 */
using System.Collections;
using Tonvale.Platform.Scene;

namespace Tonvale.Platform.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void A_component_added_to_an_active_object_wakes_at_once_and_starts_before_its_first_update()
    {
        var t = new TestScene();
        var probe = new SceneObject("A", t.Canvas).AddComponent(new Probe(t.Log));

        // No frame has run yet, so both calls must have come from within AddComponent.
        Assert.Equal(["A:Awake", "A:OnEnable"], t.Log);
        t.Frames(3);
        Assert.Equal(["A:Awake", "A:OnEnable", "A:Start", "A:Update", "A:Update", "A:Update"], t.Log);
        Assert.Equal(3, probe.Updates);
    }

    [Fact]
    public void Activation_changes_enable_and_disable_while_awake_and_start_happen_once()
    {
        var t = new TestScene();
        var parent = new SceneObject("P", t.Canvas);
        var obj = new SceneObject("A", parent);
        // The object is inactive before the probe is added, which holds back even Awake until the
        // first activation.
        obj.SetActive(false);
        var probe = obj.AddComponent(new Probe(t.Log));

        t.Frames(2);
        Assert.Empty(t.Log);

        obj.SetActive(true);
        t.Frames();
        // Deactivating the parent must reach the child's component, although the child's own
        // active flag stays true. Disabling the component itself further down leaves the same
        // trace.
        parent.SetActive(false);
        t.Frames(2);
        parent.SetActive(true);
        t.Frames();
        probe.Enabled = false;
        t.Frames();
        probe.Enabled = true;
        t.Frames();

        Assert.Equal(
            [
                "A:Awake", "A:OnEnable", "A:Start", "A:Update",
                "A:OnDisable",
                "A:OnEnable", "A:Update",
                "A:OnDisable",
                "A:OnEnable", "A:Update",
            ],
            t.Log);
    }

    [Fact]
    public void A_component_added_disabled_wakes_but_neither_enables_nor_updates_until_enabled()
    {
        var t = new TestScene();
        // Enabled is cleared in the initializer, before AddComponent sees the component. Awake
        // still runs because it depends on the object being active, while OnEnable and Start wait
        // for the component to be enabled.
        var probe = new SceneObject("A", t.Canvas).AddComponent(new Probe(t.Log) { Enabled = false });
        t.Frames(2);
        Assert.Equal(["A:Awake"], t.Log);
        Assert.False(probe.IsActiveAndEnabled);

        probe.Enabled = true;
        t.Frames();

        Assert.Equal(["A:Awake", "A:OnEnable", "A:Start", "A:Update"], t.Log);
    }

    [Fact]
    public void A_component_added_during_an_update_starts_and_updates_from_the_next_frame()
    {
        var t = new TestScene();
        var host = new SceneObject("Host", t.Canvas);
        var adder = host.AddComponent(new Probe(t.Log));
        t.Frames();
        t.Log.Clear();
        adder.OnUpdate = () =>
        {
            // Clearing the callback first makes it run once; otherwise each later frame would add
            // another Late object.
            adder.OnUpdate = null;
            new SceneObject("Late", host).AddComponent(new Probe(t.Log));
        };

        t.Frames();
        Assert.Equal(["Host:Update", "Late:Awake", "Late:OnEnable"], t.Log);

        t.Log.Clear();
        t.Frames();
        // Late:Start comes ahead of Host:Update, although Late was added last: pending starts run
        // before the frame's updates begin.
        Assert.Equal(["Late:Start", "Host:Update", "Late:Update"], t.Log);
    }

    [Fact]
    public void An_update_that_hides_an_object_later_in_the_frame_order_spares_it_that_update()
    {
        var t = new TestScene();
        var first = new SceneObject("First", t.Canvas).AddComponent(new Probe(t.Log));
        var second = new SceneObject("Second", t.Canvas);
        second.AddComponent(new Probe(t.Log));
        t.Frames();
        t.Log.Clear();
        // First precedes Second among the canvas's children and updates first, so Second is hidden
        // before its turn. Its OnDisable is logged at once, within First's update.
        first.OnUpdate = () => second.SetActive(false);

        t.Frames();

        Assert.Equal(["First:Update", "Second:OnDisable"], t.Log);
    }

    [Fact]
    public void Deactivating_an_object_stops_the_routines_of_its_components_and_of_its_descendants()
    {
        var t = new TestScene();
        var top = new SceneObject("Top", t.Canvas);
        var leaf = new SceneObject("Leaf", new SceneObject("Middle", top));
        var bystander = new SceneObject("Bystander", t.Canvas).AddComponent(new Probe(t.Log));
        var ticks = new Dictionary<string, int> { ["Top"] = 0, ["Leaf"] = 0, ["Bystander"] = 0 };
        // The endless loop ends only if the scene stops stepping it, so the tick count shows how
        // long the routine stayed alive.
        IEnumerator Count(string name)
        {
            while (true)
            {
                ticks[name]++;
                yield return null;
            }
        }

        var onTop = top.AddComponent(new Probe(t.Log)).StartRoutine(Count("Top"));
        var onLeaf = leaf.AddComponent(new Probe(t.Log)).StartRoutine(Count("Leaf"));
        var other = bystander.StartRoutine(Count("Bystander"));
        t.Frames(2);

        top.SetActive(false);
        t.Frames(3);
        // Reactivation must not revive the stopped routines, so the two frames after it may not
        // add to their counts.
        top.SetActive(true);
        t.Frames(2);

        Assert.False(onTop.IsRunning);
        Assert.False(onLeaf.IsRunning);
        Assert.True(other.IsRunning);
        // Starting a routine runs its first step at once and each frame adds one: 1 + 2 = 3 before
        // the deactivation. The bystander is never stopped and reaches 1 + 2 + 3 + 2 = 8.
        Assert.Equal(3, ticks["Top"]);
        Assert.Equal(3, ticks["Leaf"]);
        Assert.Equal(8, ticks["Bystander"]);
    }

    [Fact]
    public void Moving_an_object_under_an_inactive_parent_disables_it_and_moving_it_back_enables_it()
    {
        var t = new TestScene();
        var hidden = new SceneObject("Hidden", t.Canvas);
        hidden.SetActive(false);
        var obj = new SceneObject("A", t.Canvas);
        obj.AddComponent(new Probe(t.Log));
        t.Frames();
        t.Log.Clear();

        // The move alone changes whether the object is active in the hierarchy. The frame that
        // follows logs no update, and the return does not repeat Awake or Start.
        obj.SetParent(hidden);
        t.Frames();
        obj.SetParent(t.Canvas);
        t.Frames();

        Assert.Equal(["A:OnDisable", "A:OnEnable", "A:Update"], t.Log);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        var t = new TestScene();
        // Creation order sets the update order here. The doomed pair comes before the killer and
        // so has already updated when Destroy is called, and the watcher comes after it to look
        // again later in the same frame.
        var doomed = new SceneObject("Doomed", t.Canvas);
        doomed.AddComponent(new Probe(t.Log));
        new SceneObject("DoomedChild", doomed).AddComponent(new Probe(t.Log));
        var killer = new SceneObject("Killer", t.Canvas).AddComponent(new Probe(t.Log));
        var watcher = new SceneObject("Watcher", t.Canvas).AddComponent(new Probe(t.Log));
        t.Frames();
        t.Log.Clear();
        var seenAfterDestroy = new List<bool>();
        killer.OnUpdate = () =>
        {
            killer.OnUpdate = null;
            t.Scene.Destroy(doomed);
            // Looks for the child, not the object passed to Destroy, to show that the whole
            // subtree remains findable until the frame ends.
            seenAfterDestroy.Add(t.Scene.Find("DoomedChild") is not null);
        };
        watcher.OnUpdate = () => seenAfterDestroy.Add(t.Scene.Find("Doomed") is not null);

        t.Frames();

        Assert.Equal([true, true], seenAfterDestroy);
        // Teardown goes through the subtree twice: OnDisable for parent and child, then OnDestroy
        // for both, after the last update of the frame.
        Assert.Equal(
            ["Doomed:Update", "DoomedChild:Update", "Killer:Update", "Watcher:Update", "Doomed:OnDisable", "DoomedChild:OnDisable", "Doomed:OnDestroy", "DoomedChild:OnDestroy"],
            t.Log);
        Assert.Null(t.Scene.Find("Doomed"));
        Assert.Null(t.Scene.Find("DoomedChild"));
        Assert.True(doomed.IsDestroyed);
        Assert.False(doomed.ActiveInHierarchy);
        Assert.DoesNotContain(doomed, t.Canvas.Children);

        t.Log.Clear();
        seenAfterDestroy.Clear();
        t.Frames();
        Assert.Equal(["Killer:Update", "Watcher:Update"], t.Log);
        // One entry, because the killer cleared its callback while the watcher's still runs, and
        // it now finds nothing.
        Assert.Equal([false], seenAfterDestroy);
    }
}
