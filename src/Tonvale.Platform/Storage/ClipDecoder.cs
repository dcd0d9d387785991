namespace Tonvale.Platform.Storage;

/// <summary>
/// Runs decoding work in the background, first come first served, except that work asked for again
/// (<see cref="Prefer"/>: a voice wants the clip now) jumps the queue.
/// A manual decoder (no threads) does one piece of work per <see cref="RunNext"/>: tests decide when a clip arrives.
/// </summary>
public sealed class ClipDecoder
{
    private readonly LinkedList<(object Key, Action Work)> _queue = new();
    private readonly int _maxWorkers;
    private int _workers;
    private bool _held;

    private ClipDecoder(int maxWorkers) => _maxWorkers = maxWorkers;

    /// <summary>
    /// The process's decoder: two threads (one on a machine of fewer than four cores). More decode no sooner in
    /// practice and slow the frame loop: they allocate faster than the collector likes, and a collection stops every
    /// thread. Two decode the harp in under a second. (They keep the ordinary priority: threads they start, the
    /// collector's and the pool's among them, would inherit a lowered one.)
    /// </summary>
    public static ClipDecoder Background { get; } = new(Math.Clamp(Environment.ProcessorCount / 2, 1, 2));

    /// <summary>
    /// Work queued from now on waits to start until <paramref name="start"/> completes: the window's first frame, which
    /// the decoding's allocations and collections would otherwise hold up. The queue's order is kept meanwhile.
    /// </summary>
    public void HoldUntil(Task start)
    {
        lock (_queue)
        {
            _held = true;
        }

        start.ContinueWith(_ => Release(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>A decoder that does nothing until <see cref="RunNext"/> is called.</summary>
    public static ClipDecoder Manual() => new(0);

    /// <summary>A decoder of its own with up to <paramref name="workers"/> threads.</summary>
    internal static ClipDecoder Threaded(int workers) => new(workers);

    /// <summary>Work waiting to start.</summary>
    public int Pending
    {
        get
        {
            lock (_queue)
            {
                return _queue.Count;
            }
        }
    }

    /// <summary>Queues <paramref name="work"/> (which must not throw) under <paramref name="key"/>, behind what is already waiting.</summary>
    public void Schedule(object key, Action work)
    {
        lock (_queue)
        {
            _queue.AddLast((key, work));
            if (_held || _workers >= _maxWorkers)
            {
                return;
            }

            _workers++;
        }

        StartWorker();
    }

    /// <summary>Moves the work queued under <paramref name="key"/>, if it has not started, to the front.</summary>
    public void Prefer(object key)
    {
        lock (_queue)
        {
            for (var node = _queue.First; node is not null; node = node.Next)
            {
                if (ReferenceEquals(node.Value.Key, key))
                {
                    _queue.Remove(node);
                    _queue.AddFirst(node);
                    return;
                }
            }
        }
    }

    /// <summary>Does the piece of work at the front on the calling thread. False when there was none.</summary>
    public bool RunNext()
    {
        Action work;
        lock (_queue)
        {
            if (_queue.First is not { } first)
            {
                return false;
            }

            work = first.Value.Work;
            _queue.RemoveFirst();
        }

        work();
        return true;
    }

    private void Release()
    {
        while (true)
        {
            lock (_queue)
            {
                _held = false;
                if (_workers >= Math.Min(_maxWorkers, _queue.Count))
                {
                    return;
                }

                _workers++;
            }

            StartWorker();
        }
    }

    private void StartWorker() => new Thread(Work) { IsBackground = true, Name = "clip decoder" }.Start();

    private void Work()
    {
        while (true)
        {
            lock (_queue)
            {
                if (_queue.Count == 0)
                {
                    _workers--;
                    return;
                }
            }

            RunNext();
        }
    }
}
