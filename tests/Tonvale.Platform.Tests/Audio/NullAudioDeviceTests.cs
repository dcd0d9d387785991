/*
 * Lets a NullAudioDevice drive the mixer with no call to Pull, and checks that rendering stops
 * with Dispose.
 */
using Tonvale.Platform.Audio;

namespace Tonvale.Platform.Tests.Audio;

public class NullAudioDeviceTests
{
    [Fact]
    public void The_null_device_renders_on_its_own_thread_until_disposed()
    {
        var rig = new AudioRig();
        var source = rig.AddSource(TestClips.Constant(1000, 0.5f));
        source.Play();
        using var log = new MemoryLog();

        var device = new NullAudioDevice(rig.Mixer);
        try
        {
            // The source stops playing only if the device's thread renders past the clip's 1,000
            // frames.
            Assert.True(SpinWait.SpinUntil(() => !source.IsPlaying, TimeSpan.FromSeconds(10)));
            Assert.Single(log.Lines, l => l.Line.Contains("silent device", StringComparison.Ordinal));
        }
        finally
        {
            device.Dispose();
        }

        var rendered = rig.Mixer.FramesRendered;
        Assert.True(rendered >= 1024);
        // A plain 30 ms wait, in which a thread still running would raise the count.
        SpinWait.SpinUntil(() => false, TimeSpan.FromMilliseconds(30));
        Assert.Equal(rendered, rig.Mixer.FramesRendered);
    }
}
