using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tonvale.Platform.Audio;
using Rl = Raylib_cs.Raylib;

namespace Tonvale.Platform.Raylib;

/// <summary>
/// The sound card through one raylib audio stream (48 kHz, stereo, 32-bit float) whose callback pulls the mixer on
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

    /// <summary>
    /// The latency asked of the sound server, in milliseconds, unless the user asks for another: the smallest that
    /// stayed free of gaps for ten minutes with every core loaded (see the README).
    /// </summary>
    public const int DefaultBufferMilliseconds = 3;

    // The callback is a static function: it finds its mixer here. One stream per process.
    private static AudioMixer? s_mixer;
    private static LatencyProbe? s_probe;
    private static volatile int s_priority; // AudioThreadPriority.Level, written once by the audio thread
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
    /// Opens the sound card, or, when there is none (no card, no sound server), the platform's silent device paced in
    /// real time, which logs that it stands in. Any thread may open it, after <see cref="SetUpEnvironment"/>.
    /// </summary>
    public static IAudioDevice Open(AudioMixer mixer, LatencyProbe? probe = null)
    {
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
        Log.Info($"audio: raylib stream, {AudioMixer.OutputRate} Hz stereo float, {Environment.GetEnvironmentVariable("PULSE_LATENCY_MSEC")} ms asked of the sound server");
        return new RaylibAudioDevice(mixer, stream);
    }

    /// <summary>What the audio thread's priority was raised to; null until the callback has run (main thread: ask once it has run a while).</summary>
    public static string? ThreadPriority => s_priority == (int)AudioThreadPriority.Level.NotAsked ? null : AudioThreadPriority.Describe((AudioThreadPriority.Level)s_priority);

    /// <summary>
    /// Sets what the sound server reads from the environment: the latency asked of it, <paramref name="bufferMilliseconds"/>
    /// if given, else PULSE_LATENCY_MSEC if the user set it, else the default. Call it before any other thread starts:
    /// the C library's environment is not safe to change while another thread reads it.
    /// </summary>
    public static void SetUpEnvironment(int? bufferMilliseconds)
    {
        if (bufferMilliseconds is { } ms)
        {
            NativeMethods.SetNativeEnvironment("PULSE_LATENCY_MSEC", ms.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        else if (Environment.GetEnvironmentVariable("PULSE_LATENCY_MSEC") is null)
        {
            NativeMethods.SetNativeEnvironment("PULSE_LATENCY_MSEC", DefaultBufferMilliseconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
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
        if (s_priority == (int)AudioThreadPriority.Level.NotAsked)
        {
            s_priority = (int)AudioThreadPriority.RaiseCurrent();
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
