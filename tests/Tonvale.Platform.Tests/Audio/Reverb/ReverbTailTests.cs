/*
 * Renders each environment's impulse response and measures its tail for repetition, low-frequency
 * content, correlation between the ears, decay per frequency band and echo density. Most tests
 * share one path: PresetSurvey calls back with a preset number, the test takes a response from
 * PresetResponses, cuts a window that starts at or just after the late onset, measures it, then
 * records a line and its checks. Limits are applied to the worse channel or to both channels
 * together. The diffusion test stands apart, rendering one preset twice with different diffusion.
 */
using Tonvale.Platform.Audio.Reverb;
using Xunit.Abstractions;

namespace Tonvale.Platform.Tests.Audio.Reverb;

/// <summary>
/// The late reverb of every environment as a listener hears it: a tail that never repeats itself, no DC or
/// sub-bass, width from the first late reflection on, treble that decays as the parameters say, and a diffusion
/// that changes how grainy the tail is.
/// </summary>
public class ReverbTailTests(ITestOutputHelper output)
{
    private const int Rate = PresetResponses.Rate;

    /// <summary>
    /// Number 0 is left out: it is the Off preset, whose Room level is -10000.
    /// </summary>
    private static readonly IEnumerable<int> Environments = Enumerable.Range(1, 26);

    [Fact]
    public void No_tail_repeats_itself_at_any_lag_up_to_a_quarter_second()
    {
        PresetSurvey.Run(output, Environments, (preset, survey) =>
        {
            var late = PresetResponses.Get(preset, ReverbParts.Late);
            // The window opens 10 ms after the late onset and closes at the end of the decay or
            // three seconds later, whichever comes first, which bounds the work for long halls.
            var from = PresetResponses.LateOnset(preset) + (Rate / 100);
            var to = Math.Min(TailMeasures.EndOfDecay(late, from, 60), from + (3 * Rate));
            var worst = (Peak: 0.0, LagMs: 0.0, Above: 0);
            for (var ch = 0; ch < 2; ch++)
            {
                var r = TailMeasures.Repetition(TailMeasures.Channel(late, ch, from, to), Rate);
                // The whole tuple is replaced together, so the reported lag and count belong to
                // the channel with the higher peak.
                worst = r.Peak > worst.Peak ? r : worst;
            }

            survey.Line(preset, $"autocorrelation peak {worst.Peak:F2} at {worst.LagMs:F1} ms, {worst.Above} lags above 0.1");
            survey.Check(worst.Peak <= 0.3, preset, $"the whitened tail correlates {worst.Peak:F2} with itself {worst.LagMs:F1} ms later");
        });
    }

    [Fact]
    public void No_response_carries_DC_and_no_tail_sits_in_the_sub_bass()
    {
        PresetSurvey.Run(output, Environments, (preset, survey) =>
        {
            var wet = PresetResponses.Get(preset, ReverbParts.Wet);
            var from = PresetResponses.LateOnset(preset);
            var to = TailMeasures.EndOfDecay(wet, from, 40);
            // Each figure starts at the value that any measurement beats. DC is in decibels and
            // normally negative, so starting it at 0 would hide every real reading and fail the
            // -20 dB check.
            double dc = double.MinValue, mean = 0, low = 0, centroid = double.MaxValue;
            for (var ch = 0; ch < 2; ch++)
            {
                // DC is taken over the whole response from frame 0, early part included, while the
                // mean and the sub-bass share below use only the tail.
                dc = Math.Max(dc, TailMeasures.DcAgainst500Hz(TailMeasures.Channel(wet, ch, 0, wet.Length / 2), Rate));
                var tail = TailMeasures.Channel(wet, ch, from, to);
                mean = Math.Max(mean, TailMeasures.MeanOverRms(tail));
                var (share, c) = TailMeasures.EnergyBelow(tail, Rate, 40);
                low = Math.Max(low, share);
                centroid = Math.Min(centroid, c);
            }

            survey.Line(preset, $"DC {dc:F1} dB against 500 Hz, tail mean {mean:F3} of its RMS, {low:P1} below 40 Hz (centroid {centroid:F0} Hz)");
            survey.Check(dc <= -20, preset, $"gain at DC {dc:F1} dB against the 500 Hz octave");
            survey.Check(mean < 0.01, preset, $"the tail's mean is {mean:F3} of its RMS");
            survey.Check(low <= 0.10, preset, $"{low:P1} of the tail's energy lies below 40 Hz");
        });
    }

    [Fact]
    public void The_late_reverb_is_wide_from_its_first_reflection_and_never_wider_than_a_room()
    {
        PresetSurvey.Run(output, Environments, (preset, survey) =>
        {
            var late = PresetResponses.Get(preset, ReverbParts.Late);
            var from = PresetResponses.LateOnset(preset);
            var to = TailMeasures.EndOfDecay(late, from, 40);
            // Rate / 50 frames make 20 ms, compared between left and right over the same frames.
            var start = TailMeasures.Iacc(TailMeasures.Channel(late, 0, from, from + (Rate / 50)), TailMeasures.Channel(late, 1, from, from + (Rate / 50)), Rate);
            var whole = TailMeasures.Iacc(TailMeasures.Channel(late, 0, from, to), TailMeasures.Channel(late, 1, from, to), Rate);

            survey.Line(preset, $"IACC first 20 ms {start:F2}, whole late part {whole:F2}");
            survey.Check(start <= 0.6, preset, $"the first 20 ms of the late part correlate {start:F2} between the ears");
            // Two limits here: above 0.5 the tail sounds too narrow, below 0.1 the ears are less
            // alike than in a room. The opening 20 ms have only the upper limit.
            survey.Check(whole is >= 0.1 and <= 0.5, preset, $"the late part correlates {whole:F2} between the ears");
        });
    }

