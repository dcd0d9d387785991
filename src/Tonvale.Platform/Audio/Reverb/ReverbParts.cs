namespace Tonvale.Platform.Audio.Reverb;

/// <summary>Which parts of the reverb's sound reach the output; all of them in play, one at a time to measure them.</summary>
[Flags]
public enum ReverbParts
{
    /// <summary>Nothing: silence.</summary>
    None = 0,

    /// <summary>The direct path, at Dry Level.</summary>
    Dry = 1,

    /// <summary>The early reflections.</summary>
    Early = 2,

    /// <summary>The late reverb.</summary>
    Late = 4,

    /// <summary>The reverb without the direct path.</summary>
    Wet = Early | Late,

    /// <summary>Everything: what the player hears.</summary>
    All = Dry | Wet,
}
