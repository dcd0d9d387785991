namespace Tonvale.Platform.Midi;

/// <summary>
/// Converts ticks to time by the Standard MIDI File rules: the time division and every tempo change before the tick.
/// </summary>
public sealed class TempoMap
{
    /// <summary>Microseconds per quarter note in effect until the file's first tempo event.</summary>
    public const int DefaultTempo = 500_000;

    // Segment k starts at tick SegmentStart[k] at time SegmentBase[k] / divisor microseconds; keeping the
    // numerator whole (instead of rounded microseconds) makes every conversion exact, however many changes precede it.
    private readonly long[] segmentStart;
    private readonly Int128[] segmentBase;
    private readonly long[] segmentRate;
    private readonly long divisor;

    private TempoMap(long[] segmentStart, Int128[] segmentBase, long[] segmentRate, long divisor, int tempoAtTickZero)
    {
        this.segmentStart = segmentStart;
        this.segmentBase = segmentBase;
        this.segmentRate = segmentRate;
        this.divisor = divisor;
        TempoAtTickZero = tempoAtTickZero;
    }

    /// <summary>Microseconds per quarter note at tick 0; <see cref="DefaultTempo"/> when the file sets none there.</summary>
    public int TempoAtTickZero { get; }

    /// <summary>The time of <paramref name="tick"/> from the beginning of the file, in whole microseconds rounded down.</summary>
    /// <remarks>Saturates at <see cref="long.MaxValue"/> for ticks beyond about 290 000 years.</remarks>
    public long ToMicroseconds(long tick)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(tick);
        var k = Array.BinarySearch(segmentStart, tick);
        if (k < 0)
        {
            k = ~k - 1;
        }

        var numerator = segmentBase[k] + ((Int128)(tick - segmentStart[k]) * segmentRate[k]);
        var micros = numerator / divisor;
        return micros > long.MaxValue ? long.MaxValue : (long)micros;
    }

    /// <summary>A map in ticks per quarter note; <paramref name="tempos"/> ordered by tick, a later event at the same tick wins.</summary>
    internal static TempoMap ForQuarterNotes(int ticksPerQuarterNote, IReadOnlyList<TempoEvent> tempos)
    {
        var starts = new List<long> { 0 };
        var bases = new List<Int128> { 0 };
        var rates = new List<long> { DefaultTempo };
        foreach (var tempo in tempos)
        {
            var last = starts.Count - 1;
            if (tempo.Tick == starts[last])
            {
                rates[last] = tempo.MicrosecondsPerQuarterNote;
                continue;
            }

            if (tempo.MicrosecondsPerQuarterNote == rates[last])
            {
                continue;
            }

            bases.Add(bases[last] + ((Int128)(tempo.Tick - starts[last]) * rates[last]));
            starts.Add(tempo.Tick);
            rates.Add(tempo.MicrosecondsPerQuarterNote);
        }

        return new TempoMap([.. starts], [.. bases], [.. rates], ticksPerQuarterNote, (int)rates[0]);
    }

    /// <summary>
    /// A map in SMPTE time: ticks are fixed fractions of a second and tempo events do not move them.
    /// 29 frames per second stands for 29.97 (30 000 / 1001).
    /// </summary>
    internal static TempoMap ForSmpte(int framesPerSecond, int ticksPerFrame, int tempoAtTickZero)
    {
        var (rate, divisor) = framesPerSecond == 29
            ? (1_000_000L * 1001, 30_000L * ticksPerFrame)
            : (1_000_000L, (long)framesPerSecond * ticksPerFrame);
        return new TempoMap([0], [0], [rate], divisor, tempoAtTickZero);
    }
}

/// <summary>A set-tempo event: from <paramref name="Tick"/> on, a quarter note lasts this many microseconds.</summary>
internal readonly record struct TempoEvent(long Tick, int MicrosecondsPerQuarterNote);
