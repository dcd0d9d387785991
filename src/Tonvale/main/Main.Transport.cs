using Tonvale.Platform.Net;
using Tonvale.Platform.UI;

namespace Tonvale;

public sealed partial class Main
{
    private const int RATE_INVITATION_COUNT = 4;
    private const int INTERSTITIAL_EVERY = 5;

    /// <summary>
    /// Starts one short of RATE_INVITATION_COUNT: the first counted song makes it 4 and invites a
    /// rating, the second makes it 5 and shows an interstitial, and the next interstitial comes at
    /// 10.
    /// </summary>
    private int admobCount = 3;
    private int speedIndex = 2;

    /// <summary>The chosen song's notes, kept until it is started; null when none is chosen or it has no notes.</summary>
    private IReadOnlyList<Tonvale.Platform.Midi.MidiNote>? prepairNoteList;

    /// <summary>The card a finished play shows; a rating invitation or an ad waits until it is closed.</summary>
    internal ResultsCard? Results { get; set; }

    /// <summary>
    /// One panel serves all these dialogs, so init replaces whatever question it was showing.
    /// </summary>
    private static ZefraSimplePanelBehaviour Dialog => PanelGeneral!.GetComponent<ZefraSimplePanelBehaviour>()!;

    private static Toggle MenuToggle => ToggleMenu!.GetComponent<Toggle>()!;

    public void _on_ButtonRecord_pressed()
    {
        if (IsSavingRecord)
        {
            // The last capture is still being written from the same buffer: say so, and the dialog closes when it is done.
            Dialog.init("Save Record", SAVING, null, "OK", null, new PanelSaveRecordBehaviour());
            PanelGeneral!.SetActive(true);
            return;
        }

        // Closes any open dialog, including an unanswered save question, before the new capture
        // starts.
        PanelGeneral!.SetActive(false);
        switch (Harp.GameState)
        {
            case Harp.GameStateEnum.FREEPLAY:
                AudioListenerRecord.StartRecord();
                Harp.GameState = Harp.GameStateEnum.FREEPLAY_RECORD;
                break;
            case Harp.GameStateEnum.TUTORIAL:
                AudioListenerRecord.StartRecord();
                Harp.SongNoteBuilderObj!.startSong(prepairNoteList);
                Harp.GameState = Harp.GameStateEnum.TUTORIAL_RECORD;
                break;
            // The song is already running, so only the capture starts and the recording begins
            // partway through it.
            case Harp.GameStateEnum.TUTORIAL_PLAY:
                AudioListenerRecord.StartRecord();
                Harp.GameState = Harp.GameStateEnum.TUTORIAL_RECORD;
                break;
            // In the two recording states a press changes neither the state nor the controls.
            default:
                return;
        }

        updateUI(Harp.GameState);
    }

    public void _on_ButtonPlay_pressed()
    {
        // Play works only from a prepared, idle song, so a second press cannot restart one that is
        // running.
        if (Harp.GameState != Harp.GameStateEnum.TUTORIAL)
        {
            return;
        }

        Harp.GameState = Harp.GameStateEnum.TUTORIAL_PLAY;
        updateUI(Harp.GameStateEnum.TUTORIAL_PLAY);
        Harp.SongNoteBuilderObj!.startSong(prepairNoteList);
    }

    /// <summary>The Stop button, and the song engine one second after a song's last group.</summary>
    public void _on_ButtonStop_pressed()
    {
        if (Harp.GameState != Harp.GameStateEnum.FREEPLAY_RECORD)
        {
            Harp.SongNoteBuilderObj!.stopSong();
        }

        if (Harp.GameState is Harp.GameStateEnum.FREEPLAY_RECORD or Harp.GameStateEnum.TUTORIAL_RECORD)
        {
            AudioListenerRecord.StopRecord();
            OpenSaveDialog("Save Record", "Do you want save record?");
            ButtonStop!.SetActive(false);
            Harp.GameState = Harp.GameState == Harp.GameStateEnum.FREEPLAY_RECORD
                ? Harp.GameStateEnum.FREEPLAY
                : Harp.GameStateEnum.TUTORIAL;
        }
        else if (Harp.GameState == Harp.GameStateEnum.TUTORIAL_PLAY)
        {
            Harp.GameState = Harp.GameStateEnum.TUTORIAL;
            if (Results is { } results)
            {
                results.ThenRun(PaceRateAndAds);
            }
            else
            {
                PaceRateAndAds();
            }
        }

        updateUI(Harp.GameState);
    }

