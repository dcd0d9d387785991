/*
 * Checks the effect's parameter surface without rendering sound: the values a new effect holds,
 * the bounds applied on writing, access by number, label or identifier, and what selecting a
 * preset does to the held settings. Each test builds its own EnvironmentalReverb and reads back
 * through its indexers, so no state passes between tests.
 */
using Tonvale.Platform.Audio.Components;
using Tonvale.Platform.Audio.Reverb;

namespace Tonvale.Platform.Tests.Audio.Reverb;

public class ReverbParameterTests
{
    [Fact]
    public void A_fresh_effect_holds_the_fresh_row_and_knows_28_preset_names_in_number_order()
    {
        var reverb = new EnvironmentalReverb();
        // Position in the array is the parameter's number, so 0.5 sits at 5 and -10000 at 6; the
        // values are compared exactly, without tolerance.
        float[] fresh = [0, 0, 0, 0, 1, 0.5f, -10000, 0.02f, 0, 0.04f, 5000, 250, 100, 100];
        Assert.Equal(fresh, Enumerable.Range(0, 14).Select(k => reverb[k]));
        Assert.Equal(28, EnvironmentalReverb.PresetNames.Count);
        Assert.Equal(["Off", "Generic", "PaddedCell"], EnvironmentalReverb.PresetNames.Take(3));
        Assert.Equal(["Dizzy", "Psychotic", "User"], EnvironmentalReverb.PresetNames.TakeLast(3));
    }

    /// <summary>
    /// Rows are parameter number, value written and value read back. Number 4 turns 25 into 20 and
    /// 0 into 0.1, NaN must come back as a real number, and 12345.5 lies within bounds and returns
    /// unrounded.
    /// </summary>
    public static TheoryData<int, float, float> Clamps => new()
    {
        { 0, 500, 0 },
        { 4, 0, 0.1f },
        { 4, 25, 20 },
        { 6, 1500, 1000 },
        { 7, 0.5f, 0.3f },
        { 8, -20000, -10000 },
        { 11, 5, 20 },
        { 13, float.NaN, 0 },
        { 10, 12345.5f, 12345.5f },
    };

    [Theory]
    [MemberData(nameof(Clamps))]
    public void A_value_set_is_held_within_its_bounds(int id, float set, float held)
    {
        var reverb = new EnvironmentalReverb();
        reverb[id] = set;
        Assert.Equal(held, reverb[id]);
    }

    [Fact]
    public void Parameters_are_reached_by_label_or_identifier_and_unknown_ones_are_refused()
    {
        var reverb = new EnvironmentalReverb();
        reverb["Decay Time"] = 3.5f;
        Assert.Equal(3.5f, reverb["decaytime"]);
        Assert.Equal(3.5f, reverb[ReverbParameter.DecayTime]);
        Assert.Throws<ArgumentException>(() => reverb["Wetness"]);
        Assert.Throws<ArgumentOutOfRangeException>(() => reverb[14]);
    }

    [Fact]
    public void Presets_up_to_26_set_their_row_and_27_and_28_keep_what_the_effect_holds()
    {
        var reverb = new EnvironmentalReverb();
        reverb.SetPreset(8);
        Assert.Equal(3.92f, reverb[ReverbParameter.DecayTime]);
        Assert.Equal(-1230, reverb[ReverbParameter.ReflectionsLevel]);

        // Density is moved off the preset's row first, so that the held settings are no longer
        // plain preset 8. Assert.Same then compares references: even a new object with equal
        // values would fail.
        reverb[ReverbParameter.Density] = 42;
        var held = reverb.Settings;
        reverb.SetPreset(27);
        Assert.Same(held, reverb.Settings);
        reverb.SetPreset(28);
        Assert.Same(held, reverb.Settings);

        reverb.SetPreset(0);
        Assert.Equal(-10000, reverb[ReverbParameter.Room]);
        Assert.Throws<ArgumentOutOfRangeException>(() => reverb.SetPreset(29));
    }
}
