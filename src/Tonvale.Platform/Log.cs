namespace Tonvale.Platform;

/// <summary>The debug log: plain lines and warnings, to the console and to any attached sinks.</summary>
public static class Log
{
    private static readonly List<Action<LogLevel, string>> Sinks = [];

    /// <summary>Writes a plain line.</summary>
    public static void Info(string line) => Write(LogLevel.Info, line);

    /// <summary>Writes a warning.</summary>
    public static void Warning(string line) => Write(LogLevel.Warning, line);

    /// <summary>Attaches a sink that receives every line until the returned handle is disposed.</summary>
    public static IDisposable Capture(Action<LogLevel, string> sink)
    {
        lock (Sinks)
        {
            Sinks.Add(sink);
        }

        return new Detach(sink);
    }

    private static void Write(LogLevel level, string line)
    {
        Console.Error.WriteLine(level == LogLevel.Warning ? "warning: " + line : line);
        Action<LogLevel, string>[] sinks;
        lock (Sinks)
        {
            sinks = [.. Sinks];
        }

        foreach (var s in sinks)
        {
            s(level, line);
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

/// <summary>The level of a log line.</summary>
public enum LogLevel
{
    /// <summary>A plain line.</summary>
    Info,

    /// <summary>A warning.</summary>
    Warning,
}
