/*
 * Runs audio filters attached beside a listener and checks their order, membership and failure
 * handling. No source plays, so the chain starts from silence and the output value alone shows
 * which filters ran and in what order. Scene frames or an explicit Refresh bring filter changes
 * into the mixer's chain, and a device pull then runs that chain.
 */
using Tonvale.Platform.Audio;
using Tonvale.Platform.Audio.Components;
using Tonvale.Platform.Scene;

namespace Tonvale.Platform.Tests.Audio;

public class AudioListenerTests
{
    [Theory]
    [InlineData(true, 1f)] // (0 * 2) + 1
    [InlineData(false, 2f)] // (0 + 1) * 2
    public void Filters_run_in_the_order_they_were_attached(bool doubleFirst, float expected)
    {
        var rig = new AudioRig();
        var obj = new SceneObject("listener", rig.Root);
        obj.AddComponent<AudioListener>();
        if (doubleFirst)
        {
            obj.AddComponent(new Affine(2, 0));
            obj.AddComponent(new Affine(1, 1));
        }
        else
        {
            obj.AddComponent(new Affine(1, 1));
            obj.AddComponent(new Affine(2, 0));
        }

        rig.Frames(2);

        Assert.All(rig.Device.Pull().Samples, s => Assert.Equal(expected, s));
    }

    [Fact]
    public void The_chain_follows_filters_added_disabled_and_re_enabled()
    {
        var rig = new AudioRig();
        var obj = new SceneObject("listener", rig.Root);
        var listener = obj.AddComponent<AudioListener>();
        var plusOne = obj.AddComponent(new Affine(1, 1));
        obj.AddComponent(new Affine(1, 100)).Enabled = false;
        // On an object without the listener, so it must stay out of the chain; it would add 1000
        // if it got in.
        new SceneObject("elsewhere", rig.Root).AddComponent(new Affine(1, 1000));
        rig.Frames(2);
        Assert.Equal([plusOne], rig.Mixer.Filters);

        var times3 = obj.AddComponent(new Affine(3, 0));
        rig.Frames();
        // (0 + 1) * 3: the filter added later runs after plusOne.
        Assert.Equal(3f, rig.Device.Pull().Left(0));

        plusOne.Enabled = false;
        rig.Frames();
        Assert.Equal([times3], rig.Mixer.Filters);
        // Only times3 is left, and silence times 3 is still silence.
        Assert.Equal(0f, rig.Device.Pull().Peak());

        plusOne.Enabled = true;
        // Refresh rebuilds the chain without a frame step, and plusOne returns to its attached
        // place ahead of times3.
        listener.Refresh();
        Assert.Equal([plusOne, times3], rig.Mixer.Filters);

        obj.SetActive(false);
        Assert.Empty(rig.Mixer.Filters);
        Assert.Equal(0f, rig.Device.Pull().Peak());
    }

    [Fact]
    public void A_filter_that_throws_is_switched_off_and_reported_on_the_main_thread()
    {
        var rig = new AudioRig();
        var obj = new SceneObject("listener", rig.Root);
        obj.AddComponent<AudioListener>();
        var broken = obj.AddComponent(new Throwing());
        obj.AddComponent(new Affine(1, 1));
        rig.Frames(2);
        using var log = new MemoryLog();

        // The filter after the broken one still runs, giving 0 + 1 in both blocks.
        Assert.Equal(1f, rig.Device.Pull().Left(0));
        Assert.Equal(1f, rig.Device.Pull().Left(0));
        // The failure happens during a pull, but the warning is looked for only after the scene
        // has stepped.
        rig.Frames();

        Assert.Equal(1, broken.Calls);
        Assert.Single(log.Warnings, w => w.Contains("listener (Throwing) failed", StringComparison.Ordinal));
    }

    private sealed class Affine(float scale, float offset) : Component, IAudioFilter
    {
        public void OnAudioFilterRead(Span<float> data, int channels)
        {
            for (var i = 0; i < data.Length; i++)
            {
                data[i] = (data[i] * scale) + offset;
            }
        }
    }

    private sealed class Throwing : Component, IAudioFilter
    {
        public int Calls { get; private set; }

        public void OnAudioFilterRead(Span<float> data, int channels)
        {
            // Counted before the throw, so a second attempt to run the filter would show as 2.
            Calls++;
            throw new InvalidOperationException("broken filter");
        }
    }
}
