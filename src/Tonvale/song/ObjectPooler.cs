using Tonvale.Platform.Scene;

namespace Tonvale;

/// <summary>
/// A pool of reusable objects cloned from a template. The free objects are exactly the pool object's children, all
/// inactive; the pool grows when it is empty and never destroys anything.
/// </summary>
public sealed class ObjectPooler : Component
{
    public SceneObject? PoolObjectTemplate;
    public int InitCount;

    /// <summary>Fills the pool with <see cref="InitCount"/> clones.</summary>
    public void Init()
    {
        for (var i = 0; i < InitCount; i++)
        {
            var obj = Scene.Clone(Template, GameObject);
            obj.SetActive(false);
        }
    }

    /// <summary>Hands out the object that has waited longest (a new clone if none is free), active, under <paramref name="parent"/>.</summary>
    public SceneObject GetPooledObject(SceneObject? parent)
    {
        var obj = GameObject.ChildCount > 0 ? GameObject.GetChild(0) : Scene.Clone(Template, GameObject);
        obj.SetActive(true);
        obj.SetParent(parent);
        return obj;
    }

    /// <summary>Takes an object back: inactive, the pool's last child.</summary>
    public void Delete(SceneObject obj)
    {
        obj.SetActive(false);
        obj.SetParent(GameObject);
    }

    private SceneObject Template =>
        PoolObjectTemplate ?? throw new InvalidOperationException($"The pool \"{GameObject.Name}\" has no template.");
}