    [Fact]
    public void Decay_holds_through_the_presence_band_and_reaches_the_treble_s_value_above_the_reference()
    {
        PresetSurvey.Run(output, Environments, (preset, survey) =>
        {
            var p = ReverbPresets.Get(preset);
            var decay = (double)p[ReverbParameter.DecayTime];
            var hfDecay = decay * p[ReverbParameter.DecayHFRatio];
            var reference = (double)p[ReverbParameter.HFReference];
            var wet = PresetResponses.OpenTreble(preset);
            var line = "";
            foreach (var centre in new double[] { 1000, 2000, 8000 })
            {
                // Above the reference: the treble's decay. Below it: between the middle's and no duller than a
                // first-order fall towards the treble's value with its corner at the reference would make it.
                var firstOrder = FirstOrderDecay(decay, hfDecay, reference, centre);
                // With a decay of 2 s, a treble decay of 1 s and a reference of 5000 Hz, 2000 Hz
                // has a first-order figure of about 1.59 s, so 1.35 to 2.3 s is accepted. Min and
                // Max keep the range in order when the HF ratio exceeds 1 and the treble outlasts
                // the middle.
                var (low, high) = centre > reference
                    ? (0.85 * hfDecay, 1.15 * hfDecay)
                    : (0.85 * Math.Min(firstOrder, decay), 1.15 * Math.Max(firstOrder, decay));
                // At 1 kHz the range is also cut to within 15 % of the middle's decay, so a
                // first-order fall that strays further is not accepted there.
                if (centre == 1000)
                {
                    (low, high) = (Math.Max(low, 0.85 * decay), Math.Min(high, 1.15 * decay));
                }

                // A band whose lower limit is under 0.15 s is neither measured nor reported; the
                // other bands of the preset still are.
                if (low < 0.15)
                {
                    continue;
                }

                var band = RoomAcoustics.ThirdOctave(centre);
                // Short decays are fitted over 20 dB instead of 30, chosen by the lower limit and
                // not by the measured time.
                var measured = RoomAcoustics.DecayTime(RoomAcoustics.BandEnergy(wet, Rate, band.Low, band.High), Rate, low < 0.5 ? 20 : 30);
                line += $" {centre / 1000:0} kHz {measured:F2} s ({measured / decay:F2} of 500 Hz, {measured / hfDecay:F2} of HF)";
                // DecayTime returns NaN when the response never falls far enough; both comparisons
                // are then false and the check fails.
                survey.Check(measured >= low && measured <= high, preset, $"{centre} Hz decays in {measured:F3} s, wants {low:F3} to {high:F3} s");
            }

            survey.Line(preset, line);
        });
    }

    [Fact]
    public void Low_diffusion_leaves_the_tail_grainy_and_full_diffusion_makes_it_smooth()
    {
        const int plain = 20;
        // The preset's own diffusion goes through the same override as the 100 below, so the two
        // renders differ in that one value.
        var sparse = EchoDensity(plain, diffusion: ReverbPresets.Get(plain)[ReverbParameter.Diffusion]);
        var dense = EchoDensity(plain, diffusion: 100);
        output.WriteLine($"Plain: echo density 5th percentile {sparse:F3} at 21 %, {dense:F3} at 100 %");

        Assert.True(sparse <= 0.5, $"at 21 % diffusion the tail's echo density is {sparse:F2}");
        Assert.True(dense >= 0.9, $"at 100 % diffusion the tail's echo density is {dense:F2}");
    }

    /// <summary>
    /// The decay at <paramref name="hertz"/> if the rate of decay (dB a second) moved from the middle's to the
    /// treble's along a first-order curve with its corner at the reference, through both figures.
    /// </summary>
    private static double FirstOrderDecay(double decay, double hfDecay, double reference, double hertz)
    {
        static double Weight(double f, double corner) => f * f / ((f * f) + (corner * corner));
        // Rescales the curve so that share is 0 at 500 Hz and 1 at the reference, where the plain
        // weight would be 0.5; above the reference it exceeds 1. The reference must differ from
        // 500 Hz, or the divisor is zero.
        var share = (Weight(hertz, reference) - Weight(500, reference)) / (Weight(reference, reference) - Weight(500, reference));
        // Interpolates rates, not times, because decibels per second are proportional to 1 /
        // decay. Halfway between 2 s and 1 s gives 1 / 0.75, about 1.33 s, not 1.5 s.
        return 1 / ((1 / decay) + (share * ((1 / hfDecay) - (1 / decay))));
    }

    /// <summary>
    /// Pools the echo-density profiles of both channels and returns their 5th percentile, so the
    /// sparsest stretches of the tail decide the result; a mean could hide them behind a dense
    /// remainder.
    /// </summary>
    private static double EchoDensity(int preset, float diffusion)
    {
        var late = ImpulseResponses.Render(preset, ReverbParts.Late, 2.5, r => r[ReverbParameter.Diffusion] = diffusion);
        var from = PresetResponses.LateOnset(preset);
        var to = TailMeasures.EndOfDecay(late, from, 40);
        var profile = TailMeasures.EchoDensity(TailMeasures.Channel(late, 0, from, to), Rate)
            .Concat(TailMeasures.EchoDensity(TailMeasures.Channel(late, 1, from, to), Rate)).ToArray();
        return TailMeasures.Percentile(profile, 0.05);
    }
}
