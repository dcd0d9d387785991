using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Tonvale.Platform.Audio;
using static Tonvale.Platform.Raylib.Pulse.PulseNative;

namespace Tonvale.Platform.Raylib.Pulse;

/// <summary>
/// The sound server as a client of its own (48 kHz, stereo, 32-bit float): one playback stream whose write callback
/// pulls the mixer on the client library's mainloop thread, straight into the server's memory. The stream asks the
/// server for the buffer level the output wants and changes it while playing, without a gap; the server's underflow
/// report is counted and raises the level at once. The callbacks run with the mainloop's lock held, on a thread raised
/// to real-time priority where the system allows: they never allocate, lock or log.
/// </summary>
internal sealed unsafe class PulseAudioDevice : IAudioDevice
{
    private const int FrameBytes = 2 * sizeof(float);

    // The callbacks are static functions: they find the device here. One stream per process.
    private static PulseAudioDevice? s_device;

    // The server's answers to buffer changes, counted on the mainloop thread and read under its lock at the end.
    private static int s_bufferChangesAnswered;
    private static int s_bufferChangesRefused;

    private readonly nint _mainloop;
    private readonly LatencyProbe? _probe;
    private readonly CallbackTiming _timing = new();
    private nint _context;
    private nint _stream;
    private int _appliedMilliseconds;
    private bool _raised;
    private bool _disposed;

    private PulseAudioDevice(AudioMixer mixer, LatencyProbe? probe, nint mainloop)
    {
        Mixer = mixer;
        _probe = probe;
        _mainloop = mainloop;
    }

    public AudioMixer Mixer { get; }

    public string Name => "pulse";

    /// <summary>The server's name for the sink the stream plays to, for the level kept per device.</summary>
    public string DeviceName { get; private set; } = "";

    /// <summary>
    /// Connects to the sound server and starts the stream at the output's wanted level; null, with the reason, when
    /// there is no client library or no server (the caller then falls back).
    /// </summary>
    public static PulseAudioDevice? TryOpen(AudioMixer mixer, LatencyProbe? probe, out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux())
        {
            reason = "not on Linux";
            return null;
        }

        nint mainloop;
        try
        {
            mainloop = MainloopNew();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = "the PulseAudio client library is not installed";
            return null;
        }

        var device = new PulseAudioDevice(mixer, probe, mainloop);
        if (mainloop == 0 || !device.Connect(out reason))
        {
            device.Dispose();
            return null;
        }

