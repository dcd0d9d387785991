/*
 * Checks that Scene.Clone makes an independent copy of an object tree: references, arrays,
 * delegates and toggle groups inside the template must lead to the copies, while those pointing
 * outside keep their target. Build makes a template whose Wiring components refer to each other
 * and to an outside one, and Item finds the same parts in either the template or a clone, so both
 * can be compared side by side. The remaining tests build smaller trees and use Counter or Probe
 * to follow when a clone's components wake, start and update.
 */
using System.Numerics;
using Tonvale.Platform.Scene;
using Tonvale.Platform.UI;

namespace Tonvale.Platform.Tests.Core;

public class CloneTests
{
    /// <summary>A component holding every kind of scene reference a clone has to remap.</summary>
    private sealed class Wiring : Component
    {
        public SceneObject? Child;
        public Wiring? Peer;
        public LayoutRect? ChildRect;
        public SceneObject?[] Objects = [];
        public Component[] Parts = [];
        public SceneObject? Outside;
        public Wiring? OutsideWiring;
        /// <summary>
        /// A plain delegate field, next to the event below, so that both ways of holding a delegate
        /// go through the clone.
        /// </summary>
        public Action? Callback;

        public event Action? Fired;

        /// <summary>
        /// Counts calls per instance, which shows whether a delegate reached the template, the copy
        /// or the outside component.
        /// </summary>
        public int Hits { get; private set; }

        /// <summary>
        /// Records what Child held at the moment Awake ran. On a clone it must already be the
        /// copied child, which proves that references are remapped before components wake.
        /// </summary>
        public SceneObject? SeenAtAwake { get; private set; }

        public void Hit() => Hits++;

        public void Fire() => Fired?.Invoke();

        protected internal override void Awake() => SeenAtAwake = Child;
    }

    /// <summary>
    /// The parts of one wired tree, looked up by name and component type. The lookup never relies
    /// on references stored in Wiring, so it can serve as the yardstick for checking them.
    /// </summary>
    private sealed class Item
    {
        public required SceneObject Root { get; init; }

        public required Wiring Wiring { get; init; }

        public required Wiring ChildWiring { get; init; }

        public required Button Button { get; init; }

        /// <summary>
        /// Needs children named "Label" and "Press" with their components already attached;
        /// otherwise the null-forgiving lookups fail or leave a null part.
        /// </summary>
        public static Item Of(SceneObject root) => new()
        {
            Root = root,
            Wiring = root.GetComponent<Wiring>()!,
            ChildWiring = root.FindChild("Label")!.GetComponent<Wiring>()!,
            Button = root.FindChild("Press")!.GetComponent<Button>()!,
        };
    }

    private sealed class Counter : Component
    {
        public int Updates { get; private set; }

        protected internal override void Update() => Updates++;
    }

    [Fact]
    public void A_copy_of_a_template_put_to_sleep_in_the_same_frame_is_updated_once_it_wakes()
    {
        // A template built active and hidden at once stays in the update list until the next update sweeps it out:
        // a copy made meanwhile must not take that for its own place in the list.
        var t = new TestScene();
        var template = new SceneObject("Template", t.Canvas);
        template.AddComponent<Counter>();
        // Hidden before any frame has run, so the template's own count must still be 0 at the end.
        template.SetActive(false);
        var copy = t.Scene.Clone(template, t.Canvas);
        copy.SetActive(true);

        t.Frames(3);

        // Three frames must give exactly three updates: fewer would mean the copy never got its
        // own place in the update list, more that it was listed twice.
        Assert.Equal(3, copy.GetComponent<Counter>()!.Updates);
        Assert.Equal(0, template.GetComponent<Counter>()!.Updates);
    }

    /// <summary>"List/Item" with children "Label" (wired to its peer) and "Press" (a button), wired to "Outside" too.</summary>
    private static (TestScene Scene, Item Template, Wiring Outside) Build()
    {
        var t = new TestScene();
        var list = new SceneObject("List", t.Canvas);
        var outside = new SceneObject("Outside", t.Canvas).AddComponent<Wiring>();
        var root = TestScene.Box(list, "Item", 10, 20, 300, 40);
        // A scale other than 1 makes the later WorldRect comparison sensitive to a scale lost in
        // cloning.
        root.Rect.LocalScale = new Vector3(1.5f, 1.5f, 1);
        var label = TestScene.Box(root, "Label", 5, 5, 100, 30);
        var press = TestScene.Box(root, "Press", 200, 5, 90, 30);
        press.AddComponent<Image>();
        var button = press.AddComponent<Button>();

        var w = root.AddComponent<Wiring>();
        var lw = label.AddComponent<Wiring>();
        // From here on the wiring mixes targets inside the tree with the outside one, so a clone
        // that remaps everything, or nothing, fails either way.
        w.Child = label;
        w.Peer = lw;
        w.ChildRect = press.Rect;
        // The null entry checks that an empty slot survives in its place.
        w.Objects = [label, press, null, outside.GameObject];
        w.Parts = [lw, button, outside];
        w.Outside = outside.GameObject;
        w.OutsideWiring = outside;
        w.Callback = lw.Hit;
        // Two subscribers on one event, one inside and one outside, so a multicast delegate has to
        // be remapped target by target.
        w.Fired += lw.Hit;
        w.Fired += outside.Hit;
        // Closes a cycle, root to label and back, which the clone must reproduce between the
        // copies.
        lw.Peer = w;
        button.Clicked += w.Hit;
        button.Clicked += outside.Hit;
        // Item.Of comes last because it looks up the components added above.
        return (t, Item.Of(root), outside);
    }

