namespace Tonvale.Platform;

/// <summary>The debug log: plain lines and warnings, to standard error and to any attached sinks.</summary>
public static partial class Log
{
    private static readonly List<(Action<LogLevel, string> Sink, object? Flow)> Sinks = [];

    // Marks a flow of control (a thread, and the tasks and awaits that continue it) whose lines a sink takes alone.
    private static readonly AsyncLocal<object?> FlowMark = new();

    /// <summary>Writes a plain line.</summary>
    public static void Info(string line) => Write(LogLevel.Info, line);

    /// <summary>Writes a warning.</summary>
    public static void Warning(string line) => Write(LogLevel.Warning, line);

    /// <summary>Sends every line to <paramref name="sink"/> until the result is disposed.</summary>
    public static IDisposable Capture(Action<LogLevel, string> sink) => Attach(sink, null);

    /// <summary>
    /// Sends <paramref name="sink"/> the lines written in the calling flow of control (this thread, and the tasks and
    /// awaits that continue from it once this has been called) until the result is disposed: one test's lines, when
    /// several run at once.
    /// </summary>
    public static IDisposable CaptureThisFlow(Action<LogLevel, string> sink) => Attach(sink, FlowMark.Value ??= new object());

    /// <summary>Silences standard error (tests keep their sinks).</summary>
    public static bool Quiet { get; set; }

    private static void Write(LogLevel level, string line)
    {
        if (!Quiet)
        {
            Console.Error.WriteLine(level == LogLevel.Warning ? "warning: " + line : line);
        }

        (Action<LogLevel, string> Sink, object? Flow)[] sinks;
        lock (Sinks)
        {
            sinks = [.. Sinks];
        }

        var flow = FlowMark.Value;
        foreach (var (sink, only) in sinks)
        {
            if (only is null || only == flow)
            {
                sink(level, line);
            }
        }
    }

    private static Detach Attach(Action<LogLevel, string> sink, object? flow)
    {
        var entry = (sink, flow);
        lock (Sinks)
        {
            Sinks.Add(entry);
        }

        return new Detach(entry);
    }

    private sealed class Detach((Action<LogLevel, string> Sink, object? Flow) entry) : IDisposable
    {
        public void Dispose()
        {
            lock (Sinks)
            {
                Sinks.Remove(entry);
            }
        }
    }
}

/// <summary>How a log line is marked.</summary>
public enum LogLevel
{
    /// <summary>A plain line: what happened.</summary>
    Info,
    /// <summary>Something went wrong that the game carried on from.</summary>
    Warning,
}
