using System.Collections.Concurrent;
using Tonvale.Platform.Audio.Reverb;

namespace Tonvale.Platform.Tests.Audio.Reverb;

/// <summary>
/// The 26 environments' impulse responses, rendered once per run and shared by the measures that read them: the
/// late onset plus 1.5 decay times (at most 8 s of it) plus 0.3 s.
/// </summary>
internal static class PresetResponses
{
    public const int Rate = ImpulseResponses.Rate;

    private static readonly ConcurrentDictionary<(int, ReverbParts), Lazy<float[]>> Cache = new();

    public static float[] Get(int preset, ReverbParts parts) =>
        Cache.GetOrAdd((preset, parts), key => new Lazy<float[]>(() => ImpulseResponses.Render(key.Item1, key.Item2, Seconds(key.Item1)))).Value;

    /// <summary>The wet response with Room HF open, for decays in the treble that the input shelf would hide.</summary>
    public static float[] OpenTreble(int preset) =>
        Cache.GetOrAdd((-preset, ReverbParts.Wet), _ => new Lazy<float[]>(() =>
            ImpulseResponses.Render(preset, ReverbParts.Wet, Seconds(preset), r => r[ReverbParameter.RoomHF] = 0))).Value;

    /// <summary>The frame where the late reverb begins: Reflections Delay plus Reverb Delay.</summary>
    public static int LateOnset(int preset)
    {
        var p = ReverbPresets.Get(preset);
        return (int)Math.Round((p[ReverbParameter.ReflectionsDelay] + p[ReverbParameter.ReverbDelay]) * Rate);
    }

    public static string Name(int preset) => ReverbPresets.Names[preset];

    private static double Seconds(int preset)
    {
        var p = ReverbPresets.Get(preset);
        return ((double)LateOnset(preset) / Rate) + Math.Min(1.5 * p[ReverbParameter.DecayTime], 8) + 0.3;
    }
}