    [Fact]
    public void A_clone_is_a_deep_copy_of_the_objects_children_components_and_layout()
    {
        var (t, template, _) = Build();

        var copyRoot = t.Scene.Clone(template.Root, template.Root.Parent);
        var copy = Item.Of(copyRoot);

        Assert.Same(template.Root.Parent, copyRoot.Parent);
        // The template is the only child of "List", at index 0, so the clone lands right after it.
        Assert.Equal(1, copyRoot.SiblingIndex);
        Assert.Equal(["Label", "Press"], copyRoot.Children.Select(c => c.Name));
        // Compares the component types of both trees in traversal order, so a missing, extra or
        // reordered component fails.
        Assert.Equal(
            template.Root.SelfAndDescendants().SelectMany(o => o.Components).Select(c => c.GetType()),
            copyRoot.SelfAndDescendants().SelectMany(o => o.Components).Select(c => c.GetType()));
        Assert.NotSame(template.Wiring, copy.Wiring);
        Assert.NotSame(template.Button, copy.Button);
        Assert.Same(copyRoot, copy.Wiring.GameObject);
        Assert.Equal(template.Root.Rect.WorldRect, copyRoot.Rect.WorldRect);
        Assert.Equal(template.Root.FindChild("Press")!.Rect.WorldRect, copyRoot.FindChild("Press")!.Rect.WorldRect);

        // Moving the clone must leave the template at its built position of (10, 20), which shows
        // that the layout data is not shared.
        copyRoot.Rect.AnchoredPosition += new Vector2(0, 100);
        Assert.Equal(new Vector2(10, 20), template.Root.Rect.AnchoredPosition);
    }

    [Fact]
    public void References_inside_the_template_point_to_the_copies_and_references_outside_stay()
    {
        var (t, template, outside) = Build();

        var copy = Item.Of(t.Scene.Clone(template.Root, template.Root.Parent));
        var copyLabel = copy.Root.FindChild("Label")!;
        var copyPress = copy.Root.FindChild("Press")!;

        Assert.Same(copyLabel, copy.Wiring.Child);
        Assert.Same(copy.ChildWiring, copy.Wiring.Peer);
        Assert.Same(copy.Wiring, copy.ChildWiring.Peer);
        Assert.Same(copyPress.Rect, copy.Wiring.ChildRect);
        // Order, the null slot and the outside entry must all be kept; only the two inner entries
        // change to copies.
        Assert.Equal([copyLabel, copyPress, null, outside.GameObject], copy.Wiring.Objects);
        Assert.Equal([copy.ChildWiring, copy.Button, outside], copy.Wiring.Parts);
        Assert.Same(outside.GameObject, copy.Wiring.Outside);
        Assert.Same(outside, copy.Wiring.OutsideWiring);
        Assert.Same(copyLabel, copy.Wiring.SeenAtAwake);

        // The template keeps its own references and arrays.
        Assert.Same(template.Root.FindChild("Label"), template.Wiring.Child);
        Assert.Same(template.Root.FindChild("Label"), template.Wiring.Objects[0]);
        Assert.Same(template.ChildWiring, template.Wiring.Parts[0]);
    }

    [Fact]
    public void Delegates_bound_to_template_components_call_the_copies_and_others_keep_their_target()
    {
        var (t, template, outside) = Build();
        var copy = Item.Of(t.Scene.Clone(template.Root, template.Root.Parent));

        // Press hits the copied root and the outside component, Fire hits the copied label and the
        // outside one, and Callback hits the copied label again: 1, 2 and 2 hits in all.
        copy.Button.Press();
        copy.Wiring.Fire();
        copy.Wiring.Callback!();

        Assert.Equal(1, copy.Wiring.Hits);
        Assert.Equal(2, copy.ChildWiring.Hits);
        Assert.Equal(2, outside.Hits);
        Assert.Equal(0, template.Wiring.Hits);
        Assert.Equal(0, template.ChildWiring.Hits);

        // The reverse direction: the template's button still drives the template, and the copy's
        // count stays at 1.
        template.Button.Press();
        Assert.Equal(1, template.Wiring.Hits);
        Assert.Equal(1, copy.Wiring.Hits);
    }

    [Fact]
    public void A_clicked_clone_raises_its_own_button_event()
    {
        var (t, template, outside) = Build();
        var copy = Item.Of(t.Scene.Clone(template.Root, template.Root.Parent));
        // The clone starts exactly on top of its template, so it is moved away first; otherwise
        // the gesture's position could not tell the two buttons apart.
        copy.Root.Rect.AnchoredPosition = new Vector2(10, 500);
        t.Frames();

        var centre = copy.Root.FindChild("Press")!.Rect.WorldRect.Center;
        t.Gesture(centre);

        Assert.Equal(1, copy.Wiring.Hits);
        Assert.Equal(0, template.Wiring.Hits);
        // The outside handler was subscribed once in the template, and one click on the clone must
        // call it once.
        Assert.Equal(1, outside.Hits);
    }

