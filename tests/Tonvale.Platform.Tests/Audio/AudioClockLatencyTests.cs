using Tonvale.Platform.Audio;

namespace Tonvale.Platform.Tests.Audio;

/// <summary>What the output clock says is heard, against what the sound server holds, as the buffer level moves.</summary>
public class AudioClockLatencyTests
{
    [Fact]
    public void The_heard_frame_stays_the_servers_buffer_behind_the_frames_taken_as_the_level_rises()
    {
        var rig = new AudioRig();
        rig.Mixer.Output.Begin(3, adaptive: true);
        var clock = new AudioClock(rig.Mixer);
        var behind = new Dictionary<int, double>();
        var now = 0.0;
        var dry = new Queue<double>([3.0, 4.0, 5.0]);

        // The device takes a period each time one is due in real time; the game looks at the clock at 60 Hz between.
        for (var step = 0; step < 6 * 60; step++)
        {
            now += 1.0 / 60;
            while (rig.Mixer.FramesRendered < now * AudioMixer.OutputRate)
            {
                rig.Device.Pull(rig.Device.PeriodFrames);
            }

            if (dry.Count > 0 && now >= dry.Peek())
            {
                dry.Dequeue();
                rig.Device.ReportUnderrun();
            }

            clock.Update(now);
            behind[rig.Mixer.Output.BufferMilliseconds] = clock.Cursor - clock.Heard;
        }

        // The frame heard is the buffer behind the last one taken just after a take, a period less just before the next.
        Assert.Equal([3, 4, 6, 8], behind.Keys.Order());
        foreach (var (level, frames) in behind)
        {
            var buffer = level * AudioMixer.OutputRate / 1000.0;
            var period = level * AudioMixer.OutputRate / 4000; // the device's at that level
            Assert.InRange(frames, buffer - period - 12, buffer + 12);
        }
    }
}
