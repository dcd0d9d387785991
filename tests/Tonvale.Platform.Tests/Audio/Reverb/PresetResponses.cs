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

    private static readonly ConcurrentDictionary<(int Preset, ReverbParts Parts, bool OpenTreble), Lazy<float[]>> Cache = new();

    public static float[] Get(int preset, ReverbParts parts) => Response((preset, parts, false));

    /// <summary>The wet response with Room HF open, for decays in the treble that the input shelf would hide.</summary>
    public static float[] OpenTreble(int preset) => Response((preset, ReverbParts.Wet, true));

    /// <summary>The frame where the late reverb begins: Reflections Delay plus Reverb Delay.</summary>
    public static int LateOnset(int preset)
    {
        var p = ReverbPresets.Get(preset);
        return (int)Math.Round((p[ReverbParameter.ReflectionsDelay] + p[ReverbParameter.ReverbDelay]) * Rate);
    }

    public static string Name(int preset) => ReverbPresets.Names[preset];

    private static float[] Response((int Preset, ReverbParts Parts, bool OpenTreble) key) =>
        Cache.GetOrAdd(key, k => new Lazy<float[]>(() => ImpulseResponses.Render(k.Preset, k.Parts, Seconds(k.Preset), r =>
        {
            if (k.OpenTreble)
            {
                r[ReverbParameter.RoomHF] = 0;
            }
        }))).Value;

    private static double Seconds(int preset)
    {
        var p = ReverbPresets.Get(preset);
        return ((double)LateOnset(preset) / Rate) + Math.Min(1.5 * p[ReverbParameter.DecayTime], 8) + 0.3;
    }
}
