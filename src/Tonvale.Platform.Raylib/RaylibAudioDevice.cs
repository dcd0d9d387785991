using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tonvale.Platform.Audio;
using Rl = Raylib_cs.Raylib;

namespace Tonvale.Platform.Raylib;

/// <summary>
/// The sound card: the sound server's own stream where its client library is here (see <see cref="Pulse.PulseAudioDevice"/>),
/// else one raylib audio stream (48 kHz, stereo, 32-bit float) whose callback pulls the mixer on
/// raylib's audio thread. The callback runs under raylib's audio lock: it only renders, and never allocates. Its
/// thread is raised to real-time priority on its first call where the system allows it.
/// How much the sound server buffers is the latency asked of it (PULSE_LATENCY_MSEC, read by the sound server's
/// client library when the device opens): with PulseAudio the device period is then about half that, and the server
/// holds about as much again before the sink.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    /// <summary>What raylib multiplies each channel of a centred stream by (its pan law at the centre).</summary>
    public const float CentrePanGain = 0.6875f;

    private const string LatencyVariable = "PULSE_LATENCY_MSEC";

    // The callback is a static function: it finds its mixer here. One stream per process.
    private static AudioMixer? s_mixer;
    private static LatencyProbe? s_probe;
    private static bool s_raised;
    private static readonly CallbackTiming s_timing = new();

    private readonly AudioStream _stream;
    private bool _disposed;

    private RaylibAudioDevice(AudioMixer mixer, AudioStream stream)
    {
        Mixer = mixer;
        _stream = stream;
    }

    public AudioMixer Mixer { get; }

    public string Name => "raylib";

    /// <summary>
    /// Opens the sound server's own stream; else raylib's stream (its buffer then fixed at the level asked through
    /// <see cref="SetUpEnvironment"/>), or, when there is no sound at all (no card, no sound server), the platform's
    /// silent device paced in real time, which logs that it stands in. Any thread may open it, after
    /// <see cref="SetUpEnvironment"/> and <see cref="AudioOutput.Begin"/>.
    /// </summary>
    public static IAudioDevice Open(AudioMixer mixer, LatencyProbe? probe = null)
    {
        // The client library lets PULSE_LATENCY_MSEC override every buffer a stream asks for, changes included: while
        // the level adapts it must not be read as one. The variable exists (see SetUpEnvironment), so it is replaced in
        // place, which is safe while other threads read the environment; adding or removing one would not be.
        var level = mixer.Output.WantedMilliseconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (mixer.Output.Adaptive)
        {
            NativeMethods.SetNativeEnvironment(LatencyVariable, "");
        }

        if (Pulse.PulseAudioDevice.TryOpen(mixer, probe, out var reason) is { } pulse)
        {
            return pulse;
        }

        // raylib's device cannot change its buffer while it plays: the level stays as asked when it opens.
        Log.Info($"audio: no stream of the sound server's own: {reason}; trying raylib's");
        NativeMethods.SetNativeEnvironment(LatencyVariable, level);
        mixer.Output.Begin(mixer.Output.WantedMilliseconds, adaptive: false);

        // raylib and ALSA complain about a missing device in lines of their own; the silent device's line says it all.
        NativeMethods.QuietAlsa();
        // (The log level is raylib's one global; a window opening meanwhile may lose a warning, never more.)
        Rl.SetTraceLogLevel(TraceLogLevel.Error);
        Rl.InitAudioDevice();
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Rl.IsAudioDeviceReady())
        {
            return new NullAudioDevice(mixer);
        }

        s_mixer = mixer;
        s_probe = probe;
        var stream = Rl.LoadAudioStream(AudioMixer.OutputRate, 32, 2);
        Rl.SetAudioStreamVolume(stream, 1f / CentrePanGain);
        Rl.SetAudioStreamCallback(stream, &Fill);
        Rl.PlayAudioStream(stream);
        Log.Info($"audio: raylib stream, {AudioMixer.OutputRate} Hz stereo float, {level} ms asked of the sound server");
        return new RaylibAudioDevice(mixer, stream);
    }

    /// <summary>
    /// The buffer the user fixed, if any: <paramref name="bufferMilliseconds"/> if given, else PULSE_LATENCY_MSEC if the
    /// user set it (the sound server's client library applies it to every stream). Sets that variable, to this level or
    /// the default level, so that it exists for <see cref="Open"/> to change in place. Call it before any other thread
    /// starts: the C library's environment is not safe to extend while another thread reads it.
    /// </summary>
    public static int? SetUpEnvironment(int? bufferMilliseconds)
    {
        var user = int.TryParse(Environment.GetEnvironmentVariable(LatencyVariable), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var ms) && ms > 0 ? ms : (int?)null;
        var fixedLevel = bufferMilliseconds ?? user;
        NativeMethods.SetNativeEnvironment(LatencyVariable, (fixedLevel ?? AudioOutput.DefaultMilliseconds).ToString(System.Globalization.CultureInfo.InvariantCulture));
        return fixedLevel;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Rl.StopAudioStream(_stream);
        Rl.UnloadAudioStream(_stream);
        Rl.CloseAudioDevice();
        s_timing.Report();
        s_mixer = null;
        s_probe = null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var start = s_timing.Begin(frames);
        if (!s_raised)
        {
            s_raised = true;
            AudioThreadPriority.RaiseCurrent();
        }

        // raylib does not hear of the server's underruns: a wait longer than the buffer the server holds is one.
        var mixer = s_mixer;
        if (mixer is not null && s_timing.PastStart && s_timing.LastWaitTicks * 1000 > mixer.Output.BufferMilliseconds * System.Diagnostics.Stopwatch.Frequency)
        {
            mixer.Output.RecordUnderrun(mixer.FramesRendered);
        }

        Render(buffer, frames);
        s_timing.End(start);
    }

    private static void Render(void* buffer, uint frames)
    {
        var block = new Span<float>(buffer, (int)frames * 2);
        var mixer = s_mixer;
        if (mixer is null)
        {
            block.Clear();
            return;
        }

        try
        {
            mixer.Render(block);
        }
        catch (Exception)
        {
            // An exception must not cross into native code; a faulty block plays as silence.
            block.Clear();
        }

        s_probe?.OnBlock(block);
    }
}
