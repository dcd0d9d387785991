using Tonvale.Platform.Scene;

namespace Tonvale.Platform.Audio;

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
    private PlayState _state;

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

    /// <summary>Seconds into the clip, as the audio thread last reported; 0 right after Play and once stopped or ended.</summary>
    public float Time
    {
        get
        {
            if (_state == PlayState.Stopped || _voice < 0)
            {
                return 0;
            }

            var report = Scene.Audio.GetVoiceReport(_voice);
            return report.PlayId != _playId || report.Ended ? 0 : (float)report.Position / AudioMixer.OutputRate;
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
    public void Play()
    {
        if (_clip is null)
        {
            return;
        }

        if (_voice < 0 || !IsActiveAndEnabled)
        {
            Log.Warning($"audio: '{GameObject.Name}' cannot play '{_clip.Name}': the source is not active");
            return;
        }

        _playId = Scene.Audio.PlayVoice(_voice, _clip, _volume);
        _state = PlayState.Playing;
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

    public void UnPause()
    {
        if (_state == PlayState.Paused)
        {
            Scene.Audio.ResumeVoice(_voice);
            _state = PlayState.Playing;
        }
    }

    public void Stop()
    {
        if (_state != PlayState.Stopped)
        {
            Scene.Audio.StopVoice(_voice);
            _state = PlayState.Stopped;
        }
    }

    protected internal override void Awake()
    {
        _voice = Scene.Audio.AcquireVoice();
        if (_voice < 0)
        {
            Log.Warning($"audio: no free voice for '{GameObject.Name}'; it stays silent");
        }
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && _clip is not null)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy()
    {
        if (_voice >= 0)
        {
            Scene.Audio.ReleaseVoice(_voice);
            _voice = -1;
            _state = PlayState.Stopped;
        }
    }

    protected internal override Component CloneFor(SceneObject target)
    {
        var copy = (AudioSource)base.CloneFor(target);
        copy._voice = -1;
        copy._playId = 0;
        copy._state = PlayState.Stopped;
        return copy;
    }
}
