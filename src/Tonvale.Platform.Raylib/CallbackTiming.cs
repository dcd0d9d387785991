using System.Diagnostics;
using System.Globalization;
using Tonvale.Platform.Audio;

namespace Tonvale.Platform.Raylib;

/// <summary>
/// The audio thread's own timing: the longest time between the starts of two callbacks, the longest callback, and
/// each wait of more than two blocks' length (the first 64) with the moment it began. A gap in the sound with no such
/// wait lies in the sound server; a wait with a short callback means the thread was not run. The first second is left
/// out: it holds the device's start and the code's first runs. Written by the audio thread only, without allocating.
/// </summary>
internal sealed class CallbackTiming
{
    private readonly long[] _longWaitStarts = new long[64];
    private readonly long[] _longWaitTicks = new long[64];
    private long _first;
    private long _last;
    private long _longestWait;
    private long _longestCallback;
    private int _longWaits;

    /// <summary>Audio thread: the time since the callback before this one began, in stopwatch ticks (0 for the first).</summary>
    public long LastWaitTicks { get; private set; }

    /// <summary>Audio thread: the first second, whose waits are left out, is over.</summary>
    public bool PastStart { get; private set; }

    /// <summary>Audio thread: a callback for <paramref name="frames"/> frames begins; returns its start.</summary>
    public long Begin(uint frames)
    {
        var start = Stopwatch.GetTimestamp();
        if (_first == 0)
        {
            _first = start;
        }
        else if (start - _first > Stopwatch.Frequency)
        {
            PastStart = true;
            var wait = start - _last;
            LastWaitTicks = wait;
            if (wait > _longestWait)
            {
                Volatile.Write(ref _longestWait, wait);
            }

            if (wait > 2 * frames * Stopwatch.Frequency / AudioMixer.OutputRate && _longWaits < _longWaitStarts.Length)
            {
                _longWaitStarts[_longWaits] = _last;
                _longWaitTicks[_longWaits] = wait;
                Volatile.Write(ref _longWaits, _longWaits + 1);
            }
        }

        _last = start;
        return start;
    }

    /// <summary>Audio thread: the callback that began at <paramref name="start"/> ends.</summary>
    public void End(long start)
    {
        var took = Stopwatch.GetTimestamp() - start;
        if (start - _first > Stopwatch.Frequency && took > _longestCallback)
        {
            Volatile.Write(ref _longestCallback, took);
        }
    }

    /// <summary>Logs the figures; any thread, once the device has stopped.</summary>
    public void Report()
    {
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"audio: the longest wait between two callbacks {Milliseconds(Volatile.Read(ref _longestWait)):0.00} ms, the longest callback {Milliseconds(Volatile.Read(ref _longestCallback)):0.00} ms"));
        for (var i = 0; i < Volatile.Read(ref _longWaits); i++)
        {
            // Stopwatch stamps are the system's monotonic clock on Linux, for an outside recorder to line up with its own.
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"audio: a wait of {Milliseconds(_longWaitTicks[i]):0.00} ms between callbacks from monotonic ns {_longWaitStarts[i] * (1_000_000_000 / Stopwatch.Frequency)}"));
        }
    }

    private static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
