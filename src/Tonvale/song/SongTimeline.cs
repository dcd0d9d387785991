using Tonvale.Platform.Audio;

namespace Tonvale;

/// <summary>
/// Where song time falls on the output: straight stretches of output frames, one per speed, each beginning at the
/// frame where its speed took effect. Exact in both directions, so a note's frame never drifts from its time.
/// </summary>
internal sealed class SongTimeline
{
    private readonly List<(double Frame, double SongTime, double Speed)> _stretches = [];

    /// <summary>Song time <paramref name="songTime"/> falls on output frame <paramref name="frame"/>, at <paramref name="speed"/>.</summary>
    public void Start(double frame, double songTime, float speed)
    {
        _stretches.Clear();
        _stretches.Add((frame, songTime, speed));
    }

    /// <summary>From output frame <paramref name="frame"/> on, song time runs at <paramref name="speed"/>.</summary>
    public void ChangeSpeed(double frame, float speed)
    {
        var songTime = SongTimeAt(frame);

        // Stretches that would begin after the new one are replaced by it.
        while (_stretches.Count > 1 && _stretches[^1].Frame >= frame)
        {
            _stretches.RemoveAt(_stretches.Count - 1);
        }

        _stretches.Add((frame, songTime, speed));
    }

    /// <summary>The song time heard at output frame <paramref name="frame"/>.</summary>
    public double SongTimeAt(double frame)
    {
        var s = _stretches[^1];
        for (var i = _stretches.Count - 1; i > 0 && s.Frame > frame; i--)
        {
            s = _stretches[i - 1];
        }

        return s.SongTime + ((frame - s.Frame) / AudioMixer.OutputRate * s.Speed);
    }

    /// <summary>The output frame at which song time <paramref name="songTime"/> is heard.</summary>
    public double FrameAt(double songTime)
    {
        var s = _stretches[^1];
        for (var i = _stretches.Count - 1; i > 0 && s.SongTime > songTime; i--)
        {
            s = _stretches[i - 1];
        }

        return s.Frame + ((songTime - s.SongTime) / s.Speed * AudioMixer.OutputRate);
    }

    /// <summary>Forgets stretches that ended before <paramref name="frame"/>: the list stays as short as the speed changes ahead.</summary>
    public void Forget(double frame)
    {
        while (_stretches.Count > 1 && _stretches[1].Frame <= frame)
        {
            _stretches.RemoveAt(0);
        }
    }
}
