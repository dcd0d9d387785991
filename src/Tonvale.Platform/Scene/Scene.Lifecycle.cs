namespace Tonvale.Platform.Scene;

public sealed partial class Scene
{
    internal void ComponentAdded(Component c)
    {
        if (c.GameObject.ActiveInHierarchy)
        {
            Wake(c);
        }
    }

    internal void RefreshComponent(Component c)
    {
        if (!c.GameObject.ActiveInHierarchy)
        {
            return;
        }

        if (c.Enabled)
        {
            Wake(c);
        }
        else
        {
            Sleep(c);
        }
    }

    /// <summary>Wakes or puts to sleep the components of a subtree whose active-in-hierarchy state just changed.</summary>
    internal void PropagateActivation(SceneObject obj, bool active)
    {
        // Components may add or move objects from their callbacks: walk over copies.
        foreach (var c in obj.Components.ToArray())
        {
            if (active)
            {
                Wake(c);
            }
            else
            {
                Sleep(c);
            }
        }

        if (!active)
        {
            Routines.StopAllOn(obj);
        }

        // A child that is inactive itself stayed asleep and stays so.
        foreach (var child in obj.Children.ToArray())
        {
            if (child.ActiveSelf)
            {
                PropagateActivation(child, active);
            }
        }
    }

    private void Wake(Component c)
    {
        if (!c.Awoken)
        {
            c.Awoken = true;
            c.Awake();
        }

        if (!c.Enabled || c.EnabledCalled || !c.GameObject.ActiveInHierarchy)
        {
            return;
        }

        c.EnabledCalled = true;
        if (!c.Listed)
        {
            c.Listed = true;
            _active.Add(c);
        }

        c.OnEnable();
        if (!c.Started)
        {
            _pendingStart.Add(c);
        }
    }

    private void Sleep(Component c)
    {
        Routines.StopAll(c);
        if (!c.EnabledCalled)
        {
            return;
        }

        c.EnabledCalled = false;

        // Left in the update list until the next update sweeps it out: removing one by one costs the whole list each.
        _sleepersListed = true;
        c.OnDisable();
    }
}
