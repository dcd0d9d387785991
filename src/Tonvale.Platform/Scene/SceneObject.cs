namespace Tonvale.Platform.Scene;

/// <summary>
/// A named node of the scene: ordered children, components, a layout rectangle and an active flag.
/// It is active in the hierarchy when it and all its ancestors are active.
/// </summary>
public sealed partial class SceneObject
{
    private readonly List<SceneObject> _children = [];
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    /// <summary>Creates an object as the last child of <paramref name="parent"/>.</summary>
    public SceneObject(string name, SceneObject parent)
        : this(name, parent.Scene)
    {
        parent.AttachChild(this, parent._children.Count);
    }

    /// <summary>Creates a root object of <paramref name="scene"/>.</summary>
    public SceneObject(Scene scene, string name)
        : this(name, scene)
    {
        scene.AddRoot(this);
    }

    private SceneObject(string name, Scene scene)
    {
        Name = name;
        Scene = scene;
        Rect = new LayoutRect(this);
    }

    public string Name { get; set; }

    public Scene Scene { get; }

    public SceneObject? Parent { get; private set; }

    public LayoutRect Rect { get; }

    public IReadOnlyList<SceneObject> Children => _children;

    public int ChildCount => _children.Count;

    public IReadOnlyList<Component> Components => _components;

    public bool IsDestroyed { get; internal set; }

    /// <summary>One of the scene's roots (kept as a flag: asking the root list costs its length).</summary>
    internal bool IsRootObject { get; set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and through all its ancestors (and still part of the scene).</summary>
    public bool ActiveInHierarchy => _activeSelf && !IsDestroyed && (Parent?.ActiveInHierarchy ?? Scene.IsRoot(this));

    /// <summary>Shows or hides the object. Hiding stops the routines of its components and of everything below it.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }

        var wasActive = ActiveInHierarchy;
        _activeSelf = active;
        if (wasActive != ActiveInHierarchy)
        {
            Scene.PropagateActivation(this, ActiveInHierarchy);
        }
    }

    public SceneObject GetChild(int index) => _children[index];

    /// <summary>The direct child of that name, or null.</summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var child in _children)
        {
            if (child.Name == name)
            {
                return child;
            }
        }

        return null;
    }

    /// <summary>The first object of that name in this subtree (depth first, this object included), or null.</summary>
    public SceneObject? FindInSubtree(string name)
    {
        if (Name == name)
        {
            return this;
        }

        foreach (var child in _children)
        {
            var found = child.FindInSubtree(name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The position among its siblings.</summary>
    public int SiblingIndex => Parent?._children.IndexOf(this) ?? Scene.RootIndex(this);

    /// <summary>Moves the object to position <paramref name="index"/> among its siblings.</summary>
    public void SetSiblingIndex(int index)
    {
        var siblings = Parent?._children ?? Scene.RootList;
        var target = Math.Clamp(index, 0, siblings.Count - 1);

        // Already there, as an entry just added at the end and moved to the end is: no scan of a long list.
        if (ReferenceEquals(siblings[target], this))
        {
            return;
        }

        siblings.Remove(this);
        siblings.Insert(target, this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>
    /// Moves the object under <paramref name="newParent"/> (null: to the scene's roots). By default its world position stays where it was.
    /// </summary>
    public void SetParent(SceneObject? newParent, bool keepWorldPosition = true)
    {
        if (newParent == Parent)
        {
            return;
        }

        for (var p = newParent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{newParent!.Name}'.");
            }
        }

        var world = Rect.WorldPosition;
        var wasActive = ActiveInHierarchy;
        Detach();
        if (newParent is null)
        {
            Scene.AddRoot(this);
        }
        else
        {
            newParent.AttachChild(this, newParent._children.Count);
        }

        if (keepWorldPosition)
        {
            Rect.WorldPosition = world;
        }

        if (wasActive != ActiveInHierarchy)
        {
            Scene.PropagateActivation(this, ActiveInHierarchy);
        }
    }

    private void AttachChild(SceneObject child, int index)
    {
        child.Parent = this;
        _children.Insert(index, child);
    }

    internal void Detach()
    {
        if (Parent is not null)
        {
            Parent._children.Remove(this);
            Parent = null;
        }
        else
        {
            Scene.RemoveRoot(this);
        }
    }

    /// <summary>Detaches every destroyed child at once.</summary>
    internal void DropDestroyedChildren() => _children.RemoveAll(child =>
    {
        if (child.IsDestroyed)
        {
            child.Parent = null;
        }

        return child.IsDestroyed;
    });

    /// <summary>Every object of the subtree, depth first, this one first.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in _children)
        {
            foreach (var d in child.SelfAndDescendants())
            {
                yield return d;
            }
        }
    }

    public override string ToString() => Name;
}
