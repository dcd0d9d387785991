namespace Tonvale.Platform.Timing;

/// <summary>A clock that moves only when told to: tests step it frame by frame.</summary>
public sealed class ManualClock : IClock
{
    /// <summary>Seconds advanced since the clock was made.</summary>
    public double Now { get; private set; }

    /// <summary>Moves the clock on by <paramref name="seconds"/> (not negative).</summary>
    public void Advance(double seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        Now += seconds;
    }
}
