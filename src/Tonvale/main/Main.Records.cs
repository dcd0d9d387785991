using System.Collections;
using Tonvale.Platform;
using Tonvale.Platform.Audio;
using Tonvale.Platform.Routines;
using Tonvale.Platform.Scene;
using Tonvale.Platform.Storage;

namespace Tonvale;

public sealed partial class Main
{
    private const string SAVING = "Saving...";
    private const string SAVING_ON_CLOSE = "Saving recording...";

    private int _recordLoads;
    private int _pendingRecordLoads;
    private Task<string>? _recordSave;

    /// <summary>A recording is being read or written in the background.</summary>
    internal bool IsRecordFileBusy => _recordSave is not null || _pendingRecordLoads > 0;

    /// <summary>The capture is being written: a new recording must wait for it.</summary>
    private bool IsSavingRecord => _recordSave is not null;

    /// <summary>
    /// Opens a recording of the list in the player once it is read, in the background; one that cannot be read leaves the
    /// player as it was. When entries are chosen quickly one after another, the last one chosen is shown.
    /// </summary>
    public void _on_chooseRecord(string recordName, SceneObject objRef)
    {
        var path = DataFolder.Of(Scene).Path + "/" + WavUtility.RECORDS_FOLDER + "/" + recordName;
        StartRoutine(LoadRecord(++_recordLoads, Task.Run(() => WavUtility.ToSoundClip(path)), recordName, objRef));
    }

    private IEnumerator LoadRecord(int load, Task<AudioClip?> reading, string recordName, SceneObject objRef)
    {
        _pendingRecordLoads++;
        yield return new WaitUntil(() => reading.IsCompleted);
        _pendingRecordLoads--;

        var player = PanelRecordConsole!.GetComponent<ZefraMusicConsolePanelBehaviour>()!;
        var current = load == _recordLoads && !objRef.IsDestroyed;
        if (reading.Exception?.InnerException is { } ex)
        {
            if (ex is not (InvalidDataException or IOException or UnauthorizedAccessException or OutOfMemoryException))
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(ex).Throw();
            }

            var reason = ex is OutOfMemoryException ? "there is not enough memory to open it." : ex.Message.Replace("'wav'", "it", StringComparison.Ordinal);
            Log.Warning($"wav: '{recordName}' cannot be played: {reason}");
            if (current)
            {
                // The entry stays, so that it can be deleted from the player.
                player.showUnplayable(recordName, objRef, reason);
            }

            yield break;
        }

        var clip = reading.GetAwaiter().GetResult();
        if (clip is not null && current)
        {
            player.show(clip, recordName, objRef);
        }
    }

    /// <summary>
    /// Whether the window may close now; while a recording is being written it may not, and the window says why.
    /// </summary>
    public bool CanClose()
    {
        if (!IsSavingRecord)
        {
            return true;
        }

        if (Dialog.Text != SAVING_ON_CLOSE)
        {
            Dialog.init("Save Record", SAVING_ON_CLOSE, null, null, null, new PanelSaveRecordBehaviour());
            PanelGeneral!.SetActive(true);
        }

        return false;
    }

    /// <summary>Writes the stopped capture in the background; the list shows the file once it is written.</summary>
    private void SaveRecordInBackground() => StartRoutine(SaveRecord(Task.Run(AudioListenerRecord.BeginSave()), Harp.GameState));

    private IEnumerator SaveRecord(Task<string> saving, Harp.GameStateEnum stateAtSave)
    {
        _recordSave = saving;
        yield return new WaitUntil(() => saving.IsCompleted);
        _recordSave = null;
        if (PanelGeneral!.ActiveSelf && Dialog.Text is SAVING_ON_CLOSE or SAVING)
        {
            PanelGeneral.SetActive(false);
        }

        if (saving.Exception?.InnerException is RecordSaveException failed)
        {
            // Nothing is lost: the capture stays as it was, and Save can be pressed again once the dialog on screen
            // is answered; a recording started meanwhile has let the old one go, and then there is nothing to ask.
            Log.Warning(failed.Message);
            yield return new WaitUntil(() => !PanelGeneral.ActiveSelf);
            if (AudioListenerRecord.HasUnsavedCapture)
            {
                OpenSaveDialog("Save Record", "The record could not be saved. Try again?");
            }

            yield break;
        }

        var name = saving.GetAwaiter().GetResult();
        AudioListenerRecord.EndSave();
        ScrollContentRecord!.GetComponent<RecordList>()!.addNewRecord(name);

        // Showing the new entry is for a player still where Save was pressed, not one who has moved on.
        if (Harp.GameState == stateAtSave && !PanelGeneral.ActiveSelf)
        {
            MenuToggle.IsOn = true;
        }
    }
}
