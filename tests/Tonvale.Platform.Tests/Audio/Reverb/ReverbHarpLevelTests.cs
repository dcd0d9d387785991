using Tonvale.Platform.Audio.Components;
using Tonvale.Platform.Audio.Reverb;
using Tonvale.Platform.Storage;
using Xunit.Abstractions;

namespace Tonvale.Platform.Tests.Audio.Reverb;

/// <summary>
/// Harp notes through each environment: the reverb is heard at the level that Room, Reflections Level and Reverb
/// Level give, whatever Room HF does to the treble above the harp's partials.
/// </summary>
public class ReverbHarpLevelTests(ITestOutputHelper output)
{
    private const int Rate = PresetResponses.Rate;

    // A glissando up the 27 strings, C3 to A6, a fifth of a second apart. One sustained note meets the room at a
    // handful of frequencies, where a reverb's gain scatters by several dB from one mode to the next (most in a small
    // room with a short treble); all the strings together average that out.
    private static readonly int[] Glissando = [.. Enumerable.Range(48, 46).Where(midi => !new[] { 1, 3, 6, 8, 10 }.Contains(midi % 12))];

    [Fact]
    public async Task Every_environment_s_wet_to_dry_level_on_plucked_harp_notes_is_what_its_levels_predict()
    {
        // Decoded clips are shared by the process: one that another test is still decoding in the background would
        // come back empty from a plain load, so wait for every note.
        var assets = new Assets(Path.Combine(TestClips.RepoRoot(), "assets"));
        var loaded = await assets.PreloadClipsAsync(Glissando.Select(midi => $"HarpSound/{midi}"));
        var clips = loaded.Select(clip => clip.Samples.ToArray()).ToArray();
        Assert.Equal(27, clips.Length);
        var note = new float[clips.Max(c => c.Length) + ((clips.Length - 1) * Rate / 5)];
        for (var k = 0; k < clips.Length; k++)
        {
            for (var i = 0; i < clips[k].Length; i++)
            {
                note[(k * Rate / 5) + i] += clips[k][i] / 8;
            }
        }

        PresetSurvey.Run(output, Enumerable.Range(1, 26), (preset, survey) =>
        {
            var p = ReverbPresets.Get(preset);
            var frames = note.Length + PresetResponses.LateOnset(preset) + (int)(Math.Min(1.5 * p[ReverbParameter.DecayTime], 8) * Rate);
            var dry = RoomAcoustics.Energy(Through(preset, ReverbParts.Dry, note, frames));
            var wet = RoomAcoustics.Energy(Through(preset, ReverbParts.Wet, note, frames));
            var measured = 10 * Math.Log10(wet / dry);

            // Energies add: Room scales both parts, each part has its own level.
            static double Power(float millibels) => millibels <= -10000 ? 0 : Math.Pow(10, millibels / 1000);
            var predicted = 10 * Math.Log10(Power(p[ReverbParameter.Room]) * (Power(p[ReverbParameter.ReflectionsLevel]) + Power(p[ReverbParameter.ReverbLevel])));

            survey.Line(preset, $"wet to dry {measured:F1} dB, levels predict {predicted:F1} dB");
            survey.Check(Math.Abs(measured - predicted) <= 3, preset, $"wet to dry {measured:F1} dB on the harp, its levels predict {predicted:F1} dB ±3 dB");
        });
    }

    private static float[] Through(int preset, ReverbParts parts, float[] note, int frames)
    {
        var reverb = new EnvironmentalReverb(Rate) { Parts = parts };
        reverb.SetPreset(preset);
        var stereo = new float[frames * 2];
        for (var i = 0; i < note.Length; i++)
        {
            stereo[2 * i] = stereo[(2 * i) + 1] = note[i];
        }

        for (var start = 0; start < stereo.Length; start += 512)
        {
            reverb.OnAudioFilterRead(stereo.AsSpan(start, Math.Min(512, stereo.Length - start)), 2);
        }

        return stereo;
    }
}
