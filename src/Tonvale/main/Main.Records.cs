using Tonvale.Platform;
using Tonvale.Platform.Audio;
using Tonvale.Platform.Scene;
using Tonvale.Platform.Storage;

namespace Tonvale;

public sealed partial class Main
{
    /// <summary>Opens a recording of the list in the player; one that cannot be read leaves the player as it was.</summary>
    public void _on_chooseRecord(string recordName, SceneObject objRef)
    {
        AudioClip? clip;
        try
        {
            clip = WavUtility.ToSoundClip(DataFolder.Path + "/" + WavUtility.RECORDS_FOLDER + "/" + recordName);
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"wav: '{recordName}' cannot be played: {ex.Message}");
            return;
        }

        if (clip is not null)
        {
            PanelRecordConsole!.GetComponent<ZefraMusicConsolePanelBehaviour>()!.show(clip, recordName, objRef);
        }
    }
}
