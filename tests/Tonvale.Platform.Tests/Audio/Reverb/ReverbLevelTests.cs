/*
 * Measures levels from impulse responses, using ReverbParts to isolate the part under test. Level
 * changes are judged by the ratio of two energies, the direct path by exact samples, and the late
 * part against the energy of the impulse itself.
 */
using Tonvale.Platform.Audio.Reverb;

namespace Tonvale.Platform.Tests.Audio.Reverb;

/// <summary>The level parameters move the energy of their own part by exactly their figure.</summary>
public class ReverbLevelTests
{
    /// <summary>
    /// Each level is paired with the part it scales: Room moves the whole wet sound, the other two
    /// only their own share.
    /// </summary>
    public static TheoryData<int, ReverbParameter, ReverbParts> Levels => new()
    {
        { 1, ReverbParameter.Room, ReverbParts.Wet },
        { 8, ReverbParameter.Room, ReverbParts.Wet },
        { 2, ReverbParameter.Room, ReverbParts.Wet },
        { 1, ReverbParameter.ReflectionsLevel, ReverbParts.Early },
        { 18, ReverbParameter.ReflectionsLevel, ReverbParts.Early },
        { 1, ReverbParameter.ReverbLevel, ReverbParts.Late },
        { 11, ReverbParameter.ReverbLevel, ReverbParts.Late },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Taking_1000_mB_off_a_level_takes_10_dB_off_its_part(int preset, ReverbParameter level, ReverbParts part)
    {
        var p = ReverbPresets.Get(preset);
        // Long enough for both delays and 1.2 decay times, so that little of the tail is cut off.
        var seconds = p[ReverbParameter.ReflectionsDelay] + p[ReverbParameter.ReverbDelay] + (1.2 * p[ReverbParameter.DecayTime]) + 0.1;
        var at0 = ImpulseResponses.Render(preset, part, seconds, r => r[level] = 0);
        var atMinus1000 = ImpulseResponses.Render(preset, part, seconds, r => r[level] = -1000);

        // 1,000 mB are 10 dB, so the energy ratio should be near 0.1.
        var db = 10 * Math.Log10(RoomAcoustics.Energy(atMinus1000) / RoomAcoustics.Energy(at0));
        Assert.InRange(db, -10.5, -9.5);
    }

    [Fact]
    public void Dry_level_at_its_bottom_removes_the_direct_path_and_at_0_mB_passes_it_unchanged()
    {
        var silent = ImpulseResponses.Render(8, ReverbParts.All, 0.2, r => r[ReverbParameter.DryLevel] = -10000);
        var wet = ImpulseResponses.Render(8, ReverbParts.Wet, 0.2);
        // Exact equality needs a dry gain of zero: a plain conversion of -10000 mB would still let
        // through 0.00001 of the impulse.
        Assert.Equal(wet, silent);

        // The dry level is not set here, so this relies on preset 8 having it at 0 mB.
        var dry = ImpulseResponses.Render(8, ReverbParts.Dry, 0.2);
        Assert.Equal([1f, 1f], dry[..2]);
        Assert.All(dry[2..], s => Assert.Equal(0, s));
    }

    [Fact]
    public void The_late_energy_follows_the_reverb_level_whatever_the_decay_and_density()
    {
        // Room 0 mB and Reverb Level 0 mB: the late part carries the impulse's own energy (2, one per channel).
        (float Decay, float Density)[] cases = [(0.3f, 100), (1.5f, 100), (4, 100), (12, 100), (1.5f, 0), (4, 40)];
        var levels = cases.Select(c =>
        {
            var (decay, density) = c;
            var late = ImpulseResponses.Render(1, ReverbParts.Late, (1.3 * decay) + 0.1, r =>
            {
                r[ReverbParameter.Room] = 0;
                r[ReverbParameter.RoomHF] = 0;
                r[ReverbParameter.ReverbLevel] = 0;
                // A ratio of 1 makes high frequencies decay as slowly as the rest, so they lose no
                // extra energy.
                r[ReverbParameter.DecayHFRatio] = 1;
                r[ReverbParameter.DecayTime] = decay;
                r[ReverbParameter.Density] = density;
            });
            return 10 * Math.Log10(RoomAcoustics.Energy(late) / 2);
        }).ToArray();

        // Built from all the cases before the assertion, so a failure shows every level and not
        // just the first one out of range.
        var report = string.Join("; ", cases.Zip(levels, (c, db) => $"decay {c.Decay} s, density {c.Density} %: {db:F2} dB"));
        Assert.True(levels.All(db => Math.Abs(db) <= 0.5), report);
    }
}
