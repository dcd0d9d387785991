namespace Tonvale.Platform.Scene;

public sealed partial class SceneObject
{
    /// <summary>Adds a component. An active object wakes and enables it at once.</summary>
    public T AddComponent<T>()
        where T : Component, new() => AddComponent(new T());

    /// <summary>
    /// Adds <paramref name="component"/>, which must not be on another object. An active object wakes and enables it at
    /// once.
    /// </summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        Scene.MainThread.Assert();
        component.GameObject = this;
        _components.Add(component);
        Scene.ComponentAdded(component);
        return component;
    }

    /// <summary>The first component of type <typeparamref name="T"/> (class or interface), or null.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>All components of type <typeparamref name="T"/>, in the order they were added.</summary>
    public T[] GetComponents<T>()
        where T : class => [.. _components.OfType<T>()];

    /// <summary>The first component of type <typeparamref name="T"/> in this subtree, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var o in SelfAndDescendants())
        {
            if (!includeInactive && !o.ActiveInHierarchy && o != this)
            {
                continue;
            }

            var c = o.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>All components of type <typeparamref name="T"/> in this subtree, depth first.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => [.. SelfAndDescendants().Where(o => includeInactive || o.ActiveInHierarchy).SelectMany(o => o._components.OfType<T>())];

    /// <summary>The first component of type <typeparamref name="T"/> on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    internal void AddComponentSilently(Component component) => _components.Add(component);
}