        return device;
    }

    private bool Connect(out string reason)
    {
        _context = ContextNew(MainloopGetApi(_mainloop), "Tonvale");
        ContextSetStateCallback(_context, &OnState, _mainloop);
        if (ContextConnect(_context, 0, ContextNoAutoSpawn, 0) < 0 || MainloopStart(_mainloop) < 0)
        {
            reason = $"the sound server does not answer ({Error(ContextErrno(_context))})";
            return false;
        }

        MainloopLock(_mainloop);
        try
        {
            int state;
            while ((state = ContextGetState(_context)) != ContextReady)
            {
                if (state is ContextFailed or ContextTerminated)
                {
                    reason = $"the sound server does not answer ({Error(ContextErrno(_context))})";
                    return false;
                }

                MainloopWait(_mainloop);
            }

            var spec = new SampleSpec { Format = SampleFloat32Le, Rate = AudioMixer.OutputRate, Channels = 2 };
            _stream = StreamNew(_context, "Tonvale", &spec, 0);
            s_device = this;
            StreamSetStateCallback(_stream, &OnState, _mainloop);
            StreamSetWriteCallback(_stream, &OnWrite, 0);
            StreamSetUnderflowCallback(_stream, &OnUnderflow, 0);
            _appliedMilliseconds = Mixer.Output.WantedMilliseconds;
            var attr = Attributes(_appliedMilliseconds);
            var flags = StreamInterpolateTiming | StreamAutoTimingUpdate | StreamAdjustLatency;
            if (StreamConnectPlayback(_stream, 0, &attr, flags, 0, 0) < 0)
            {
                reason = $"the sound server refuses the stream ({Error(ContextErrno(_context))})";
                return false;
            }

            while ((state = StreamGetState(_stream)) != StreamReady)
            {
                if (state is StreamFailed or StreamTerminated)
                {
                    reason = $"the sound server refuses the stream ({Error(ContextErrno(_context))})";
                    return false;
                }

                MainloopWait(_mainloop);
            }

            Mixer.Output.ReportApplied(_appliedMilliseconds);
            DeviceName = Marshal.PtrToStringUTF8(StreamGetDeviceName(_stream)) ?? "";
            var held = StreamGetBufferAttr(_stream);
            reason = "";
            Log.Info($"audio: sound server stream on '{DeviceName}', {AudioMixer.OutputRate} Hz stereo float, {_appliedMilliseconds} ms asked " +
                $"(the server grants {held->TargetLength / FrameBytes} frames, requests of {held->MinimumRequest / FrameBytes})");
            return true;
        }
        finally
        {
            MainloopUnlock(_mainloop);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (_mainloop == 0)
        {
            return;
        }

        MainloopLock(_mainloop);
        s_device = null; // no callback runs while the lock is held, and none finds the device from now on
        if (_stream != 0 && StreamGetState(_stream) == StreamReady)
        {
            var held = StreamGetBufferAttr(_stream);
            Log.Info($"audio: buffer changes answered {s_bufferChangesAnswered}, refused {s_bufferChangesRefused}");
            Log.Info($"audio: at the end the server granted {held->TargetLength / FrameBytes} frames for {_appliedMilliseconds} ms, requests of {held->MinimumRequest / FrameBytes}");
        }

        if (_stream != 0)
        {
            _ = StreamDisconnect(_stream);
            StreamUnref(_stream);
        }

        if (_context != 0)
        {
            ContextDisconnect(_context);
            ContextUnref(_context);
        }

        MainloopUnlock(_mainloop);
        MainloopStop(_mainloop);
        MainloopFree(_mainloop);
        _timing.Report();
    }

    /// <summary>Holds the mainloop's lock for <paramref name="time"/>, so that no callback runs: a stall of the audio thread, for tests.</summary>
    internal void HoldMainloop(TimeSpan time)
    {
        MainloopLock(_mainloop);
        Thread.Sleep(time);
        MainloopUnlock(_mainloop);
    }

    /// <summary>
    /// What the stream asks of the server for a level: that much queued between the game and the sink in all
    /// (the server splits it between its own buffer and the sink's), and the rest as the server likes.
    /// </summary>
    private static BufferAttr Attributes(int milliseconds) => new()
    {
        MaxLength = ServerDefault,
        TargetLength = (uint)(milliseconds * AudioMixer.OutputRate / 1000 * FrameBytes),
        PreBuffer = ServerDefault,
        MinimumRequest = ServerDefault,
        FragmentSize = ServerDefault,
    };

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnState(nint source, nint mainloop) => MainloopSignal(mainloop, 0);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnWrite(nint stream, nuint bytes, nint userdata) => s_device?.Write(stream, bytes);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnBufferChanged(nint stream, int success, nint userdata)
    {
        s_bufferChangesAnswered++;
        if (success == 0)
        {
            s_bufferChangesRefused++;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnUnderflow(nint stream, nint userdata)
    {
        if (s_device is { } device)
        {
            device.Mixer.Output.RecordUnderrun(device.Mixer.FramesRendered);
            device.ApplyWantedLevel(stream);
        }
    }

    /// <summary>Mainloop thread: the server asks for <paramref name="bytes"/> more.</summary>
    private void Write(nint stream, nuint bytes)
    {
        var start = _timing.Begin((uint)(bytes / FrameBytes));
        if (!_raised)
        {
            _raised = true;
            AudioThreadPriority.RaiseCurrent();
        }

        ApplyWantedLevel(stream);
        while (bytes >= FrameBytes)
        {
            void* data = null;
            var size = bytes;
            if (StreamBeginWrite(stream, &data, &size) < 0 || data is null || size < FrameBytes)
            {
                break;
            }

            var frames = (int)(Math.Min(size, bytes) / FrameBytes);
            Render(new Span<float>(data, frames * 2));
            _ = StreamWrite(stream, data, (nuint)(frames * FrameBytes), 0, 0, SeekRelative);
            bytes -= (nuint)(frames * FrameBytes);
        }

        ulong microseconds;
        int negative;
        if (StreamGetLatency(stream, &microseconds, &negative) == 0 && negative == 0)
        {
            Mixer.Output.ReportLatency((int)(microseconds * AudioMixer.OutputRate / 1_000_000));
        }

        _timing.End(start);
    }

    private void Render(Span<float> block)
    {
        try
        {
            Mixer.Render(block);
        }
        catch (Exception)
        {
            // An exception must not cross into native code; a faulty block plays as silence.
            block.Clear();
        }

        _probe?.OnBlock(block);
    }

    /// <summary>Mainloop thread: asks the server for the level the output wants, if it changed; the stream plays on.</summary>
    private void ApplyWantedLevel(nint stream)
    {
        var wanted = Mixer.Output.WantedMilliseconds;
        if (wanted == _appliedMilliseconds)
        {
            return;
        }

        var attr = Attributes(wanted);
        var operation = StreamSetBufferAttr(stream, &attr, (nint)(delegate* unmanaged[Cdecl]<nint, int, nint, void>)&OnBufferChanged, 0);
        if (operation != 0)
        {
            OperationUnref(operation);
        }

        _appliedMilliseconds = wanted;
        Mixer.Output.ReportApplied(wanted);
    }
}
