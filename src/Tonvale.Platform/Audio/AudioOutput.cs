using System.Diagnostics;
using System.Globalization;

namespace Tonvale.Platform.Audio;

/// <summary>
/// The state of the output between the mixer and the sound server: how much the server buffers for the game, every
/// underrun with its moment, and how far behind the frames taken the sound is heard. The buffer adapts: an underrun
/// raises it one step at once (the device applies it on its own thread), and after a long stretch without one, between
/// songs, the main thread tries one step lower. The device's thread writes the reports, the main thread reads them and
/// decides on lowering; nothing here locks or allocates on the device's side.
/// </summary>
public sealed class AudioOutput
{
    /// <summary>The buffer levels the output moves between, in milliseconds.</summary>
    public static IReadOnlyList<int> Steps => s_steps;

    /// <summary>
    /// Where a device with no level kept for it starts. The step below is reached only by proof: tried after a long
    /// quiet stretch between songs, kept once it has held.
    /// </summary>
    public const int DefaultMilliseconds = 3;

    // An array, walked with an index: the device's thread reads it without allocating.
    private static readonly int[] s_steps = [2, DefaultMilliseconds, 4, 6, 8, 12, 20];

    /// <summary>Moments kept of the first underruns (the count goes on past them).</summary>
    public const int KeptUnderruns = 256;

    /// <summary>How long the sound must hold without an underrun before a lower level is tried.</summary>
    public const double QuietSecondsBeforeLower = 120;

    /// <summary>How long a lower level must hold before it counts as proved on this device.</summary>
    public const double ProveSeconds = 30;

    /// <summary>
    /// Output frames from the device's start during which an underrun is counted but moves nothing: the first blocks
    /// meet the code's first runs and the start-up's own work, before anything is played. A host whose start-up goes
    /// on longer (sounds decoding in the background) says when it is over, see <see cref="BeginStartUp"/>.
    /// </summary>
    public const long StartUpFrames = 2 * AudioMixer.OutputRate;

    /// <summary>
    /// Underruns this close after a raise (in output frames, 100 ms) belong to the same stall: the new level is still
    /// filling, and one stall raises one step.
    /// </summary>
    public const long BurstFrames = AudioMixer.OutputRate / 10;

    private readonly ThreadOwner _owner = new();
    private readonly long[] _underrunFrames = new long[KeptUnderruns];
    private readonly long[] _underrunStamps = new long[KeptUnderruns];
    private int _underruns;
    private long _lastRaiseFrame = long.MinValue / 2; // device thread only
    private int _latencyFrames;
    private int _appliedMilliseconds = DefaultMilliseconds;
    private int _wantedMilliseconds = DefaultMilliseconds;
    private volatile bool _adaptive = true;
    private volatile bool _startingUp;

    // Main thread only.
    private int _underrunsSeen;
    private int _levelSeen;
    private double _quietSince = double.NaN;
    private int _trialFrom;
    private double _trialSince;

    /// <summary>Whether the buffer follows the sound (false when the user fixed it).</summary>
    public bool Adaptive => _adaptive;

    /// <summary>The level the device holds now, in milliseconds.</summary>
    public int BufferMilliseconds => Volatile.Read(ref _appliedMilliseconds);

    /// <summary>The level the device should hold: it differs from <see cref="BufferMilliseconds"/> until the device has applied it.</summary>
    public int WantedMilliseconds => Volatile.Read(ref _wantedMilliseconds);

    /// <summary>Underruns since the device opened (any thread).</summary>
    public int Underruns => Volatile.Read(ref _underruns);

    /// <summary>
    /// Frames between the last frame the device took and the frame heard, just after it took them, as the sound server
    /// reports it; 0 when the device does not know.
    /// </summary>
    public int LatencyFrames => Volatile.Read(ref _latencyFrames);

    /// <summary>
    /// The level to keep for the next start on this device: the one held now, unless it is a lower level still on
    /// trial, then the one it was tried from. Main thread.
    /// </summary>
    public int ProvenMilliseconds => _trialFrom > 0 ? _trialFrom : BufferMilliseconds;

