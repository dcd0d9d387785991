using Tonvale.Platform.Audio;

namespace Tonvale.Tests;

/// <summary>
/// A sound card as a test plays it: it takes the mixer's output a period at a time, keeping pace with the game's
/// clock (or running a little fast or slow, as real devices do), and keeps the left channel of the stretches asked for.
/// A period of 0 follows the manual device's buffer level, as the desktop's stream does.
/// </summary>
internal sealed class PacedDevice(TestGame game, int periodFrames = 360, double rate = 1.0)
{
    private readonly float[] _buffer = new float[Math.Max(periodFrames, 1000) * 2];
    private readonly List<(long From, float[] Frames)> _kept = [];
    private double _behind;

    public long FramesTaken => game.Game.Audio.FramesRendered;

    /// <summary>The output from frame <paramref name="from"/> on, filled in as the device takes it.</summary>
    public float[] Keep(long from, int frames)
    {
        var kept = new float[frames];
        _kept.Add((from, kept));
        return kept;
    }

    /// <summary>Runs frames of <paramref name="frameTime"/> seconds, each stretched or shrunk at random by up to <paramref name="jitter"/>.</summary>
    public void Run(double seconds, double frameTime, double jitter, Random random)
    {
        var end = game.Clock.Now + seconds;
        while (game.Clock.Now < end)
        {
            Frame(frameTime * (1 + (jitter * ((2 * random.NextDouble()) - 1))));
        }
    }

    /// <summary>The device takes nothing for <paramref name="seconds"/> while 60 Hz frames run, then goes on from where it stopped.</summary>
    public void Stall(double seconds)
    {
        _behind += seconds;
        Run(seconds, 1.0 / 60, 0, new Random(0));
    }

    /// <summary>
    /// The server runs dry: it reports an underrun, and the sound stops for <paramref name="seconds"/> (60 Hz frames run
    /// meanwhile) before the device takes from where it stopped, at the level the output then wants.
    /// </summary>
    public void Underrun(double seconds)
    {
        game.Audio.ReportUnderrun();
        Stall(seconds);
    }

    /// <summary>Runs 60 Hz frames until the device has taken <paramref name="frame"/> frames.</summary>
    public void RunTo(long frame)
    {
        while (FramesTaken < frame)
        {
            Frame(1.0 / 60);
        }
    }

    /// <summary>One frame of <paramref name="seconds"/>: the device takes what it would have meanwhile, then the game steps.</summary>
    public void Frame(double seconds)
    {
        game.Clock.Advance(seconds);
        while (FramesTaken < (game.Clock.Now - _behind) * AudioMixer.OutputRate * rate)
        {
            var first = FramesTaken;
            var period = periodFrames > 0 ? periodFrames : game.Audio.PeriodFrames;
            game.Audio.Pull(_buffer.AsSpan(0, 2 * period));
            foreach (var (from, frames) in _kept)
            {
                for (var i = Math.Max(0, from - first); i < period && first + i - from < frames.Length; i++)
                {
                    frames[first + i - from] = _buffer[2 * i];
                }
            }
        }

        game.Game.Step();
    }
}
