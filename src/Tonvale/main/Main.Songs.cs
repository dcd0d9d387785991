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
        Chosen(value == 0 ? null : SongKeys.BuiltIn(value));
    }

    /// <summary>The chosen song's key (see <see cref="SongKeys"/>); null in free play.</summary>
    public string? CurrentSongKey { get; private set; }

    /// <summary>A song was chosen, by its key; null: free play.</summary>
    public event Action<string?>? SongChosen;

    private void Chosen(string? key)
    {
        CurrentSongKey = key;
        SongChosen?.Invoke(key);
    }

    public void _on_ButtonWorld_pressed() => WorldCanvas!.SetActive(true);

    /// <summary>
    /// A song downloaded from the catalogue, handed over as a readable stream with its display name. False when it
    /// could not be read or has no notes: the player has been told, and the catalogue stays open.
    /// </summary>
    public bool _on_chooseWorldSong(Stream songStream, string songName, string? songKey = null)
    {
        Admob.showInterstitial(2, 5);
        return ChooseSong(songStream, songName, songKey ?? SongKeys.Titled(songName));
    }

    /// <summary>
    /// A song read from a stream (a download, a file of the player's) becomes the chosen one, kept under
    /// <paramref name="songKey"/>. False when it could not be read or has no notes: the player has been told, and the
    /// song chosen before is still chosen.
    /// </summary>
    public bool ChooseSong(Stream songStream, string songName, string songKey)
    {
        if (!TryPrepare(() => (Harp.SongNoteBuilderObj!.prepairSong(songStream, out var min, out var max), min, max), songName))
        {
            return false;
        }

        updateUI(Harp.GameState);
        TextSong!.GetComponent<Label>()!.Text = songName;
        Chosen(songKey);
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
            ShowMessage("Song", $"\"{songName.ReplaceLineEndings(" ")}\" could not be read as a song.");
            return false;
        }

        if (song.Notes is null)
        {
            ShowMessage("Song", $"\"{songName.ReplaceLineEndings(" ")}\" has no notes to play.");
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

    internal static void ShowMessage(string title, string text)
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