    /// <summary>
    /// The capture ran out of memory, or reached the longest recording a file can hold: stop, and offer to keep what
    /// was captured.
    /// </summary>
    public void _on_MemoryErrorInRecord(bool fileFull = false)
    {
        Harp.SongNoteBuilderObj!.stopSong();
        AudioListenerRecord.StopRecord();
        if (fileFull)
        {
            OpenSaveDialog("Save Record", "The longest possible recording has been reached. Do you want save record?");
        }
        else
        {
            OpenSaveDialog("Memory Error", "You don't have enough memory for recording. Do you want save record?");
        }

        // Each recording state falls back to its idle state, and any other state is kept.
        Harp.GameState = Harp.GameState switch
        {
            Harp.GameStateEnum.TUTORIAL_RECORD => Harp.GameStateEnum.TUTORIAL,
            Harp.GameStateEnum.FREEPLAY_RECORD => Harp.GameStateEnum.FREEPLAY,
            var same => same,
        };
        updateUI(Harp.GameState);
    }

    /// <summary>After a finished song, with a connection: the first invites a rating, every fifth shows an interstitial.</summary>
    private void PaceRateAndAds()
    {
        if (!Network.Of(Scene).IsReachable)
        {
            return;
        }

        admobCount++;
        if (admobCount == RATE_INVITATION_COUNT)
        {
            _on_ButtonRate_pressed();
        }
        else if (admobCount % INTERSTITIAL_EVERY == 0)
        {
            Admob.showInterstitial1(1, 1);
        }
    }

    private static void OpenSaveDialog(string title, string text)
    {
        Dialog.init(title, text, "Cancel", null, "Save", new PanelSaveRecordBehaviour());
        PanelGeneral!.SetActive(true);
    }

    public void _on_ToggleNormal_toggled(bool isOn) => ChoosePlayMode(isOn, Harp.GamePlayModeEnum.PLAY_MODE_MELODY_AND_AUTO_CHORD);

    public void _on_ToggleRealTime_toggled(bool isOn) => ChoosePlayMode(isOn, Harp.GamePlayModeEnum.PLAY_MODE_REAL_TIME);

    public void _on_ToggleAutoplay_toggled(bool isOn) => ChoosePlayMode(isOn, Harp.GamePlayModeEnum.PLAY_MODE_AUTO);

    private static void ChoosePlayMode(bool isOn, Harp.GamePlayModeEnum mode)
    {
        // A toggle also reports being switched off; only the one switched on sets the mode and
        // closes the menu.
        if (!isOn)
        {
            return;
        }

        Harp.SongNoteBuilderObj!.choosePlayMode(mode);
        MenuToggle.IsOn = false;
    }

    public void _on_ButtonSpeed_pressed()
    {
        // Steps through the speeds and wraps from the last to the first; the label and the engine
        // take the same index.
        speedIndex = (speedIndex + 1) % SONG_SPEED_MODIFILE.Length;
        ButtonSpeed!.GetChild(0).GetComponent<Label>()!.Text = SONG_SPEED_MODIFILE_NAME[speedIndex];
        Harp.SongNoteBuilderObj!.setSpeed(SONG_SPEED_MODIFILE[speedIndex]);
    }

    public void _on_ToggleHideMenu_toggled(bool isOn)
    {
        // The toggle stays where it is either way: it is what the player presses next to bring the controls back.
        Harp.UICanvasTransform!.SetActive(isOn);
        ToggleHideMenuRect!.AnchoredPosition = new System.Numerics.Vector2(-324, PositionScrollbar!.ActiveSelf ? MENU_ROW_Y : 0);
    }

    /// <summary>The answer to "Save Record" and "Memory Error".</summary>
    public sealed class PanelSaveRecordBehaviour : ZefraSimplePanelBehaviour.ICallback
    {
        public void _on_ButtonPanel_pressed(int id)
        {
            // Id 1 is Save. The capture is checked again because this callback also serves the
            // saving messages, and there may be nothing left to write.
            if (id == 1 && AudioListenerRecord.HasUnsavedCapture)
            {
                Harp.MainObj!.SaveRecordInBackground();
            }

            PanelGeneral!.SetActive(false);
        }
    }
}
