namespace Tonvale.Platform.Routines;

/// <summary>Something a routine can wait on that finishes by itself, and is told when its routine stops waiting for good.</summary>
public interface IRoutineWait
{
    /// <summary>Finished: the routine resumes.</summary>
    bool IsDone { get; }

    /// <summary>The waiting routine was stopped; the work may end early.</summary>
    void Abandon();
}

/// <summary>Resume after this many seconds of game time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    /// <summary>How long to wait, in seconds of game time.</summary>
    public float Seconds { get; } = seconds;
}

/// <summary>Resume on the first frame the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    /// <summary>Asked once a frame, on the main thread, until it returns true.</summary>
    public Func<bool> Condition { get; } = condition;
}
