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
        scene.MainThread.Assert("Making a scene object");
        Name = name;
        Scene = scene;
        Rect = new LayoutRect(this);
    }

    /// <summary>The name look-ups find the object by.</summary>
    public string Name { get; set; }

    /// <summary>The scene the object belongs to, for its whole life.</summary>
    public Scene Scene { get; }

    /// <summary>The parent, or null for a root.</summary>
    public SceneObject? Parent { get; private set; }

    /// <summary>The object's layout rectangle.</summary>
    public LayoutRect Rect { get; }

    /// <summary>The direct children in order (drawn first to last).</summary>
    public IReadOnlyList<SceneObject> Children => _children;

    /// <summary>How many direct children there are.</summary>
    public int ChildCount => _children.Count;

    /// <summary>The components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Whether a destroy has taken effect (at the end of the frame it was asked in).</summary>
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
        Scene.MainThread.Assert();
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

    /// <summary>The direct child at <paramref name="index"/>.</summary>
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
        Scene.MainThread.Assert();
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

    /// <summary>Moves the object before its siblings (drawn first, under them).</summary>
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Moves the object after its siblings (drawn last, over them).</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>
    /// Moves the object under <paramref name="newParent"/> (null: to the scene's roots). By default its world position stays where it was.
    /// </summary>
    public void SetParent(SceneObject? newParent, bool keepWorldPosition = true)
    {
        Scene.MainThread.Assert();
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

    /// <summary>The name, for the log and the debugger.</summary>
    public override string ToString() => Name;
}
