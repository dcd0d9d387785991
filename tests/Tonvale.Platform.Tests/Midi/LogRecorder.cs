namespace Tonvale.Platform.Tests.Midi;

/// <summary>Records the warnings written on the current thread, so tests running alongside do not leak in.</summary>
internal sealed class LogRecorder : IDisposable
{
    private readonly int thread = Environment.CurrentManagedThreadId;
    private readonly IDisposable capture;

    public LogRecorder() =>
        capture = Log.Capture((level, line) =>
        {
            if (level == LogLevel.Warning && Environment.CurrentManagedThreadId == thread)
            {
                Warnings.Add(line);
            }
        });

    public List<string> Warnings { get; } = [];

    public void Dispose() => capture.Dispose();
}
