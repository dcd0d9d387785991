using System.Collections;
using Tonvale.Platform.Routines;

namespace Tonvale.Platform.Scene;

/// <summary>
/// A step sequence the scene resumes on later frames. A step yields null (next frame), <see cref="WaitForSeconds"/>,
/// <see cref="WaitUntil"/>, another enumerator (run to its end first) or another <see cref="Routine"/> (wait for it).
/// </summary>
public sealed class Routine
{
    // Game time is a sum of frame times and a wait's length a float, so a wait that should end exactly on a frame
    // can miss it by a rounding error; one that ends this little after a frame ends on that frame.
    private const double WaitTolerance = 1e-5;

    private readonly Stack<IEnumerator> _stack = new();

    internal Routine(Component? owner, IEnumerator steps)
    {
        Owner = owner;
        _stack.Push(steps);
    }

    /// <summary>
    /// The component it runs on (stopped when that is deactivated), or null for one the scene runs on its own.
    /// </summary>
    public Component? Owner { get; }

    /// <summary>False once it has ended, by running out of steps, failing or being stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    internal object? Waiting { get; set; }

    internal double WaitEnd { get; set; }

    internal long LastFrame { get; set; }

    /// <summary>Ends the routine now; work it was waiting on (a web request) is abandoned.</summary>
    public void Stop()
    {
        IsRunning = false;
        _stack.Clear();

        // Work the routine was waiting for (a web request) is of no use to anyone now.
        (Waiting as IRoutineWait)?.Abandon();
        Waiting = null;
    }

    /// <summary>Runs steps until one asks to wait; false when the routine has ended.</summary>
    internal bool Advance(double now)
    {
        while (IsRunning && _stack.Count > 0)
        {
            var top = _stack.Peek();
            var more = top.MoveNext();
            if (!IsRunning)
            {
                // The step stopped its own routine, by hiding the object it runs on.
                return false;
            }

            if (!more)
            {
                _stack.Pop();
                continue;
            }

            switch (top.Current)
            {
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case WaitForSeconds wait:
                    Waiting = wait;
                    WaitEnd = now + wait.Seconds;
                    return true;
                default:
                    Waiting = top.Current;
                    return true;
            }
        }

        IsRunning = false;
        return false;
    }

    /// <summary>Whether what the routine waits for has come.</summary>
    internal bool IsReady(double now) => Waiting switch
    {
        null => true,
        WaitForSeconds => now >= WaitEnd - WaitTolerance,
        WaitUntil until => until.Condition(),
        Routine other => !other.IsRunning,
        Task task => task.IsCompleted,
        IRoutineWait wait => wait.IsDone,
        _ => true,
    };
}
