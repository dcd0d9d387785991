namespace Tonvale.Platform.Scene;

public sealed partial class SceneObject
{
    /// <summary>
    /// Takes <paramref name="component"/> off this object at once: it is disabled, its routines stop, it is destroyed
    /// and forgotten. Returns false when it is not on this object.
    /// </summary>
    public bool RemoveComponent(Component component)
    {
        Scene.MainThread.Assert();
        if (!_components.Contains(component))
        {
            return false;
        }

        Scene.ComponentRemoved(component);
        _components.Remove(component);
        return true;
    }
}
