// A real sound server runs in real time: the test waits for it.
#pragma warning disable RS0030

using System.Diagnostics;
using Tonvale.Platform.Audio;
using Tonvale.Platform.Raylib.Pulse;

namespace Tonvale.Platform.Raylib.Tests;

/// <summary>The sound server's own stream against a real server: its buffer moves while it plays, and it hears of underruns.</summary>
public sealed class PulseAudioDeviceTests(PrivateSoundServer server) : IClassFixture<PrivateSoundServer>
{
    private const int Rate = AudioMixer.OutputRate;

    [Fact]
    public void The_stream_plays_at_the_level_asked_and_a_change_reaches_the_server_while_it_plays()
    {
        _ = server;
        var mixer = new AudioMixer();
        mixer.Output.Begin(3, adaptive: true);
        using var device = Open(mixer);
        Assert.Equal("testsink", device.DeviceName);

        WaitFor(() => mixer.FramesRendered > Rate / 2, "half a second of sound taken");
        Assert.InRange(LeastLatency(mixer), 1, Rate * 6 / 1000);

        Assert.True(mixer.Output.StartFrom(20));
        WaitFor(() => mixer.Output.BufferMilliseconds == 20, "the new level applied");
        var taken = mixer.FramesRendered;
        WaitFor(() => mixer.FramesRendered > taken + (Rate / 2), "half a second more taken");
        Assert.InRange(LeastLatency(mixer), Rate * 12 / 1000, Rate * 30 / 1000);
    }

    [Fact]
    public void A_stream_starved_of_sound_hears_of_the_underrun_and_raises_its_buffer_at_once()
    {
        var mixer = new AudioMixer();
        mixer.Output.Begin(3, adaptive: true);
        using var device = Open(mixer);
        WaitFor(() => mixer.FramesRendered > AudioOutput.StartUpFrames, "the start-up's frames taken");
        var before = mixer.Output.Underruns;

        // The mainloop's lock held for 100 ms: no write callback runs, and the server runs dry.
        device.HoldMainloop(TimeSpan.FromMilliseconds(100));

        WaitFor(() => mixer.Output.Underruns > before, "the underrun reported");
        WaitFor(() => mixer.Output.BufferMilliseconds > 3, "the level raised");
        Assert.True(mixer.Output.Underrun(before).Frame >= AudioOutput.StartUpFrames);
    }

    private static PulseAudioDevice Open(AudioMixer mixer)
    {
        var device = PulseAudioDevice.TryOpen(mixer, null, out var reason);
        Assert.True(device is not null, $"the stream opens: {reason}");
        return device;
    }

    /// <summary>
    /// The least latency the server reported over a quarter of a second of takes, 0 when it reported none: the level
    /// shows in it, while a busy machine spoils only the readings around a late take (more queued behind it, or
    /// nothing at all when the server has just run dry).
    /// </summary>
    private static int LeastLatency(AudioMixer mixer)
    {
        var least = int.MaxValue;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromMilliseconds(250))
        {
            var frames = mixer.Output.LatencyFrames;
            if (frames > 0)
            {
                least = Math.Min(least, frames);
            }

            Thread.Sleep(2);
        }

        return least == int.MaxValue ? 0 : least;
    }

    private static void WaitFor(Func<bool> condition, string what)
    {
        var deadline = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(deadline.Elapsed < TimeSpan.FromSeconds(20), $"{what} within 20 s");
            Thread.Sleep(5);
        }
    }
}
