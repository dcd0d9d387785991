// The silent device stands in for a sound card: it has to wait for real time to pass between blocks.
#pragma warning disable RS0030

using System.Diagnostics;

namespace Tonvale.Platform.Audio;

/// <summary>
/// Renders the mixer into nothing, one block at a time, on a background thread paced to real time;
/// used when there is no sound card so the game's timing and capture still run as they would.
/// </summary>
public sealed class NullAudioDevice : IAudioDevice
{
    private static readonly TimeSpan MaxLag = TimeSpan.FromMilliseconds(100);

    private readonly Thread _thread;
    private volatile bool _stopping;

    /// <summary>
    /// Starts rendering <paramref name="mixer"/> at once on its own background thread, and logs that there is no sound
    /// card.
    /// </summary>
    public NullAudioDevice(AudioMixer mixer)
    {
        Mixer = mixer;
        _thread = new Thread(Run) { IsBackground = true, Name = "Null audio" };
        _thread.Start();
        Log.Info($"audio: no sound device; rendering to a silent device paced in real time ({AudioMixer.OutputRate} Hz, {AudioMixer.MaxBlockFrames}-frame blocks)");
    }

    /// <summary>The mixer its thread renders.</summary>
    public AudioMixer Mixer { get; }

    /// <summary>"null", for the log.</summary>
    public string Name => "null";

    /// <summary>Stops the thread and waits for it to end; the mixer is not rendered after this returns.</summary>
    public void Dispose()
    {
        _stopping = true;
        _thread.Join();
    }

    private void Run()
    {
        var block = new float[AudioMixer.MaxBlockFrames * 2];
        var start = Stopwatch.GetTimestamp();
        long frames = 0;
        while (!_stopping)
        {
            Mixer.Render(block);
            frames += AudioMixer.MaxBlockFrames;

            // Sleep until this block's end is due, measured from the start so sleep errors do not add up.
            var due = TimeSpan.FromSeconds((double)frames / AudioMixer.OutputRate);
            var wait = due - Stopwatch.GetElapsedTime(start);
            if (wait > TimeSpan.Zero)
            {
                Thread.Sleep(wait);
            }
            else if (wait < -MaxLag)
            {
                // After a long stall, pick up from now rather than render the backlog in a burst.
                start = Stopwatch.GetTimestamp();
                frames = 0;
            }
        }
    }
}