    /// <summary>The level to start at and whether it may move; before the device opens.</summary>
    public void Begin(int milliseconds, bool adaptive)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(milliseconds);
        _adaptive = adaptive;
        Volatile.Write(ref _wantedMilliseconds, milliseconds);
        Volatile.Write(ref _appliedMilliseconds, milliseconds);
    }

    /// <summary>
    /// The host's start-up goes on past <see cref="StartUpFrames"/>: underruns are counted but move nothing until
    /// <see cref="EndStartUp"/>, or until a song or a recording holds the level. Its one-time work (decoding,
    /// collections) is no reason to keep a higher latency after.
    /// </summary>
    public void BeginStartUp() => _startingUp = true;

    /// <summary>The host's start-up is over (any thread).</summary>
    public void EndStartUp() => _startingUp = false;

    /// <summary>
    /// Asks for <paramref name="milliseconds"/> from the start, in place of the default: the level last proved on
    /// this device. Ignored when the level is fixed or not one of the <see cref="Steps"/>.
    /// </summary>
    public bool StartFrom(int milliseconds)
    {
        if (!_adaptive || Array.IndexOf(s_steps, milliseconds) < 0)
        {
            return false;
        }

        Volatile.Write(ref _wantedMilliseconds, milliseconds);
        return true;
    }

    /// <summary>The frame and the monotonic stamp (<see cref="Stopwatch"/> ticks) of underrun <paramref name="index"/>, one of the first <see cref="KeptUnderruns"/>.</summary>
    public (long Frame, long Stamp) Underrun(int index)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Math.Min(Underruns, KeptUnderruns));
        return (Volatile.Read(ref _underrunFrames[index]), Volatile.Read(ref _underrunStamps[index]));
    }

    /// <summary>
    /// Device thread: the server ran out of sound at output frame <paramref name="frame"/>. Counted, and if the level
    /// adapts, one step higher is wanted at once (after the start-up's <see cref="StartUpFrames"/>).
    /// </summary>
    public void RecordUnderrun(long frame)
    {
        var n = _underruns; // one writer: the device's thread
        if (n < KeptUnderruns)
        {
            _underrunStamps[n] = Stopwatch.GetTimestamp();
            _underrunFrames[n] = frame;
        }

        Volatile.Write(ref _underruns, n + 1);
        if (!_adaptive || frame < StartUpFrames || _startingUp || frame - _lastRaiseFrame < BurstFrames)
        {
            return;
        }

        _lastRaiseFrame = frame;

        // The main thread may be lowering at the same moment: the higher wish wins.
        int wanted, raised;
        do
        {
            wanted = Volatile.Read(ref _wantedMilliseconds);
            raised = Math.Max(wanted, StepAbove(BufferMilliseconds));
        }
        while (raised != wanted && Interlocked.CompareExchange(ref _wantedMilliseconds, raised, wanted) != wanted);
    }

    /// <summary>Device thread: the device now holds <paramref name="milliseconds"/>.</summary>
    public void ReportApplied(int milliseconds) => Volatile.Write(ref _appliedMilliseconds, milliseconds);

    /// <summary>Device thread: the server's latency just after a take, in frames (see <see cref="LatencyFrames"/>).</summary>
    public void ReportLatency(int frames) => Volatile.Write(ref _latencyFrames, Math.Max(0, frames));

    /// <summary>
    /// Main thread, once a step at game time <paramref name="now"/> (seconds): follows the underruns and, while nothing
    /// <paramref name="holds"/> the level (a song playing, a recording running), tries one step lower after a long
    /// stretch without an underrun.
    /// </summary>
    public void Update(double now, bool holds)
    {
        _owner.Assert();
        if (holds)
        {
            _startingUp = false; // a gap is heard now, whatever the start-up still does
        }

        var underruns = Underruns;
        if (underruns != _underrunsSeen || double.IsNaN(_quietSince))
        {
            if (underruns != _underrunsSeen)
            {
                var from = _levelSeen > 0 ? _levelSeen : BufferMilliseconds;
                Log.Info(string.Create(CultureInfo.InvariantCulture,
                    $"audio: {underruns - _underrunsSeen} underruns at {from} ms ({underruns} in all); {(!_adaptive ? "the buffer is fixed" : WantedMilliseconds == from ? "the buffer stays" : $"the buffer goes to {WantedMilliseconds} ms")}"));
            }

            _underrunsSeen = underruns;
            _quietSince = now;
            _trialFrom = 0;
        }

        if (_trialFrom > 0 && now - _trialSince >= ProveSeconds)
        {
            _trialFrom = 0; // the lower level held
        }

        var level = BufferMilliseconds;
        _levelSeen = WantedMilliseconds;
        if (!_adaptive || holds || _trialFrom > 0 || now - _quietSince < QuietSecondsBeforeLower || level != WantedMilliseconds || level <= s_steps[0])
        {
            return;
        }

        var lower = StepBelow(level);
        if (Interlocked.CompareExchange(ref _wantedMilliseconds, lower, level) == level)
        {
            _trialFrom = level;
            _trialSince = now;
            _quietSince = now;
            _levelSeen = lower;
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"audio: no underrun for {QuietSecondsBeforeLower:0} s; trying {lower} ms"));
        }
    }

    /// <summary>The figures for the log at exit, over <paramref name="seconds"/> of sound: the count, the level, the first moments.</summary>
    public IEnumerable<string> Summary(double seconds)
    {
        var mode = _adaptive ? "adapting" : "fixed";
        yield return string.Create(CultureInfo.InvariantCulture,
            $"audio: {Underruns} underruns in {seconds:0.0} s; buffer {BufferMilliseconds} ms at the end ({mode}), latency {LatencyFrames * 1000.0 / AudioMixer.OutputRate:0.0} ms");
        for (var i = 0; i < Math.Min(Underruns, KeptUnderruns); i++)
        {
            var (frame, stamp) = Underrun(i);
            yield return string.Create(CultureInfo.InvariantCulture,
                $"audio: underrun {i + 1} at output frame {frame} ({frame / (double)AudioMixer.OutputRate:0.000} s), monotonic ns {(long)(stamp * (1e9 / Stopwatch.Frequency))}");
        }
    }

    /// <summary>The next step above <paramref name="milliseconds"/>; the top step stays.</summary>
    public static int StepAbove(int milliseconds)
    {
        for (var i = 0; i < s_steps.Length; i++)
        {
            if (s_steps[i] > milliseconds)
            {
                return s_steps[i];
            }
        }

        return Math.Max(milliseconds, s_steps[^1]);
    }

    /// <summary>The next step below <paramref name="milliseconds"/>; the bottom step stays.</summary>
    public static int StepBelow(int milliseconds)
    {
        for (var i = s_steps.Length - 1; i >= 0; i--)
        {
            if (s_steps[i] < milliseconds)
            {
                return s_steps[i];
            }
        }

        return Math.Min(milliseconds, s_steps[0]);
    }
}
