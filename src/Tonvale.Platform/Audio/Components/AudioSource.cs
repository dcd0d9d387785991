using Tonvale.Platform.Scene;

namespace Tonvale.Platform.Audio.Components;

/// <summary>
/// Plays clips on one voice of its scene's mixer, taken when it wakes and given back when it is destroyed.
/// Its state as seen from the main thread changes at once on each call; position and end of clip come from
/// what the audio thread last reported.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private int _voice = -1;
    private int _playId;
    private float _startTime;
    private PlayState _state;

    // What the source played before its latest play, for when that play is called off before it begins.
    private int _priorPlayId;
    private PlayState _priorState;

    private enum PlayState
    {
        Stopped,
        Playing,
        Paused,
    }

    /// <summary>The clip to play. Changing it stops the clip that was playing.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (_clip == value)
            {
                return;
            }

            Stop();
            _clip = value;
        }
    }

    /// <summary>0..1; applies to a clip that is already sounding too.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            var volume = Math.Clamp(value, 0f, 1f);
            if (volume == _volume)
            {
                return;
            }

            _volume = volume;
            if (_voice >= 0 && _state != PlayState.Stopped)
            {
                Scene.Audio.SetVoiceVolume(_voice, volume);
            }
        }
    }

    /// <summary>Play the clip each time the source is enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>True from <see cref="Play"/> until the clip ends, <see cref="Stop"/> or <see cref="Pause"/>.</summary>
    public bool IsPlaying => _state == PlayState.Playing && !HasEnded;

    /// <summary>Held by <see cref="Pause"/> with some of the clip still to play: <see cref="UnPause"/> goes on from there.</summary>
    public bool IsPaused => _state == PlayState.Paused && !HasEnded;

    /// <summary>
    /// Seconds into the clip, as the audio thread last reported: where the play started until the audio thread takes
    /// it up, and 0 once stopped or ended.
    /// </summary>
    public float Time
    {
        get
        {
            if (_state == PlayState.Stopped || _voice < 0)
            {
                return 0;
            }

            var report = Scene.Audio.GetVoiceReport(_voice);
            return report.PlayId != _playId ? _startTime : report.Ended ? 0 : (float)report.Position / AudioMixer.OutputRate;
        }
    }

    private bool HasEnded
    {
        get
        {
            var report = Scene.Audio.GetVoiceReport(_voice);
            return report.PlayId == _playId && report.Ended;
        }
    }

    /// <summary>Plays the clip from its start, cutting it short if it is still sounding.</summary>
    public void Play() => PlayAt(0);

    /// <summary>Plays the clip from <paramref name="seconds"/> into it (clamped to the clip), cutting what was sounding.</summary>
    public void PlayFrom(float seconds) => Start(0, seconds);

    /// <summary>
    /// Plays the clip from its start at output frame <paramref name="outputFrame"/> (as <see cref="AudioMixer.FramesRendered"/>
    /// counts them), or at once if that frame is already rendered. Returns the play's number for <see cref="CancelPlay"/>; 0 if nothing plays.
    /// </summary>
    public int PlayAt(long outputFrame) => Start(outputFrame, 0);

    private int Start(long outputFrame, float clipSeconds)
    {
        if (_clip is null)
        {
            return 0;
        }

        if (_voice < 0 || !IsActiveAndEnabled)
        {
            Log.Warning($"audio: '{GameObject.Name}' cannot play '{_clip.Name}': the source is not active");
            return 0;
        }

        // Played samples run at the output rate, whatever rate the clip was made at.
        var clipFrame = (int)Math.Clamp(clipSeconds * AudioMixer.OutputRate, 0, _clip.PlaybackFrames);
        _startTime = (float)clipFrame / AudioMixer.OutputRate;
        (_priorPlayId, _priorState) = (_playId, _state);
        _playId = Scene.Audio.PlayVoice(_voice, _clip, _volume, outputFrame, clipFrame);
        _state = PlayState.Playing;
        return _playId;
    }

    /// <summary>
    /// Drops a play of <see cref="PlayAt"/> that has not begun yet; one that has begun sounds on. Calling off the
    /// latest play brings back what the source reported before it.
    /// </summary>
    public void CancelPlay(int playId)
    {
        if (_voice < 0 || playId == 0)
        {
            return;
        }

        Scene.Audio.CancelPlay(_voice, playId);
        if (playId == _playId && Scene.Audio.GetVoiceReport(_voice).PlayId != playId)
        {
            (_playId, _state) = (_priorPlayId, _priorState);
        }
    }

    /// <summary>Holds the clip where it is; <see cref="UnPause"/> goes on from there.</summary>
    public void Pause()
    {
        if (IsPlaying)
        {
            Scene.Audio.PauseVoice(_voice);
            _state = PlayState.Paused;
        }
    }

    /// <summary>Goes on with a paused clip from where <see cref="Pause"/> held it.</summary>
    public void UnPause()
    {
        if (_state == PlayState.Paused)
        {
            Scene.Audio.ResumeVoice(_voice);
            _state = PlayState.Playing;
        }
    }

    /// <summary>Stops the clip, with a short fade; <see cref="Play"/> starts it again from its start.</summary>
    public void Stop()
    {
        if (_state != PlayState.Stopped)
        {
            Scene.Audio.StopVoice(_voice);
            _state = PlayState.Stopped;
        }
    }

    /// <summary>
    /// Takes a voice of the scene's mixer for the source's lifetime; with none free the source stays silent and says so
    /// in the log.
    /// </summary>
    protected internal override void Awake()
    {
        _voice = Scene.Audio.AcquireVoice();
        if (_voice < 0)
        {
            Log.Warning($"audio: no free voice for '{GameObject.Name}'; it stays silent");
        }
    }

    /// <summary>Plays the clip when <see cref="PlayOnAwake"/> is set.</summary>
    protected internal override void OnEnable()
    {
        if (PlayOnAwake && _clip is not null)
        {
            Play();
        }
    }

    /// <summary>A hidden source is silent: it stops.</summary>
    protected internal override void OnDisable() => Stop();

    /// <summary>Gives the voice back to the mixer.</summary>
    protected internal override void OnDestroy()
    {
        if (_voice >= 0)
        {
            Scene.Audio.ReleaseVoice(_voice);
            _voice = -1;
            _state = PlayState.Stopped;
        }
    }

    /// <summary>The copy takes a voice of its own when it wakes, and plays nothing until asked.</summary>
    protected internal override Component CloneFor(SceneObject target)
    {
        var copy = (AudioSource)base.CloneFor(target);
        copy._voice = -1;
        copy._playId = 0;
        copy._state = PlayState.Stopped;
        return copy;
    }
}
