namespace Tonvale.Platform.Raylib;

/// <summary>
/// The runtime's memory collections so far. Each one stops every thread that runs managed code, the sound's callback
/// among them, so the sound's summary says how many there were and how long they held everything up.
/// </summary>
internal readonly record struct Collections(int Count, int OfGeneration1, int OfGeneration2, TimeSpan Paused)
{
    public static Collections SoFar() =>
        new(GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2), GC.GetTotalPauseDuration());

    /// <summary>The summary's line: all of them, and those since <paramref name="startUpOver"/> when it is known.</summary>
    public string Describe(Collections? startUpOver)
    {
        var line = $"audio: {Count} collections ({OfGeneration1} reaching generation 1, {OfGeneration2} generation 2), paused {Paused.TotalMilliseconds:0.0} ms in all";
        return startUpOver is { } over
            ? line + $"; {Count - over.Count} after the start-up, paused {(Paused - over.Paused).TotalMilliseconds:0.0} ms"
            : line;
    }
}
