namespace Tonvale.Platform.Timing;

/// <summary>The source of game time. Nothing in the game reads the system clock directly.</summary>
public interface IClock
{
    /// <summary>Seconds since the clock started.</summary>
    double Now { get; }
}
