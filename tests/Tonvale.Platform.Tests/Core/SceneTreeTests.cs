/*
 * Tests the tree of scene objects: lookup by name, sibling order, destruction, inherited activity
 * and moves between parents. Each test builds its own TestScene, whose Canvas is the first root,
 * and hangs objects below it or beside it as further roots. Expected orders are compared by name,
 * so a failure shows the whole list.
 */
using System.Numerics;
using Tonvale.Platform.Scene;

namespace Tonvale.Platform.Tests.Core;

public class SceneTreeTests
{
    [Fact]
    public void Find_looks_at_every_root_before_any_subtree_then_goes_depth_first()
    {
        // The tree is A with A1 > X > Z and A2 > Z, then the roots X and Y, with a Z under Y.
        var t = new TestScene();
        var a = new SceneObject(t.Scene, "A");
        var deepX = new SceneObject("X", new SceneObject("A1", a));
        var a2 = new SceneObject("A2", a);
        var rootX = new SceneObject(t.Scene, "X");
        var rootY = new SceneObject(t.Scene, "Y");
        var deepZ = new SceneObject("Z", deepX);
        new SceneObject("Z", a2);
        new SceneObject("Z", rootY);

        // The X below A comes earlier in depth-first order, so finding the root shows that roots
        // are compared first.
        Assert.Same(rootX, t.Scene.Find("X"));
        // No root is called Z, so the subtrees decide. This Z lies three levels down while Y's
        // lies one level down; a breadth-first search would have returned Y's.
        Assert.Same(deepZ, t.Scene.Find("Z"));
        Assert.Null(t.Scene.Find("missing"));
        Assert.NotSame(deepX, rootX);
    }

    [Fact]
    public void Children_destroyed_in_one_frame_leave_together_and_the_rest_keep_their_order()
    {
        var t = new TestScene();
        var list = new SceneObject("List", t.Canvas);
        var rows = Enumerable.Range(0, 10).Select(i => new SceneObject($"Row {i}", list)).ToArray();
        // Out of order and with 1 twice, so neither the order of the calls nor a repeated Destroy
        // may matter. Rows 1, 3, 4, 8 and 9 go.
        foreach (var i in new[] { 8, 1, 3, 4, 1, 9 })
        {
            t.Scene.Destroy(rows[i]);
        }

        t.Scene.Step();

        Assert.Equal(["Row 0", "Row 2", "Row 5", "Row 6", "Row 7"], list.Children.Select(c => c.Name));
        Assert.All(new[] { 1, 3, 4, 8, 9 }, i => Assert.True(rows[i].IsDestroyed && rows[i].Parent is null, $"row {i}"));
        // Row 5 now stands at index 2 instead of 5. Moving it shows that positions still work
        // after the gaps have closed.
        rows[5].SetAsLastSibling();
        Assert.Equal(["Row 0", "Row 2", "Row 6", "Row 7", "Row 5"], list.Children.Select(c => c.Name));
    }

    [Fact]
    public void FindChild_sees_direct_children_only_and_GetChild_follows_their_order()
    {
        var t = new TestScene();
        var panel = new SceneObject("Panel", t.Canvas);
        var first = new SceneObject("First", panel);
        new SceneObject("Deep", first);
        var second = new SceneObject("Second", panel);

        // Deep is a grandchild, so the search must not go below First.
        Assert.Null(panel.FindChild("Deep"));
        Assert.Same(second, panel.FindChild("Second"));
        Assert.Same(first, panel.GetChild(0));
        Assert.Same(second, panel.GetChild(1));
        Assert.Equal(2, panel.ChildCount);
    }

    [Fact]
    public void An_object_is_active_in_the_hierarchy_only_while_it_and_every_ancestor_are()
    {
        var t = new TestScene();
        var top = new SceneObject("Top", t.Canvas);
        var middle = new SceneObject("Middle", top);
        var leaf = new SceneObject("Leaf", middle);

        top.SetActive(false);
        // Hiding an ancestor leaves the object's own flag alone; just the combined state changes.
        Assert.True(leaf.ActiveSelf);
        Assert.False(leaf.ActiveInHierarchy);
        Assert.False(middle.ActiveInHierarchy);

        // Middle is switched off while top is already off. Showing top again must not bring the
        // leaf back, because middle's own flag still holds it down.
        middle.SetActive(false);
        top.SetActive(true);
        Assert.False(leaf.ActiveInHierarchy);

        middle.SetActive(true);
        Assert.True(leaf.ActiveInHierarchy);
    }

