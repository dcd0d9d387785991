namespace Tonvale.Platform.Routines;

/// <summary>
/// Background work that a routine waits on (a web request, a page read) says it has finished, so that a host which
/// steps the scene between drawn frames can resume the routine at once rather than at the next frame.
/// </summary>
public static class RoutineWake
{
    private static int _raised;

    /// <summary>Any thread: some awaited work has finished.</summary>
    public static void Raise() => Volatile.Write(ref _raised, 1);

    /// <summary>Whether work finished since the last call; clears the news.</summary>
    public static bool Take() => Interlocked.Exchange(ref _raised, 0) == 1;
}
