namespace Tonvale;

/// <summary>
/// Keeps a capture's spare chunks ready from a background thread of its own, so that a main thread stalled for any
/// length of time (a window being dragged, a long collection) never leaves the audio thread without room.
/// It looks a few dozen times a second; a chunk holds over a second of audio and several are kept ahead.
/// </summary>
internal sealed class CaptureChunkPreparer
{
    private static readonly TimeSpan Interval = TimeSpan.FromMilliseconds(20);

    private readonly CaptureBuffer _buffer;
    private readonly AutoResetEvent _wake = new(false);
    private Thread? _thread;

    public CaptureChunkPreparer(CaptureBuffer buffer) => _buffer = buffer;

    /// <summary>Main thread: makes sure the preparer runs and has it look at once.</summary>
    public void Kick()
    {
        if (_thread is null)
        {
            _thread = new Thread(Run) { IsBackground = true, Name = "capture preparer", Priority = ThreadPriority.AboveNormal };
            _thread.Start();
        }

        _wake.Set();
    }

    private void Run()
    {
        while (true)
        {
            _wake.WaitOne(Interval);
            if (_buffer.IsRunning)
            {
                // A failed allocation is tried again next time; the audio thread raises the error if room runs out.
                _buffer.Prepare();
            }
        }
    }
}
