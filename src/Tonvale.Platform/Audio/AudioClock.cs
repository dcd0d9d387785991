
namespace Tonvale.Platform.Audio;

/// <summary>
/// The output's own clock, as the main thread sees it: the output frame being heard now. It follows the frames the
/// device has taken from the mixer, which jump by the device's period, smoothed across those jumps and less the
/// frames the device holds before they sound. It never runs ahead of what the device has taken: while a device
/// stalls, the clock stands. A device that has taken nothing for half a second (or a test that never pulls) no longer
/// drives it: the clock runs on game time and is not live. Main thread only: call <see cref="Update"/> once a step.
/// </summary>
public sealed class AudioClock(AudioMixer mixer)
{
    /// <summary>A device that has taken nothing for this long is not driving the clock (a shorter gap is a stall).</summary>
    private const double LiveWindowSeconds = 0.5;

    /// <summary>Further than this behind the device, the estimate catches up at once rather than eased.</summary>
    private const double JumpSeconds = 0.1;

    /// <summary>The share of the distance to the device made up at each update: smooth, yet quick to lock on.</summary>
    private const double Correction = 0.1;

    /// <summary>How long the longest step is remembered (two windows of this length).</summary>
    private const double StepWindowSeconds = 0.25;

    private readonly ThreadOwner _owner = new();
    private long _lastTaken = -1;
    private double _lastChange = double.NegativeInfinity;
    private double _lastNow = double.NaN;
    private double _cursorEstimate;
    private double _windowStart;
    private double _longestThisWindow;
    private double _longestLastWindow;

    /// <summary>The device is taking frames, so <see cref="Heard"/> follows it; otherwise it runs on game time.</summary>
    public bool IsLive { get; private set; }

    /// <summary>The output frame being heard now (fractional), counted like <see cref="AudioMixer.FramesRendered"/>.</summary>
    public double Heard => _cursorEstimate - LatencyFrames;

    /// <summary>The first frame the device has not taken yet: the earliest frame at which a play can still begin.</summary>
    public long Cursor { get; private set; }

    /// <summary>The frames the device takes at a time (a block when it has not said).</summary>
    public int PeriodFrames { get; private set; } = AudioMixer.MaxBlockFrames;

    /// <summary>
    /// Frames between the smoothed cursor and what is heard: what the sound server says it holds just after a take,
    /// less the period the cursor already stands behind; one period when the device does not say.
    /// </summary>
    public double LatencyFrames => mixer.Output.LatencyFrames is > 0 and var held ? Math.Max(0, held - PeriodFrames) : PeriodFrames;

    /// <summary>Counts the times a device came to drive the clock, each time <see cref="Heard"/> was set from it afresh.</summary>
    public int Epoch { get; private set; }

    /// <summary>The longest step seen lately, in seconds: how far ahead of the device a step must look.</summary>
    public double LongestStep => Math.Max(_longestThisWindow, _longestLastWindow);

    /// <summary>Reads the device's progress at game time <paramref name="now"/> (seconds).</summary>
    public void Update(double now)
    {
        _owner.Assert(); // the clock is read on the thread that made it
        var dt = double.IsNaN(_lastNow) ? 0 : Math.Max(0, now - _lastNow);
        _lastNow = now;
        NoteStep(now, dt);

        var taken = mixer.FramesRendered;
        if (taken != _lastTaken)
        {
            _lastTaken = taken;
            _lastChange = now;
        }

        if (mixer.DevicePeriodFrames > 0)
        {
            PeriodFrames = mixer.DevicePeriodFrames;
        }

        Cursor = taken;
        var wasLive = IsLive;
        IsLive = taken > 0 && now - _lastChange <= LiveWindowSeconds;
        var predicted = _cursorEstimate + (dt * AudioMixer.OutputRate);
        if (!IsLive)
        {
            _cursorEstimate = predicted;
            return;
        }

        // Just after a period is taken the device is a whole period ahead, just before it none: aim at the middle.
        var observed = taken - (PeriodFrames / 2.0);
        var error = observed - predicted;
        if (!wasLive)
        {
            _cursorEstimate = observed;
            Epoch++;
            return;
        }

        // Never backwards (the song's marks are placed from this clock), never past what the device has taken.
        var eased = error > JumpSeconds * AudioMixer.OutputRate ? observed : predicted + (Correction * error);
        _cursorEstimate = Math.Min(Math.Max(_cursorEstimate, eased), taken);
    }

    private void NoteStep(double now, double dt)
    {
        if (now - _windowStart > StepWindowSeconds)
        {
            _longestLastWindow = _longestThisWindow;
            _longestThisWindow = 0;
            _windowStart = now;
        }

        _longestThisWindow = Math.Max(_longestThisWindow, dt);
    }
}
