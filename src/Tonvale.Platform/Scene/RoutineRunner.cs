using System.Collections;

namespace Tonvale.Platform.Scene;

/// <summary>Keeps the routines of a scene and resumes them once a frame, after the updates.</summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> _routines = [];
    private readonly Func<double> _now;
    private readonly Func<long> _frame;

    internal RoutineRunner(Func<double> now, Func<long> frame)
    {
        _now = now;
        _frame = frame;
    }

    /// <summary>Routines still running.</summary>
    public int Count => _routines.Count;

    /// <summary>Starts a routine; its first step runs at once.</summary>
    public Routine Start(Component? owner, IEnumerator steps)
    {
        if (owner is not null && !owner.GameObject.ActiveInHierarchy)
        {
            throw new InvalidOperationException($"Routine started on inactive object '{owner.GameObject.Name}'.");
        }

        var routine = new Routine(owner, steps) { LastFrame = _frame() };
        if (Advance(routine, _now()))
        {
            _routines.Add(routine);
        }

        return routine;
    }

    /// <summary>Stops every routine that <paramref name="owner"/> started.</summary>
    public void StopAll(Component owner)
    {
        foreach (var r in _routines)
        {
            if (r.Owner == owner)
            {
                r.Stop();
            }
        }
    }

    internal void StopAllOn(SceneObject obj)
    {
        foreach (var r in _routines)
        {
            if (r.Owner?.GameObject == obj)
            {
                r.Stop();
            }
        }
    }

    /// <summary>Runs the routine's next steps; one that throws ends there, and the others go on.</summary>
    private static bool Advance(Routine routine, double now)
    {
        try
        {
            return routine.Advance(now);
        }
        catch (Exception ex) when (Faults.IsContained(ex))
        {
            routine.Stop();
            Faults.Report("A routine", routine.Owner, ex);
            return false;
        }
    }

    /// <summary>Whether the routine's wait is over; a condition that throws ends the routine as a step would.</summary>
    private static bool IsReady(Routine routine, double now)
    {
        try
        {
            return routine.IsReady(now);
        }
        catch (Exception ex) when (Faults.IsContained(ex))
        {
            routine.Stop();
            Faults.Report("A routine's wait", routine.Owner, ex);
            return false;
        }
    }

    /// <summary>Resumes every routine whose wait is over; one that already ran a step this frame waits for the next.</summary>
    internal void Tick()
    {
        var now = _now();
        var frame = _frame();
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsRunning && r.LastFrame != frame && IsReady(r, now))
            {
                r.LastFrame = frame;
                Advance(r, now);
            }
        }

        _routines.RemoveAll(r => !r.IsRunning);
    }
}
