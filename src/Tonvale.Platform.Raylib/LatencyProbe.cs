using System.Diagnostics;

namespace Tonvale.Platform.Raylib;

/// <summary>
/// Measures, for each press, the time from the poll that saw it to the audio callback that hands the device the first
/// sample of the new note: the game's own share of the latency. What the sound server holds before the sink plays it
/// lies beyond the callback; bench/latency-probe.sh measures the whole way from outside and uses the stages logged here.
/// The main thread marks presses and the step that handled them; the audio thread looks at each block it hands over.
/// The onset is the first sample above an absolute floor and well above what was still ringing before the press.
/// Neither side waits or allocates: one writer per field, published with volatile writes.
/// </summary>
public sealed class LatencyProbe
{
    /// <summary>Below this a sample counts as silence (about −46 dBFS).</summary>
    public const float SilenceFloor = 0.005f;

    /// <summary>A new note must stand this many times above the tail that was ringing before the press.</summary>
    public const float TailFactor = 2f;

    /// <summary>A press that sounds nothing for this long is dropped (it hit no string).</summary>
    public static readonly TimeSpan GiveUp = TimeSpan.FromMilliseconds(500);

    private readonly Func<long> _now;
    private readonly long _frequency;
    private readonly long _giveUpTicks;
    private const int Capacity = 4096;

    private readonly long[] _presses = new long[Capacity]; // main thread: when each press was polled
    private readonly long[] _steps = new long[Capacity]; // main thread: when the step that handled it returned
    private readonly Result[] _results = new Result[Capacity]; // audio thread
    private long _pressWritten; // main thread
    private long _stepped; // main thread
    private long _pressRead; // audio thread
    private int _resultCount; // audio thread
    private float _lastPeak; // audio thread
    private float _reference = -1; // audio thread: the tail level for the press being waited for

    public LatencyProbe()
        : this(Stopwatch.GetTimestamp, Stopwatch.Frequency)
    {
    }

    /// <summary>A probe on another clock: <paramref name="now"/> reads it in ticks, <paramref name="frequency"/> ticks a second.</summary>
    public LatencyProbe(Func<long> now, long frequency)
    {
        _now = now;
        _frequency = frequency;
        _giveUpTicks = (long)(GiveUp.TotalSeconds * frequency);
    }

    /// <summary>Presses timed so far.</summary>
    public int Count => Volatile.Read(ref _resultCount);

    /// <summary>The time from the poll that saw press <paramref name="index"/> to the callback that carried its note, in milliseconds.</summary>
    public double this[int index] => (_results[index].Callback - _presses[_results[index].Press]) * 1000.0 / _frequency;

    /// <summary>
    /// Main thread: the stages of a timed press, in ticks of the probe's clock (the system's monotonic clock for a probe
    /// made without one): polled, stepped (the scene has asked the mixer for the note), handed to the device in a block
    /// whose frame <see cref="PressStages.OnsetFrame"/> is the note's first.
    /// </summary>
    public PressStages Stages(int index)
    {
        var result = _results[index];
        return new PressStages(_presses[result.Press], _steps[result.Press], result.Callback, result.OnsetFrame);
    }

    /// <summary>Main thread: a press was just polled.</summary>
    public void MarkPress()
    {
        var written = _pressWritten;
        if (written >= Capacity)
        {
            return;
        }

        _presses[written] = _now();
        Volatile.Write(ref _pressWritten, written + 1);
    }

    /// <summary>Main thread: the step that handled the presses polled so far has returned.</summary>
    public void MarkStepped()
    {
        var now = _now();
        for (; _stepped < _pressWritten; _stepped++)
        {
            _steps[_stepped] = now;
        }
    }

    /// <summary>Audio thread: the block about to be handed to the device.</summary>
    public void OnBlock(ReadOnlySpan<float> block)
    {
        var peak = 0f;
        var onset = -1;
        var pending = _pressRead < Volatile.Read(ref _pressWritten);
        if (pending && _reference < 0)
        {
            _reference = _lastPeak;
        }

        var threshold = MathF.Max(SilenceFloor, _reference * TailFactor);
        for (var i = 0; i < block.Length; i++)
        {
            var v = MathF.Abs(block[i]);
            peak = MathF.Max(peak, v);
            if (onset < 0 && pending && v > threshold)
            {
                onset = i;
            }
        }

        _lastPeak = peak;
        if (!pending)
        {
            return;
        }

        var now = _now();
        var pressed = _presses[_pressRead];
        if (onset >= 0)
        {
            _results[_resultCount] = new Result((int)_pressRead, now, onset / 2);
            Volatile.Write(ref _resultCount, _resultCount + 1);
        }
        else if (now - pressed < _giveUpTicks)
        {
            return;
        }

        _reference = -1;
        Volatile.Write(ref _pressRead, _pressRead + 1);
    }

    /// <summary>The median and the 95th percentile of what was measured (nearest rank), in milliseconds.</summary>
    public (double Median, double P95) Summary()
    {
        var values = new double[Count];
        for (var i = 0; i < values.Length; i++)
        {
            values[i] = this[i];
        }

        Array.Sort(values);
        return values.Length == 0 ? (double.NaN, double.NaN) : (Rank(values, 0.5), Rank(values, 0.95));
    }

    private static double Rank(double[] sorted, double q) => sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];

    private readonly record struct Result(int Press, long Callback, int OnsetFrame);
}

/// <summary>One press's way through the game, in ticks of the probe's clock.</summary>
public readonly record struct PressStages(long Polled, long Stepped, long Callback, int OnsetFrame);
