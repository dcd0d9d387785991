/*
 * Measures the shelf filters from their coefficients, without rendering any sound. Response
 * designs the sections for one cut and returns a function from hertz to decibels, which the tests
 * sample at the reference and on both sides of it.
 */
using Tonvale.Platform.Audio.Reverb;

namespace Tonvale.Platform.Tests.Audio.Reverb;

/// <summary>Room HF and Room LF are shelves: their gain at the reference, the far side cut, the near side left alone.</summary>
public class InputShelfTests
{
    private const int Rate = 48_000;

    public static TheoryData<float, float> Cuts => new()
    {
        { -100, 5000 },
        { -1000, 5000 },
        { -2500, 5000 },
        { -4000, 5000 },
        { -6000, 5000 },
        { -10000, 5000 },
        { -2000, 1000 },
        { -6000, 20000 },
    };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void Room_HF_gives_its_gain_at_the_reference_cuts_above_and_spares_the_harp_s_range(float millibels, float reference)
    {
        var db = Response(high: true, millibels, reference);

        // Millibels are hundredths of a decibel, so -2500 expects -25 dB. The lowest setting,
        // -10000, is expected at -99.99 dB.
        Assert.Equal(Math.Max(millibels, -10000 + 1) / 100, db(reference), 0.1);
        Assert.InRange(db(reference / 5), -1, 0.01);
        Assert.InRange(db(reference / 20), -0.05, 0.01);
        // With a 20,000 Hz reference the octave above is 40,000 Hz, past the 24,000 Hz limit of
        // this rate, so there is nothing to measure.
        if (reference * 2 < Rate / 2)
        {
            Assert.True(db(reference * 2) <= (millibels / 100) + 0.1, $"{db(reference * 2):F1} dB an octave above");
        }
    }

    [Theory]
    [InlineData(-1000f, 250f)]
    [InlineData(-6000f, 250f)]
    [InlineData(-3000f, 20f)]
    public void Room_LF_gives_its_gain_at_the_reference_cuts_below_and_spares_the_middle(float millibels, float reference)
    {
        var db = Response(high: false, millibels, reference);

        Assert.Equal(millibels / 100, db(reference), 0.1);
        Assert.InRange(db(reference * 5), -1, 0.01);
        Assert.True(db(reference / 2) <= (millibels / 100) + 0.1, $"{db(reference / 2):F1} dB an octave below");
    }

    private static Func<double, double> Response(bool high, float millibels, double reference)
    {
        var sections = new Biquad[InputShelf.Sections];
        // Turns millibels into an amplitude factor: -2000 gives 10^-1, or 0.1, which is -20 dB.
        var gain = Math.Pow(10, millibels / 2000);
        if (high)
        {
            InputShelf.HighCut(sections, gain, Biquad.Warp(reference, Rate));
        }
        else
        {
            InputShelf.LowCut(sections, gain, Biquad.Warp(reference, Rate));
        }

        // Sections in series multiply their magnitudes, so their decibels add up.
        return hertz => sections.Sum(s => 20 * Math.Log10(s.Magnitude(Biquad.Warp(hertz, Rate))));
    }
}
