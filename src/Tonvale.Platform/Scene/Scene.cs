using Tonvale.Platform.Audio;
using Tonvale.Platform.Input;
using Tonvale.Platform.Timing;

namespace Tonvale.Platform.Scene;

/// <summary>
/// The tree of scene objects and the frame step that drives them: input, starts, updates, routines, then deferred destroys.
/// </summary>
public sealed partial class Scene
{
    /// <summary>The longest frame time a single step passes on, so a stall does not throw the game forward.</summary>
    public const float MaxDeltaTime = 1f / 3f;

    private readonly List<SceneObject> _roots = [];
    private readonly List<Component> _active = [];
    private bool _sleepersListed;
    private readonly List<Component> _pendingStart = [];
    private readonly List<SceneObject> _pendingDestroy = [];
    private readonly HashSet<SceneObject> _pendingDestroySet = [];
    private readonly IClock _clock;
    private Component[] _updateBuffer = new Component[64];
    private double _lastStep;

    /// <param name="clock">Where game time comes from.</param>
    /// <param name="audio">The mixer the scene's sources play on; a new one when null.</param>
    /// <param name="random">The shared random generator; a fixed-seed one when null, so a run repeats.</param>
    /// <param name="host">The services of the scene's game; each made by its own default when null.</param>
    public Scene(IClock clock, AudioMixer? audio = null, Random? random = null, HostContext? host = null)
    {
        Host = host ?? new HostContext();
        MakeCurrent();
        _clock = clock;
        _lastStep = clock.Now;
        Time = clock.Now;
        Audio = audio ?? new AudioMixer();
        Random = random ?? new Random(1);
        Routines = new RoutineRunner(() => Time, () => FrameCount);
        Pointers = new PointerInput(this);
    }

    /// <summary>The title the window shows; the game sets it, the window follows.</summary>
    public string Title { get; set; } = "";

    /// <summary>Game time in seconds, as of the current frame.</summary>
    public double Time { get; private set; }

    /// <summary>Seconds between the last frame and this one.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Frames stepped so far; 1 during the first step.</summary>
    public long FrameCount { get; private set; }

    /// <summary>The routines running on the scene: its components' and its own.</summary>
    public RoutineRunner Routines { get; }

    /// <summary>The pointers: the backend queues samples, the step delivers them.</summary>
    public PointerInput Pointers { get; }

    /// <summary>The keyboard's focus and the text typed for it.</summary>
    public KeyboardInput Keyboard { get; } = new();

    /// <summary>Command keys pressed for this frame.</summary>
    public KeyPresses Keys { get; } = new();

    /// <summary>Files dropped on the window.</summary>
    public FileDrops Drops { get; } = new();

    /// <summary>The mixer every audio source of the scene plays on.</summary>
    public AudioMixer Audio { get; }

    /// <summary>The scene's shared random number generator.</summary>
    public Random Random { get; }

    /// <summary>The root objects, in order.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>
    /// The thread the scene runs on: the one that made it, unless another claims it (a host that builds the scene on
    /// one thread and runs it on another). Stepping, making objects, parenting, activation and component changes assert
    /// it in debug builds.
    /// </summary>
    public ThreadOwner MainThread { get; } = new();

    /// <summary>Runs one frame: input, starts, updates, routines, destroys.</summary>
    public void Step()
    {
        MainThread.Assert();
        MakeCurrent();
        var now = _clock.Now;
        var delta = Math.Min(now - _lastStep, MaxDeltaTime);
        _lastStep = now;
        DeltaTime = (float)delta;

        // Summed in double: float frame times would drift from the clock over a long session.
        Time += delta;
        FrameCount++;

        Pointers.Dispatch();
        Keyboard.Dispatch();
        Keys.BeginFrame();
        RunStarts();
        RunUpdates();
        Routines.Tick();
        ApplyDestroys();
    }

    /// <summary>The first object of that name: the roots first, then each root's subtree depth first.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var root in _roots)
        {
            if (root.Name == name)
            {
                return root;
            }
        }

        foreach (var root in _roots)
        {
            var found = root.FindInSubtree(name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every object of the scene in drawing order (depth first, roots in order).</summary>
    public IEnumerable<SceneObject> AllObjects() => _roots.ToArray().SelectMany(r => r.SelfAndDescendants());

    /// <summary>Removes the object and its subtree at the end of the frame.</summary>
    public void Destroy(SceneObject obj)
    {
        MainThread.Assert();
        // A set beside the list: a list of 50 000 entries destroyed one by one must not be searched 50 000 times.
        if (_pendingDestroySet.Add(obj))
        {
            _pendingDestroy.Add(obj);
        }
    }

    internal List<SceneObject> RootList => _roots;

    internal bool IsRoot(SceneObject obj) => obj.IsRootObject;

    internal int RootIndex(SceneObject obj) => _roots.IndexOf(obj);

    internal void AddRoot(SceneObject obj)
    {
        _roots.Add(obj);
        obj.IsRootObject = true;
    }

    internal void RemoveRoot(SceneObject obj)
    {
        if (_roots.Remove(obj))
        {
            obj.IsRootObject = false;
        }
    }

    private void RunStarts()
    {
        while (_pendingStart.Count > 0)
        {
            var batch = _pendingStart.ToArray();
            _pendingStart.Clear();
            foreach (var c in batch)
            {
                if (!c.Started && c.IsActiveAndEnabled)
                {
                    c.Started = true;
                    try
                    {
                        c.Start();
                    }
                    catch (Exception ex) when (Faults.IsContained(ex))
                    {
                        c.FaultedFrame = FrameCount;
                        Faults.Report("Start", c, ex);
                    }
                }
            }
        }
    }

    private void RunUpdates()
    {
        if (_sleepersListed)
        {
            _sleepersListed = false;
            _active.RemoveAll(Unlist);
        }

        var count = _active.Count;
        if (_updateBuffer.Length < count)
        {
            _updateBuffer = new Component[count * 2];
        }

        _active.CopyTo(_updateBuffer);
        for (var i = 0; i < count; i++)
        {
            var c = _updateBuffer[i];
            // One that failed already this frame is left alone until the next.
            if (c.Started && c.EnabledCalled && c.FaultedFrame != FrameCount)
            {
                try
                {
                    c.Update();
                }
                catch (Exception ex) when (Faults.IsContained(ex))
                {
                    c.FaultedFrame = FrameCount;
                    Faults.Report("Update", c, ex);
                }
            }
        }

        Array.Clear(_updateBuffer, 0, count);
    }

    private static bool Unlist(Component c)
    {
        if (c.EnabledCalled)
        {
            return false;
        }

        c.Listed = false;
        return true;
    }

    private void ApplyDestroys()
    {
        while (_pendingDestroy.Count > 0)
        {
            var batch = _pendingDestroy.ToArray();
            _pendingDestroy.Clear();
            _pendingDestroySet.Clear();
            var parents = new HashSet<SceneObject>();
            foreach (var obj in batch)
            {
                if (obj.IsDestroyed)
                {
                    continue;
                }

                if (obj.ActiveInHierarchy)
                {
                    PropagateActivation(obj, false);
                }

                foreach (var o in obj.SelfAndDescendants().ToArray())
                {
                    foreach (var c in o.Components)
                    {
                        c.OnDestroy();
                    }

                    o.IsDestroyed = true;
                }

                if (obj.Parent is { } parent)
                {
                    parents.Add(parent);
                }
                else
                {
                    obj.Detach();
                }
            }

            // Each parent loses its destroyed children in one pass, not one search and shift per child.
            foreach (var parent in parents)
            {
                parent.DropDestroyedChildren();
            }
        }
    }
}
