namespace Tonvale;

/// <summary>
/// Keeps the spare chunks of every running capture ready from one background thread of the process, so that a main
/// thread stalled for any length of time (a window being dragged, a long collection) never leaves the audio thread
/// without room. It looks a few dozen times a second; a chunk holds over a second of audio and several are kept ahead.
/// Captures are held weakly: a game that goes away takes its capture with it.
/// </summary>
internal sealed class CaptureChunkPreparer
{
    private static readonly TimeSpan Interval = TimeSpan.FromMilliseconds(20);

    private readonly AutoResetEvent _wake = new(false);
    private readonly List<WeakReference<CaptureBuffer>> _buffers = [];
    private Thread? _thread;

    /// <summary>The process's preparer.</summary>
    public static CaptureChunkPreparer Shared { get; } = new();

    /// <summary>Main thread of any game: makes sure the preparer runs, knows <paramref name="buffer"/>, and looks at once.</summary>
    public void Kick(CaptureBuffer buffer)
    {
        // The lock is between games' main threads and the preparer; the audio thread never comes here.
        lock (_buffers)
        {
            if (!_buffers.Exists(w => w.TryGetTarget(out var b) && b == buffer))
            {
                _buffers.Add(new WeakReference<CaptureBuffer>(buffer));
            }

            if (_thread is null)
            {
                _thread = new Thread(Run) { IsBackground = true, Name = "capture preparer", Priority = ThreadPriority.AboveNormal };
                _thread.UnsafeStart();
            }
        }

        _wake.Set();
    }

    private void Run()
    {
        var running = new List<CaptureBuffer>();
        while (true)
        {
            _wake.WaitOne(Interval);
            lock (_buffers)
            {
                _buffers.RemoveAll(w => !w.TryGetTarget(out _));
                foreach (var w in _buffers)
                {
                    if (w.TryGetTarget(out var b) && b.IsRunning)
                    {
                        running.Add(b);
                    }
                }
            }

            // A failed allocation is tried again next time; the audio thread raises the error if room runs out.
            foreach (var b in running)
            {
                b.Prepare();
            }

            running.Clear();
        }
    }
}
