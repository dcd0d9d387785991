namespace Tonvale.Platform.Audio.Reverb;

/// <summary>The fourteen parameters of <see cref="Components.EnvironmentalReverb"/>, by number.</summary>
public enum ReverbParameter
{
    /// <summary>Level of the direct path, millibels.</summary>
    DryLevel = 0,

    /// <summary>Overall level of the reverb's input, millibels.</summary>
    Room = 1,

    /// <summary>Level of the reverb's input at <see cref="HFReference"/> relative to the middle, millibels.</summary>
    RoomHF = 2,

    /// <summary>Level of the reverb's input at <see cref="LFReference"/> relative to the middle, millibels.</summary>
    RoomLF = 3,

    /// <summary>Time the late reverb takes to fall by 60 dB at middle frequencies, seconds.</summary>
    DecayTime = 4,

    /// <summary>Decay time at <see cref="HFReference"/> divided by the middle one.</summary>
    DecayHFRatio = 5,

    /// <summary>Level of the early reflections relative to <see cref="Room"/>, millibels.</summary>
    ReflectionsLevel = 6,

    /// <summary>Time from the direct sound to the first reflection, seconds.</summary>
    ReflectionsDelay = 7,

    /// <summary>Level of the late reverb relative to <see cref="Room"/>, millibels.</summary>
    ReverbLevel = 8,

    /// <summary>Time from the first reflection to the start of the late reverb, seconds.</summary>
    ReverbDelay = 9,

    /// <summary>Reference frequency of the high-frequency figures, hertz.</summary>
    HFReference = 10,

    /// <summary>Reference frequency of <see cref="RoomLF"/>, hertz.</summary>
    LFReference = 11,

    /// <summary>Echo density of the late reverb, percent.</summary>
    Diffusion = 12,

    /// <summary>Modal density of the late reverb, percent.</summary>
    Density = 13,
}

/// <summary>Names, units and bounds of the reverb's parameters.</summary>
public static class ReverbParameters
{
    /// <summary>How many parameters the effect has.</summary>
    public const int Count = 14;

    private static readonly string[] Labels =
    [
        "Dry Level", "Room", "Room HF", "Room LF", "Decay Time", "Decay HF Ratio", "Reflections Level",
        "Reflections Delay", "Reverb Level", "Reverb Delay", "HF Reference", "LF Reference", "Diffusion", "Density",
    ];

    private static readonly float[] Minimums = [-10000, -10000, -10000, -10000, 0.1f, 0.1f, -10000, 0, -10000, 0, 1000, 20, 0, 0];

    private static readonly float[] Maximums = [0, 0, 0, 0, 20, 2, 1000, 0.3f, 2000, 0.1f, 20000, 1000, 100, 100];

    /// <summary>The parameter's label as the player reads it ("Decay Time").</summary>
    public static string Label(int id) => Labels[Check(id)];

    /// <summary>The smallest value the parameter takes.</summary>
    public static float Min(int id) => Minimums[Check(id)];

    /// <summary>The largest value the parameter takes.</summary>
    public static float Max(int id) => Maximums[Check(id)];

    /// <summary>The value held within the parameter's bounds (NaN becomes the minimum).</summary>
    public static float Clamp(int id, float value) => float.IsNaN(value) ? Min(id) : Math.Clamp(value, Min(id), Max(id));

    /// <summary>
    /// The number of the parameter named <paramref name="name"/>, by its label ("Decay Time") or its identifier
    /// ("DecayTime"), ignoring case; -1 when no parameter has that name.
    /// </summary>
    public static int IdOf(string name)
    {
        for (var id = 0; id < Count; id++)
        {
            if (string.Equals(Labels[id], name, StringComparison.OrdinalIgnoreCase)
                || string.Equals(((ReverbParameter)id).ToString(), name, StringComparison.OrdinalIgnoreCase))
            {
                return id;
            }
        }

        return -1;
    }

    private static int Check(int id) =>
        (uint)id < Count ? id : throw new ArgumentOutOfRangeException(nameof(id), id, "Reverb parameters are numbered 0 to 13.");
}
