using Tonvale.Platform;
using Tonvale.Platform.Midi;
using Tonvale.Platform.Storage;
using Tonvale.Platform.UI;

namespace Tonvale;

public sealed partial class Main
{
    /// <summary>A built-in entry of the song list: 0 free play, 1 to 9 a song, −1 the online catalogue.</summary>
    public void _on_chooseSong(int value)
    {
        if (value == -1)
        {
            _on_ButtonWorld_pressed();
            MenuToggle.IsOn = false;
            return;
        }

        Admob.showInterstitial(1, 3);
        if (value != 0)
        {
            if (!TryPrepare(() => (Harp.SongNoteBuilderObj!.prepairSong(value, out var min, out var max), min, max), SongList.SongNames[value]))
            {
                MenuToggle.IsOn = false;
                return;
            }
        }
        else
        {
            Harp.GameState = Harp.GameStateEnum.FREEPLAY;
            prepairNoteList = null;
            foreach (var harpString in Harp.HarpStrings)
            {
                harpString!.ExitTutorial();
            }
        }

        updateUI(Harp.GameState);
        TextSong!.GetComponent<Label>()!.Text = SongList.SongNames[value];
        MenuToggle.IsOn = false;
    }

    public void _on_ButtonWorld_pressed() => WorldCanvas!.SetActive(true);

    /// <summary>
    /// A song downloaded from the catalogue, handed over as a readable stream with its display name. False when it
    /// could not be read or has no notes: the player has been told, and the catalogue stays open.
    /// </summary>
    public bool _on_chooseWorldSong(Stream songStream, string songName)
    {
        Admob.showInterstitial(2, 5);
        if (!TryPrepare(() => (Harp.SongNoteBuilderObj!.prepairSong(songStream, out var min, out var max), min, max), songName))
        {
            return false;
        }

        updateUI(Harp.GameState);
        TextSong!.GetComponent<Label>()!.Text = songName;
        return true;
    }

    /// <summary>
    /// Reads the song and enters song mode with it. A file that cannot be read, or that holds no notes, leaves the game
    /// as it was and says why, instead of offering Play and Record for a song in which nothing would happen.
    /// </summary>
    private bool TryPrepare(Func<(IReadOnlyList<MidiNote>? Notes, int Min, int Max)> prepare, string songName)
    {
        (IReadOnlyList<MidiNote>? Notes, int Min, int Max) song;
        try
        {
            song = prepare();
        }
        catch (Exception ex) when (ex is MidiFileException or AssetException)
        {
            Log.Warning($"song \"{Log.Untrusted(songName)}\" could not be read: {Log.Untrusted(ex.Message)}");
            ShowMessage("Song", "This song could not be read.");
            return false;
        }

        if (song.Notes is null)
        {
            ShowMessage("Song", "This song has no notes to play.");
            return false;
        }

        if (Harp.GameState != Harp.GameStateEnum.TUTORIAL)
        {
            foreach (var harpString in Harp.HarpStrings)
            {
                harpString!.EnterTutorial();
            }
        }

        Harp.GameState = Harp.GameStateEnum.TUTORIAL;
        prepairNoteList = song.Notes;

        // No note on the harp at all: no shift can help, so none is offered.
        var (low, high) = song.Min <= song.Max ? (Harp.HARP_START_MIDI - song.Min, Harp.HARP_END_MIDI - song.Max) : (0, 0);
        SliderTranspose!.GetComponent<SliderTranspose>()!.init(low, high);
        return true;
    }

    private static void ShowMessage(string title, string text)
    {
        Dialog.init(title, text, null, "OK", null, new PanelMessageBehaviour());
        PanelGeneral!.SetActive(true);
    }

    /// <summary>A plain message: any button closes it.</summary>
    public sealed class PanelMessageBehaviour : ZefraSimplePanelBehaviour.ICallback
    {
        public void _on_ButtonPanel_pressed(int id) => PanelGeneral!.SetActive(false);
    }
}
