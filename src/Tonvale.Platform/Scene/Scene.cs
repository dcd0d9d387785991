using Tonvale.Platform.Audio;
using Tonvale.Platform.Input;
using Tonvale.Platform.Routines;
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
    private readonly List<Component> _pendingStart = [];
    private readonly List<SceneObject> _pendingDestroy = [];
    private readonly IClock _clock;
    private Component[] _updateBuffer = new Component[64];
    private double _lastStep;

    public Scene(IClock clock, AudioMixer? audio = null, int randomSeed = 1)
    {
        _clock = clock;
        _lastStep = clock.Now;
        Time = clock.Now;
        Audio = audio ?? new AudioMixer();
        Random = new Random(randomSeed);
        Routines = new RoutineRunner(() => Time, () => FrameCount);
        Pointers = new PointerInput(this);
    }

    /// <summary>Game time in seconds, as of the current frame.</summary>
    public double Time { get; private set; }

    /// <summary>Seconds between the last frame and this one.</summary>
    public float DeltaTime { get; private set; }

    public long FrameCount { get; private set; }

    public RoutineRunner Routines { get; }

    public PointerInput Pointers { get; }

    public AudioMixer Audio { get; }

    /// <summary>The scene's shared random number generator.</summary>
    public Random Random { get; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Runs one frame: input, starts, updates, routines, destroys.</summary>
    public void Step()
    {
        var now = _clock.Now;
        var delta = Math.Min(now - _lastStep, MaxDeltaTime);
        _lastStep = now;
        DeltaTime = (float)delta;

        // Summed in double: float frame times would drift from the clock over a long session.
        Time += delta;
        FrameCount++;

        Pointers.Dispatch();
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
        if (!_pendingDestroy.Contains(obj))
        {
            _pendingDestroy.Add(obj);
        }
    }

    internal List<SceneObject> RootList => _roots;

    internal bool IsRoot(SceneObject obj) => _roots.Contains(obj);

    internal int RootIndex(SceneObject obj) => _roots.IndexOf(obj);

    internal void AddRoot(SceneObject obj) => _roots.Add(obj);

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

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

    private void ApplyDestroys()
    {
        while (_pendingDestroy.Count > 0)
        {
            var batch = _pendingDestroy.ToArray();
            _pendingDestroy.Clear();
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

                obj.Detach();
            }
        }
    }
}
