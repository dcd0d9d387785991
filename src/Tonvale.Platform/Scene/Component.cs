using System.Collections;

namespace Tonvale.Platform.Scene;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. The scene calls <see cref="Awake"/> once when the component
/// first becomes active, <see cref="OnEnable"/>/<see cref="OnDisable"/> on each activation change,
/// <see cref="Start"/> before its first update and <see cref="Update"/> every frame while it is active.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject GameObject { get; internal set; } = null!;

    /// <summary>The layout rectangle of the object (every object has one).</summary>
    public LayoutRect Rect => GameObject.Rect;

    /// <summary>The scene the object belongs to.</summary>
    public Scene Scene => GameObject.Scene;

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    internal bool EnabledCalled { get; set; }

    /// <summary>In the scene's update list (which drops components put to sleep only at its next update).</summary>
    internal bool Listed { get; set; }

    /// <summary>The frame in which its start or update last failed.</summary>
    internal long FaultedFrame { get; set; } = -1;

    /// <summary>Whether the component takes part in updates (like its object's own active flag).</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;

            // A component not attached yet (set up in an initializer) takes the flag along when it is added.
            if (GameObject is not null)
            {
                GameObject.Scene.MainThread.Assert("Enabling or disabling a component");
                GameObject.Scene.RefreshComponent(this);
            }
        }
    }

    /// <summary>Active and enabled, with the object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && GameObject.ActiveInHierarchy;

    /// <summary>
    /// Called once, when the component first becomes active (at once if it is added to an active object).
    /// </summary>
    protected internal virtual void Awake()
    {
    }

    /// <summary>Called each time the component becomes active and enabled.</summary>
    protected internal virtual void OnEnable()
    {
    }

    /// <summary>
    /// Called each time the component stops being active and enabled; its routines have been stopped.
    /// </summary>
    protected internal virtual void OnDisable()
    {
    }

    /// <summary>Called once, before the component's first update.</summary>
    protected internal virtual void Start()
    {
    }

    /// <summary>Called every frame while the component is active and enabled.</summary>
    protected internal virtual void Update()
    {
    }

    /// <summary>Called at the end of the frame in which the object was destroyed.</summary>
    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>Starts a routine owned by this component; its first step runs at once.</summary>
    public Routine StartRoutine(IEnumerator steps) => Scene.Routines.Start(this, steps);

    /// <summary>Stops every routine this component started.</summary>
    public void StopAllRoutines() => Scene.Routines.StopAll(this);

    /// <summary>Copies the component's state for cloning; references to objects inside the cloned subtree are remapped afterwards.</summary>
    protected internal virtual Component CloneFor(SceneObject target) => (Component)MemberwiseClone();

    /// <summary>Called on the copy after the whole subtree is cloned, to remap references that point inside the template.</summary>
    protected internal virtual void RemapReferences(CloneMap map)
    {
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this component's object, or null.</summary>
    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    /// <summary>The object's name and the component's type, for the log.</summary>
    public override string ToString() => $"{GameObject.Name} ({GetType().Name})";
}
