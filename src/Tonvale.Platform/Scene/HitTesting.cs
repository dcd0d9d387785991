using System.Numerics;
using Tonvale.Platform.Input;

namespace Tonvale.Platform.Scene;

/// <summary>Finds the topmost pointer target under a point: the last one drawn, inside every clip above it.</summary>
internal static class HitTesting
{
    public static Component? TopmostAt(Scene scene, Vector2 point)
    {
        // Hit testing runs on every frame the pointer is over the window: lists are walked by index, which boxes no
        // enumerator, so it makes no garbage for a collection to pause the sound for.
        Component? hit = null;
        var roots = scene.RootList;
        for (var i = 0; i < roots.Count; i++)
        {
            Visit(roots[i], point, ref hit);
        }

        return hit;
    }

    private static void Visit(SceneObject obj, Vector2 point, ref Component? hit)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            switch (c)
            {
                case IPointerClip clip when clip.HidesPointerAt(point):
                    return;
                case IPointerTarget target when target.TakesPointerAt(point):
                    hit = c;
                    break;
            }
        }

        var (first, end) = (0, obj.ChildCount);
        if (obj.GetComponent<IChildCuller>() is { } culler)
        {
            culler.ChildrenIn(new RectF(point.X, point.Y, 0, 0), out first, out end);
        }

        for (var i = first; i < end; i++)
        {
            Visit(obj.Children[i], point, ref hit);
        }
    }

    /// <summary>The object that handles <typeparamref name="T"/> for a hit: the hit's own object or its nearest ancestor with such a component.</summary>
    public static SceneObject? HandlerFor<T>(SceneObject? from)
        where T : class
    {
        for (var o = from; o is not null; o = o.Parent)
        {
            if (HasEnabled<T>(o))
            {
                return o;
            }
        }

        return null;
    }

    /// <summary>Calls each active handler of <typeparamref name="T"/> on <paramref name="target"/>; one that throws is logged and passed by.</summary>
    public static void Send<T>(SceneObject? target, Action<T> call)
        where T : class
    {
        if (target is null || !target.ActiveInHierarchy)
        {
            return;
        }

        foreach (var c in target.Components.ToArray())
        {
            if (c is T handler && c.IsActiveAndEnabled)
            {
                try
                {
                    call(handler);
                }
                catch (Exception ex) when (Faults.IsContained(ex))
                {
                    // The press or the drag ends for this handler; the pointer and the frame go on.
                    Faults.Report(typeof(T).Name[1..], c, ex);
                }
            }
        }
    }

    private static bool HasEnabled<T>(SceneObject o)
        where T : class
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is T && c.Enabled)
            {
                return true;
            }
        }

        return false;
    }
}
