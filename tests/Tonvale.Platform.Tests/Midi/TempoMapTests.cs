/*
 * Checks the conversion of MIDI ticks to microseconds through the tempo map of a parsed file. Map
 * writes tempo events into a one-track file and reads it back, so these tests run through the file
 * reader as well as the arithmetic. They cover the default tempo, changes in one or several
 * tracks, SMPTE divisions, rounding, saturation and refusal of negative ticks.
 */
using Tonvale.Platform.Midi;

namespace Tonvale.Platform.Tests.Midi;

public class TempoMapTests
{
    /// <summary>
    /// Takes absolute ticks and writes deltas: (0, a), (960, b) become deltas 0 and 960. Ticks must
    /// not decrease, since a negative delta cannot be encoded.
    /// </summary>
    private static TempoMap Map(int division, params (int Tick, int Tempo)[] tempos)
    {
        var track = new Track();
        var at = 0;
        foreach (var (tick, tempo) in tempos)
        {
            track.Tempo(tick - at, tempo);
            at = tick;
        }

        return MidiFile.Read(new MemoryStream(Smf.File(1, division, track.End()))).TempoMap;
    }

    /// <summary>Name, division (0xE7.. is SMPTE -25 fps, 0xE3.. is -29), tempo events (tick, microseconds per quarter), tick, exact microseconds rounded down.</summary>
    public static TheoryData<string, int, (int Tick, int Tempo)[], long, long> Conversions => new()
    {
        { "no tempo: 120 beats per minute", 480, [], 480, 500_000 },
        { "no tempo, rounded down", 480, [], 1, 1041 },
        { "tick zero", 480, [(0, 600_000)], 0, 0 },
        { "two segments", 480, [(0, 600_000), (960, 700_000)], 1440, 1_900_000 },
        { "a tick on the change itself", 480, [(0, 600_000), (960, 700_000)], 960, 1_200_000 },
        { "first tempo later than tick 0: the default before it", 480, [(960, 1_000_000)], 1440, 2_000_000 },
        { "same tick: the later event wins", 480, [(0, 600_000), (0, 400_000)], 480, 400_000 },
        // Rounding each segment down first would give 166 666 + 333 333 = 499 999.
        { "rounded once over all segments", 3, [(0, 500_000), (1, 1_000_001)], 2, 500_000 },
        { "64-bit result", 1, [(0, 0xFFFFFF)], 1L << 38, 0xFFFFFFL << 38 },
        { "saturates past 64 bits", 1, [(0, 0xFFFFFF)], 1L << 40, long.MaxValue },
        { "SMPTE 25 fps x 40: a millisecond a tick, tempo ignored", (0xE7 << 8) | 40, [(0, 300_000)], 1000, 1_000_000 },
        { "SMPTE 29 stands for 29.97 fps", (0xE3 << 8) | 100, [], 2997, 999_999 },
        { "SMPTE 29.97 fps, ten seconds of frames", (0xE3 << 8) | 100, [], 30_000, 10_010_000 },
    };

    /// <summary>
    /// Two segments, traced: 960 ticks at 600 000 / 480 give 1 200 000, and 480 more at 700 000 /
    /// 480 bring 1 900 000. The 29.97 rows need the exact rate 30000/1001: 2997 ticks at 100 a
    /// frame are 999 999 microseconds, not a full second.
    /// </summary>
    [Theory]
    [MemberData(nameof(Conversions))]
    public void Converts_ticks_to_exact_microseconds(string name, int division, (int Tick, int Tempo)[] tempos, long tick, long expected) =>
        Assert.Equal(expected, Map(division, tempos).ToMicroseconds(tick));

    [Theory]
    [InlineData(500_000)]
    [InlineData(600_000, 0, 600_000)]
    [InlineData(500_000, 960, 600_000)]
    public void Tempo_at_tick_zero_is_the_default_until_the_file_sets_one(int expected, params int[] tickAndTempo)
    {
        // Attributes cannot hold tuples, so tick and tempo arrive as a flat list and are paired
        // here; an empty list means no tempo events.
        var tempos = tickAndTempo.Chunk(2).Select(p => (p[0], p[1])).ToArray();
        Assert.Equal(expected, Map(480, tempos).TempoAtTickZero);
        // An SMPTE division takes tempo out of the time conversion, yet the tempo itself must
        // still be reported.
        Assert.Equal(expected, Map((0xE7 << 8) | 40, tempos).TempoAtTickZero);
    }

    [Fact]
    public void Tempo_events_of_every_track_count_in_order_of_tick()
    {
        var file = Smf.File(1, 480,
            new Track().Tempo(960, 250_000).End(),
            new Track().Tempo(480, 1_000_000).On(0, 0, 60).End());

        var map = MidiFile.Read(new MemoryStream(file)).TempoMap;

        // The first track holds the later change, so order must come from ticks. Each 480-tick
        // stretch is one quarter note: default, then 1 000 000, then 250 000.
        Assert.Equal(500_000 + 1_000_000 + 250_000, map.ToMicroseconds(1440));
    }

    [Fact]
    public void Finds_the_segment_of_any_tick_among_many_changes()
    {
        // With 10 ticks to a quarter and a change every 10 ticks, each segment lasts exactly its
        // own tempo in microseconds.
        var changes = Enumerable.Range(0, 1000).Select(k => (k * 10, k % 3 == 0 ? 400_000 : 600_001 + k)).ToArray();
        var map = Map(10, changes);

        long elapsed = 0;
        foreach (var (tick, tempo) in changes)
        {
            Assert.Equal(elapsed, map.ToMicroseconds(tick));
            // Five ticks are half a quarter; for an odd tempo such as 600 003 the half is rounded
            // down to 300 001.
            Assert.Equal(elapsed + (tempo / 2), map.ToMicroseconds(tick + 5));
            elapsed += tempo;
        }
    }

    [Fact]
    public void A_negative_tick_is_refused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Map(480).ToMicroseconds(-1));
}