    [Fact]
    public void An_inactive_template_gives_an_inactive_clone_whose_components_wake_when_it_is_activated()
    {
        var t = new TestScene();
        var template = new SceneObject("Template", t.Canvas);
        template.AddComponent(new Probe(t.Log));
        var hiddenChild = new SceneObject("HiddenChild", template);
        hiddenChild.SetActive(false);
        hiddenChild.AddComponent(new Probe(t.Log));
        new SceneObject("Shown", template).AddComponent(new Probe(t.Log));
        template.SetActive(false);
        t.Frames();
        // Drops what the template's own components logged while it was being built, so that later
        // entries can only come from after the clone.
        t.Log.Clear();

        var copy = t.Scene.Clone(template, t.Canvas);
        t.Frames();

        Assert.False(copy.ActiveSelf);
        Assert.False(copy.FindChild("HiddenChild")!.ActiveSelf);
        Assert.True(copy.FindChild("Shown")!.ActiveSelf);
        // Cloning an inactive template, and even running a frame, must not wake anything.
        Assert.Empty(t.Log);

        copy.SetActive(true);
        // "HiddenChild" is missing because it is inactive in its own right, so activating its
        // parent does not wake it. Each object finishes Awake and OnEnable before the next one
        // begins.
        Assert.Equal(["Template:Awake", "Template:OnEnable", "Shown:Awake", "Shown:OnEnable"], t.Log);
        t.Log.Clear();
        t.Frames();
        // Both Starts come before the first Update, and all four happen within one frame.
        Assert.Equal(["Template:Start", "Shown:Start", "Template:Update", "Shown:Update"], t.Log);
        Assert.False(template.ActiveSelf);
    }

    [Fact]
    public void An_active_template_gives_a_live_clone_whose_components_wake_once_wired()
    {
        var t = new TestScene();
        var template = new SceneObject("Template", t.Canvas);
        template.AddComponent(new Probe(t.Log));
        t.Frames();
        t.Log.Clear();

        // A null parent makes the clone a root of the scene.
        var copy = t.Scene.Clone(template, null);

        Assert.Contains(copy, t.Scene.Roots);
        Assert.True(copy.ActiveInHierarchy);
        // The template woke before the log was cleared, so these entries are the clone's, written
        // during the Clone call itself without waiting for a frame.
        Assert.Equal(["Template:Awake", "Template:OnEnable"], t.Log);
    }

    [Fact]
    public void Cloned_toggles_join_the_copy_of_a_group_inside_the_template()
    {
        var t = new TestScene();
        var template = new SceneObject("Tabs", t.Canvas);
        var group = template.AddComponent<ToggleGroup>();
        var first = new SceneObject("First", template).AddComponent<Toggle>();
        var second = new SceneObject("Second", template).AddComponent<Toggle>();
        first.Group = group;
        second.Group = group;
        first.IsOn = true;

        var copy = t.Scene.Clone(template, t.Canvas);
        var copyGroup = copy.GetComponent<ToggleGroup>()!;
        var copyFirst = copy.FindChild("First")!.GetComponent<Toggle>()!;
        var copySecond = copy.FindChild("Second")!.GetComponent<Toggle>()!;

        Assert.Same(copyGroup, copyFirst.Group);
        Assert.Same(copyGroup, copySecond.Group);
        // The copied group must list just the copied toggles, and the template's group must not
        // have gained any.
        Assert.Equal([copyFirst, copySecond], copyGroup.Toggles);
        Assert.Equal([first, second], group.Toggles);
        Assert.True(copyFirst.IsOn);

        // Switching on the second copy turns off the first copy through their shared group, while
        // the template's toggles keep their state.
        copySecond.IsOn = true;
        Assert.False(copyFirst.IsOn);
        Assert.True(first.IsOn);
        Assert.False(second.IsOn);
    }

    [Fact]
    public void A_cloned_toggle_joins_a_group_outside_the_template()
    {
        var t = new TestScene();
        var list = new SceneObject("List", t.Canvas);
        var group = list.AddComponent<ToggleGroup>();
        var original = new SceneObject("Row", list).AddComponent<Toggle>();
        original.Group = group;
        // The original is on when it is cloned, so the copy brings a second "on" state into a
        // group that allows one.
        original.IsOn = true;

        var copy = t.Scene.Clone(original.GameObject, list).GetComponent<Toggle>()!;

        Assert.Same(group, copy.Group);
        Assert.Equal([original, copy], group.Toggles);
        // Leaves open which of the two stays on; only the count matters.
        Assert.Single(group.Toggles, x => x.IsOn);

        // Each toggle is switched on in turn, so exclusion is checked both ways whichever one was
        // on after cloning.
        original.IsOn = true;
        Assert.False(copy.IsOn);
        copy.IsOn = true;
        Assert.False(original.IsOn);
    }
}
