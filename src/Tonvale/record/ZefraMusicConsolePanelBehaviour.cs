using Tonvale.Platform;
using Tonvale.Platform.Audio;
using Tonvale.Platform.Audio.Components;
using Tonvale.Platform.Scene;
using Tonvale.Platform.Storage;
using Tonvale.Platform.UI;

namespace Tonvale;

/// <summary>
/// The recordings player on "PanelRecordConsole": plays, pauses and stops the chosen recording, deletes it after a
/// question on the panel itself, and shows its file in the system's file manager. It owns the loaded clip.
/// </summary>
public sealed class ZefraMusicConsolePanelBehaviour : Component
{
    public string songName = "";
    public SceneObject? objRef;

    private AudioSource? _audioSource;
    private Label? textSrc;
    private SceneObject? buttonDelete;
    private SceneObject? buttonShare;
    private SceneObject? buttonPlay;
    private SceneObject? buttonStop;
    private SceneObject? buttonPause;
    private SceneObject? buttonDeleteCancel;
    private SceneObject? buttonDeleteOk;
    private bool _paused;

    // Set while the panel shows a recording that could not be read: there is nothing to play.
    private string? _unplayable;

    /// <summary>The clip the panel holds, if any.</summary>
    public AudioClip? Clip => _audioSource?.Clip;

    /// <summary>Loads <paramref name="srcClip"/> (letting go of the last one) and opens the panel, stopped.</summary>
    public void show(AudioClip? srcClip, string srcName, SceneObject? objRef)
    {
        _audioSource = GetComponent<AudioSource>();
        textSrc = GameObject.GetChild(1).GetComponent<Label>();
        buttonDelete = GameObject.GetChild(3);
        buttonShare = GameObject.GetChild(4);
        buttonPlay = GameObject.GetChild(5);
        buttonStop = GameObject.GetChild(6);
        buttonPause = GameObject.GetChild(7);
        buttonDeleteCancel = GameObject.GetChild(8);
        buttonDeleteOk = GameObject.GetChild(9);

        songName = srcName;
        this.objRef = objRef;
        _unplayable = null;
        if (_audioSource!.Clip is not null)
        {
            _audioSource.Clip = null;
        }

        _audioSource.Clip = srcClip;
        textSrc!.Text = srcName;
        _on_ButtonStop_pressed();
        GameObject.SetActive(true);
    }

    /// <summary>
    /// Opens the panel on a recording that cannot be played: the reason is shown in place of the name, and the entry can
    /// still be deleted or shown in the file manager.
    /// </summary>
    public void showUnplayable(string srcName, SceneObject? objRef, string reason)
    {
        show(null, srcName, objRef);
        _unplayable = srcName + " cannot be played: " + reason;
        textSrc!.Text = _unplayable;
        buttonPlay?.SetActive(false);
    }

    /// <summary>Stops playback and closes the panel.</summary>
    public void hide()
    {
        _on_ButtonStop_pressed();
        GameObject.SetActive(false);
    }

    public void _on_ButtonStop_pressed()
    {
        Buttons(delete: true, share: true, play: _unplayable is null, stop: false, pause: false);
        Confirm(false);
        _audioSource?.Stop();
        _paused = false;
    }

    /// <summary>Plays from the start, or goes on from where Pause held it.</summary>
    public void _on_ButtonPlay_pressed()
    {
        if (_unplayable is not null)
        {
            return;
        }

        Buttons(delete: false, share: false, play: false, stop: true, pause: true);

        // A pause that came as the clip ended holds nothing: play it again from the start.
        if (_paused && _audioSource is { IsPaused: true })
        {
            _audioSource?.UnPause();
        }
        else
        {
            _audioSource?.Play();
        }

        _paused = false;
    }

    public void _on_ButtonPause_pressed()
    {
        buttonPlay?.SetActive(true);
        buttonPause?.SetActive(false);
        _audioSource?.Pause();
        _paused = true;
    }

    public void _on_ButtonDelete_pressed()
    {
        buttonDelete?.SetActive(false);
        buttonShare?.SetActive(false);
        buttonPlay?.SetActive(false);
        Confirm(true);
        textSrc!.Text = "Delete " + songName + " record?";
    }

    public void _on_ButtonDeleteCancel_pressed()
    {
        buttonDelete?.SetActive(true);
        buttonShare?.SetActive(true);
        buttonPlay?.SetActive(_unplayable is null);
        Confirm(false);
        textSrc!.Text = _unplayable ?? songName;
    }

    /// <summary>Deletes the file and its list entry and closes the panel; a file that cannot be deleted stays listed.</summary>
    public void _on_ButtonDeleteOk_pressed()
    {
        try
        {
            File.Delete(RecordPath());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning($"record: '{songName}' could not be deleted: {ex.Message}");
            _on_ButtonDeleteCancel_pressed();
            return;
        }

        if (objRef is not null)
        {
            Scene.Destroy(objRef);
        }

        hide();
    }

    /// <summary>Hands the file to the system: on the desktop its folder opens in the file manager, or is shown to copy.</summary>
    public void _on_ButtonShare_pressed()
    {
        try
        {
            Main.RevealFile(RecordPath());
        }
        catch (ArgumentException ex)
        {
            Log.Warning($"record: '{songName}' cannot be shown: {ex.Message}");
        }
    }

    protected override void Update()
    {
        // The buttons follow the clip: once it has ended, playing or paused, the panel is stopped.
        var ended = buttonPause is { ActiveSelf: true } && _audioSource is { IsPlaying: false };
        ended |= _paused && _audioSource is { IsPaused: false };
        if (ended)
        {
            _on_ButtonStop_pressed();
        }
    }

    protected override void OnDisable()
    {
        if (_audioSource is not null)
        {
            _audioSource.Clip = null;
        }

        _paused = false;
    }

    /// <summary>The recording's file; a name that is not a plain file name is refused, so nothing outside the folder is touched.</summary>
    private string RecordPath()
    {
        if (songName.Length == 0 || songName is "." or ".." || songName.IndexOfAny(['/', '\\']) >= 0)
        {
            throw new ArgumentException($"'{songName}' is not a file name in the recordings folder.");
        }

        return DataFolder.Of(Scene).Path + "/" + WavUtility.RECORDS_FOLDER + "/" + songName;
    }

    private void Buttons(bool delete, bool share, bool play, bool stop, bool pause)
    {
        buttonDelete?.SetActive(delete);
        buttonShare?.SetActive(share);
        buttonPlay?.SetActive(play);
        buttonStop?.SetActive(stop);
        buttonPause?.SetActive(pause);
    }

    private void Confirm(bool on)
    {
        buttonDeleteCancel?.SetActive(on);
        buttonDeleteOk?.SetActive(on);
    }
}
