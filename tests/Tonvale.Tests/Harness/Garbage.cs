namespace Tonvale.Tests;

/// <summary>Counts what a stretch of the game's work allocates on the calling thread.</summary>
internal static class Garbage
{
    /// <summary>
    /// The fewest bytes any of up to <paramref name="rounds"/> runs of <paramref name="round"/> allocated, stopping at
    /// the first run that allocated none. Work that makes garbage as it repeats shows in every run; something that
    /// happens once at a moment of its own (background work finishing late on a busy machine) spoils only the run it
    /// lands in.
    /// </summary>
    public static long LeastOver(int rounds, Action round)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(rounds);
        var least = long.MaxValue;
        for (var i = 0; i < rounds && least > 0; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            round();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return least;
    }
}
