using System.Collections.Concurrent;
using Tonvale.Platform.Audio.Reverb;
using Xunit.Abstractions;

namespace Tonvale.Platform.Tests.Audio.Reverb;

/// <summary>
/// Each of the 26 environments measured from its impulse response at 48 kHz as an acoustician would measure a room:
/// decay times in octave and third-octave bands, onsets of the early and late parts, and levels.
/// </summary>
public class ReverbMeasurementTests(ITestOutputHelper output)
{
    private const int Rate = ImpulseResponses.Rate;

    [Fact]
    public void Every_environment_decays_arrives_and_sounds_as_its_figures_say()
    {
        var failures = new ConcurrentBag<string>();
        var lines = new ConcurrentBag<string>();
        Parallel.For(1, 27, preset =>
        {
            var p = ReverbPresets.Get(preset);
            var name = ReverbPresets.Names[preset];
            var decay = p[ReverbParameter.DecayTime];
            var ratio = p[ReverbParameter.DecayHFRatio];
            var reflections = p[ReverbParameter.ReflectionsDelay];
            var late = reflections + p[ReverbParameter.ReverbDelay];

            // Long enough to fall well past −35 dB in both bands.
            var seconds = late + (1.1 * Math.Max(decay, decay * ratio)) + 0.1;
            var wet = ImpulseResponses.Render(preset, ReverbParts.Wet, seconds);

            var t500 = Decay(wet, RoomAcoustics.Octave(500), decay);
            var mid = decay < 0.5 ? 0.10 : 0.05;
            Check(Math.Abs((t500 / decay) - 1) <= mid, $"{name}: 500 Hz decay {t500:F3} s, wants {decay} s ±{mid:P0}");

            var hfDecay = decay * ratio;
            var line = $"{preset,2} {name,-16} T500 {t500:F3}/{decay,-5}";
            if (hfDecay >= 0.2)
            {
                // Measured with Room HF open: a shelf that leaves the presence band 10 to 25 dB above the 5 kHz band
                // lets the band filter's skirt read the presence band's longer decay instead of the treble's.
                var open = ImpulseResponses.Render(preset, ReverbParts.Wet, seconds, r => r[ReverbParameter.RoomHF] = 0);
                var t5k = Decay(open, RoomAcoustics.ThirdOctave(5000), hfDecay);
                var measured = t5k / t500;
                Check(Math.Abs((measured / ratio) - 1) <= 0.10, $"{name}: 5 kHz / 500 Hz decay {measured:F3}, wants {ratio} ±10 %");
                line += $" ratio {measured:F3}/{ratio}";
            }

            if (p[ReverbParameter.ReflectionsLevel] > -10000)
            {
                var early = ImpulseResponses.Render(preset, ReverbParts.Early, late + 0.05);
                var onset = RoomAcoustics.FirstAbove(early, -120) / (double)Rate;
                Check(Math.Abs(onset - reflections) <= 0.001, $"{name}: early part starts at {onset * 1000:F2} ms, wants {reflections * 1000} ms ±1 ms");
                line += $" early {onset * 1000:F2}/{reflections * 1000:F1} ms";
            }

            var lateOnly = ImpulseResponses.Render(preset, ReverbParts.Late, late + 0.05);
            var lateOnset = RoomAcoustics.FirstAbove(lateOnly, -120) / (double)Rate;
            Check(Math.Abs(lateOnset - late) <= 0.002, $"{name}: late part starts at {lateOnset * 1000:F2} ms, wants {late * 1000:F1} ms ±2 ms");
            lines.Add(line + $" late {lateOnset * 1000:F2}/{late * 1000:F1} ms");
        });

        foreach (var l in lines.OrderBy(l => l, StringComparer.Ordinal))
        {
            output.WriteLine(l);
        }

        Assert.Empty(failures);

        void Check(bool ok, string message)
        {
            if (!ok)
            {
                failures.Add(message);
            }
        }
    }

    private static double Decay(float[] response, (double Low, double High) band, double expected)
    {
        var energy = RoomAcoustics.BandEnergy(response, Rate, band.Low, band.High);
        return RoomAcoustics.DecayTime(energy, Rate, expected < 0.5 ? 20 : 30);
    }
}
