namespace Tonvale.Platform;

/// <summary>An in-memory log sink: what a test reads back, the lines written in the flow of control that made it.</summary>
public sealed class MemoryLog : IDisposable
{
    private readonly List<(LogLevel Level, string Line)> _lines = [];
    private readonly IDisposable _subscription;

    /// <summary>Starts collecting every line the calling flow logs from now on (its thread, and the tasks and awaits that continue it), until disposed.</summary>
    public MemoryLog() => _subscription = Log.CaptureThisFlow(Add);

    /// <summary>Every line seen so far, oldest first.</summary>
    public IReadOnlyList<(LogLevel Level, string Line)> Lines
    {
        get
        {
            lock (_lines)
            {
                // A copy, so callers can enumerate it without the lock while other threads log.
                return [.. _lines];
            }
        }
    }

    /// <summary>The warnings seen so far, oldest first.</summary>
    public IEnumerable<string> Warnings => Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Line);

    /// <summary>Stops collecting; the lines seen stay readable.</summary>
    public void Dispose() => _subscription.Dispose();

    private void Add(LogLevel level, string line)
    {
        lock (_lines)
        {
            _lines.Add((level, line));
        }
    }
}
