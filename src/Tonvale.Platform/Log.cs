namespace Tonvale.Platform;

/// <summary>The debug log: plain lines and warnings, to standard error and to any attached sinks.</summary>
public static partial class Log
{
    private static readonly List<Action<LogLevel, string>> Sinks = [];

    /// <summary>Writes a plain line.</summary>
    public static void Info(string line) => Write(LogLevel.Info, line);

    /// <summary>Writes a warning.</summary>
    public static void Warning(string line) => Write(LogLevel.Warning, line);

    /// <summary>Sends every line to <paramref name="sink"/> until the result is disposed.</summary>
    public static IDisposable Capture(Action<LogLevel, string> sink)
    {
        lock (Sinks)
        {
            Sinks.Add(sink);
        }

        return new Detach(sink);
    }

    /// <summary>Silences standard error (tests keep their sinks).</summary>
    public static bool Quiet { get; set; }

    private static void Write(LogLevel level, string line)
    {
        if (!Quiet)
        {
            Console.Error.WriteLine(level == LogLevel.Warning ? "warning: " + line : line);
        }

        Action<LogLevel, string>[] sinks;
        lock (Sinks)
        {
            sinks = [.. Sinks];
        }

        foreach (var sink in sinks)
        {
            sink(level, line);
        }
    }

    private sealed class Detach(Action<LogLevel, string> sink) : IDisposable
    {
        public void Dispose()
        {
            lock (Sinks)
            {
                Sinks.Remove(sink);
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
