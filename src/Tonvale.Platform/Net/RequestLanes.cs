namespace Tonvale.Platform.Net;

/// <summary>
/// A bound on how many requests of one group are on the network at once. A request made through it takes its place
/// in line when it is made, so turns come strictly in the order the requests were made, and the next one starts the
/// moment one ends, without waiting for the thread that made them. Any thread.
/// </summary>
public sealed class RequestLanes
{
    private readonly Lock _gate = new();
    private readonly Queue<Turn> _waiting = new();
    private int _free;

    /// <param name="count">How many requests may be on the network at once.</param>
    public RequestLanes(int count)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(count, 1);
        Count = count;
        _free = count;
    }

    /// <summary>How many requests may be on the network at once.</summary>
    public int Count { get; }

    /// <summary>Takes a place in line now, on the caller's thread.</summary>
    internal Turn Join()
    {
        var turn = new Turn(this);
        lock (_gate)
        {
            if (_free > 0)
            {
                _free--;
                turn.Grant();
            }
            else
            {
                _waiting.Enqueue(turn);
            }
        }

        return turn;
    }

    // The lane goes to the first in line that still wants it, or stays free.
    private void PassOn()
    {
        lock (_gate)
        {
            while (_waiting.TryDequeue(out var next))
            {
                if (next.Grant())
                {
                    return;
                }
            }

            _free++;
        }
    }

    /// <summary>One request's place in line: granted when its lane is free; left exactly once, whether it came or not.</summary>
    internal sealed class Turn(RequestLanes lanes)
    {
        private readonly TaskCompletionSource _granted = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public Task Granted => _granted.Task;

        public bool Grant() => _granted.TrySetResult();

        /// <summary>Done with the lane: passed on if the turn had come, otherwise the place in line is given up.</summary>
        public void Leave()
        {
            if (!_granted.TrySetCanceled())
            {
                lanes.PassOn();
            }
        }
    }
}