    [Fact]
    public void Sibling_order_changes_for_children_and_for_roots()
    {
        var t = new TestScene();
        var parent = new SceneObject("P", t.Canvas);
        var a = new SceneObject("a", parent);
        var b = new SceneObject("b", parent);
        var c = new SceneObject("c", parent);

        c.SetAsFirstSibling();
        Assert.Equal(["c", "a", "b"], parent.Children.Select(o => o.Name));
        c.SetAsLastSibling();
        Assert.Equal(["a", "b", "c"], parent.Children.Select(o => o.Name));
        // The index counts in the list without the moved object: taking a out of a, b, c leaves b,
        // c, and inserting at 1 gives b, a, c.
        a.SetSiblingIndex(1);
        Assert.Equal(["b", "a", "c"], parent.Children.Select(o => o.Name));
        Assert.Equal(1, a.SiblingIndex);

        // Canvas was made by TestScene, so Other starts behind it.
        var other = new SceneObject(t.Scene, "Other");
        other.SetAsFirstSibling();
        Assert.Equal(["Other", "Canvas"], t.Scene.Roots.Select(o => o.Name));
        Assert.Equal(0, other.SiblingIndex);
        // The walk gives a parent before its children and follows the changed sibling orders.
        Assert.Equal(["Other", "Canvas", "P", "b", "a", "c"], t.Scene.AllObjects().Select(o => o.Name));
    }

    /// <summary>
    /// Old parent, new parent, and whether the world position is kept. Null stands for no parent,
    /// which makes the child a root.
    /// </summary>
    public static TheoryData<string?, string?, bool> Reparenting => new()
    {
        { "Scaled", "Offset", true },
        { "Offset", "Scaled", true },
        { "Scaled", null, true },
        { null, "Offset", true },
        { "Scaled", "Offset", false },
    };

    [Theory]
    [MemberData(nameof(Reparenting))]
    public void Reparenting_keeps_the_world_position_unless_asked_otherwise(string? from, string? to, bool keepWorldPosition)
    {
        var t = new TestScene();

        // One parent scaled and off the canvas centre, the other scaled unevenly with its pivot in a corner.
        var scaled = TestScene.Box(t.Canvas, "Scaled", 100, 50, 300, 200);
        scaled.Rect.Pivot = new Vector2(0.5f, 0.5f);
        scaled.Rect.LocalScale = new Vector3(2, 2, 1);
        var offsetParent = TestScene.Box(t.Canvas, "Offset", 600, 700, 120, 80);
        offsetParent.Rect.Pivot = new Vector2(1, 0);
        offsetParent.Rect.LocalScale = new Vector3(0.5f, 3, 1);

        var child = new SceneObject("Child", t.Canvas);
        // Anchor and pivot are off centre, so the child's place depends on the parent's size,
        // pivot and scale, and a conversion that forgot one of them would show.
        child.Rect.AnchorMin = new Vector2(0.2f, 0.7f);
        child.Rect.AnchorMax = new Vector2(0.2f, 0.7f);
        child.Rect.Pivot = new Vector2(0.25f, 0.75f);
        child.Rect.AnchoredPosition = new Vector2(13, -7);
        child.SetParent(from is null ? null : t.Scene.Find(from));
        // Both values are taken after the first SetParent, because they must describe the child
        // under its starting parent.
        var world = child.Rect.WorldPosition;
        var anchored = child.Rect.AnchoredPosition;

        var newParent = to is null ? null : t.Scene.Find(to);
        child.SetParent(newParent, keepWorldPosition);

        Assert.Same(newParent, child.Parent);
        if (keepWorldPosition)
        {
            AssertClose(world, child.Rect.WorldPosition);
        }
        else
        {
            Assert.Equal(anchored, child.Rect.AnchoredPosition);
            // Makes sure the case tells something: the same anchored offset under another parent
            // has to land elsewhere.
            Assert.NotEqual(world, child.Rect.WorldPosition);
        }
    }

    [Fact]
    public void An_object_cannot_become_a_child_of_its_own_descendant()
    {
        var t = new TestScene();
        var parent = new SceneObject("P", t.Canvas);
        var child = new SceneObject("C", parent);

        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
        // The refused move must leave the tree as it was.
        Assert.Same(parent, child.Parent);
    }

    /// <summary>
    /// The tolerance absorbs float rounding from converting between parents. A NaN coordinate fails
    /// too, since no comparison with NaN is true.
    /// </summary>
    internal static void AssertClose(Vector2 expected, Vector2 actual, float tolerance = 1e-3f)
    {
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
