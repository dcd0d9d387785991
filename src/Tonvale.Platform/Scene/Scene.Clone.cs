/*
 * Copies a subtree of the scene in two passes. The first, CopyStructure, recurses through the
 * template, building objects and components and recording each template-to-copy pair in a
 * CloneMap. The second visits every copied component and redirects its fields and delegates
 * through that map, which must be complete by then because a component may refer to one copied
 * after it. Components are attached without waking; the closing SetActive in Clone is what can
 * wake them.
 */
using System.Reflection;

namespace Tonvale.Platform.Scene;

public sealed partial class Scene
{
    /// <summary>
    /// Deep-copies <paramref name="template"/> (its children and components) under <paramref name="parent"/>.
    /// References inside the copied subtree, event handlers bound to its components included, point to the copies.
    /// </summary>
    public SceneObject Clone(SceneObject template, SceneObject? parent)
    {
        var map = new CloneMap();
        var copy = parent is null ? new SceneObject(this, template.Name) : new SceneObject(template.Name, parent);
        // Done while the copy has no components, so no callback runs; everything attached below
        // then stays inactive in the hierarchy.
        copy.SetActive(false);
        CopyStructure(template, copy, map);

        foreach (var clone in ComponentsOf(copy))
        {
            RemapFields(clone, map);
            clone.RemapReferences(map);
        }

        // The copy comes to life only once fully wired, as the template's own active flag says.
        copy.SetActive(template.ActiveSelf);
        return copy;
    }

    private static void CopyStructure(SceneObject from, SceneObject to, CloneMap map)
    {
        map.Add(from, to);
        map.Add(from.Rect, to.Rect);
        to.Rect.CopyFrom(from.Rect);
        foreach (var c in from.Components)
        {
            var clone = c.CloneFor(to);
            clone.GameObject = to;
            // Clears any lifecycle state carried over from the template: with EnabledCalled left
            // true, Wake would return before OnEnable, and with Started left true it would never
            // queue Start.
            clone.Awoken = false;
            clone.Started = false;
            clone.EnabledCalled = false;
            clone.Listed = false; // the template may still be in the update list; the copy is not until it wakes
            clone.FaultedFrame = -1;
            to.AddComponentSilently(clone);
            map.Add(c, clone);
        }

        foreach (var child in from.Children)
        {
            var childCopy = new SceneObject(child.Name, to);
            // Only descendants get their flag here; Clone sets the top object's last.
            if (!child.ActiveSelf)
            {
                childCopy.SetActive(false);
            }

            CopyStructure(child, childCopy, map);
        }
    }

    private static IEnumerable<Component> ComponentsOf(SceneObject root) => root.SelfAndDescendants().SelectMany(o => o.Components);

    private static void RemapFields(Component clone, CloneMap map)
    {
        // Climbs the base types because reflection does not return a base class's private fields;
        // DeclaredOnly keeps each field to one visit.
        for (var type = clone.GetType(); type is not null && type != typeof(object); type = type.BaseType)
        {
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsInitOnly && !field.FieldType.IsSubclassOf(typeof(Delegate)))
                {
                    continue;
                }

                var value = field.GetValue(clone);
                switch (value)
                {
                    case SceneObject or Component or LayoutRect:
                        field.SetValue(clone, map.Remap(value));
                        break;
                    case Delegate d:
                        field.SetValue(clone, RemapDelegate(d, map));
                        break;
                    case Array array when IsSceneReferenceType(field.FieldType.GetElementType()):
                        // Elements are replaced in a new array, so an array still shared with the
                        // template keeps its own.
                        var copy = (Array)array.Clone();
                        for (var i = 0; i < copy.Length; i++)
                        {
                            copy.SetValue(map.RemapOrNull(copy.GetValue(i)), i);
                        }

                        field.SetValue(clone, copy);
                        break;
                }
            }
        }
    }

    /// <summary>
    /// Judges the declared type: a field declared as object has no element type, so an array held
    /// in it is not remapped.
    /// </summary>
    private static bool IsSceneReferenceType(Type? t) =>
        t is not null && (t == typeof(SceneObject) || t == typeof(LayoutRect) || t.IsSubclassOf(typeof(Component)) || t == typeof(Component));

    /// <summary>
    /// Rebuilds the handlers one by one in order: a static handler has no target and is kept, while
    /// one bound to a copied component is recreated on its copy.
    /// </summary>
    private static Delegate? RemapDelegate(Delegate d, CloneMap map)
    {
        Delegate? result = null;
        foreach (var part in d.GetInvocationList())
        {
            var target = part.Target is null ? null : map.Remap(part.Target);
            var remapped = target == part.Target ? part : Delegate.CreateDelegate(part.GetType(), target, part.Method);
            result = Delegate.Combine(result, remapped);
        }

        return result;
    }
}
