using System.Diagnostics;

namespace Tonvale.Platform.Timing;

/// <summary>Real elapsed time, for the window's frame loop.</summary>
public sealed class StopwatchClock : IClock
{
    private readonly long _start = Stopwatch.GetTimestamp();

    public double Now => Stopwatch.GetElapsedTime(_start).TotalSeconds;
}
