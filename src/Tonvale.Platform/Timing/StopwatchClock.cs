using System.Diagnostics;

namespace Tonvale.Platform.Timing;

/// <summary>Real elapsed time, for the window's frame loop.</summary>
public sealed class StopwatchClock : IClock
{
    private readonly long _start = Stopwatch.GetTimestamp();

    /// <summary>Seconds since the clock was made, from the system's monotonic timer.</summary>
    public double Now => Stopwatch.GetElapsedTime(_start).TotalSeconds;
}
