/*
 * Sets up the main controller at start-up. Start measures the view, looks up the canvas tree and
 * stores what it finds in Harp's statics and Main's fields, then places the strings, prepares the
 * song engine and adds the accompaniment voices. LoadChord gives those voices their clips over
 * several frames, while Start goes on to the zoom and the free-play state. The order matters,
 * because the zoom setter and LoadChord both use strings and scene objects stored earlier.
 */
using System.Collections;
using System.Numerics;
using Tonvale.Platform.Audio.Components;
using Tonvale.Platform.Scene;
using Tonvale.Platform.Storage;

namespace Tonvale;

public sealed partial class Main
{
    private const int STRING_SPACING = HarpView.StringSpacing;
    private const float STRING_VOLUME = 0.4f;
    private const float CHORD_VOLUME = 0.2f;
    private const int CHORD_VOICES_PER_FRAME = 5;

    protected override void Start()
    {
        Admob.initAdmob(Scene);
        WavUtility.RemoveLeftovers();

        var camera = GameObject.GetComponent<Camera>()!;
        // A half-height of 540 and an aspect of 2 give a view 1080 high and 2160 wide, for which
        // InitialZoom returns 1.2.
        Harp.ScreenHeight = 2 * camera.OrthographicSize;
        Harp.ScreenWidth = Harp.ScreenHeight * camera.Aspect;
        Harp.MainObj = this;

        var mainCanvas = Scene.Find(GameSceneNames.MainCanvas)!;
        Harp.MainCanvasRect = mainCanvas.Rect;

        MainScrollView = mainCanvas.FindChild(GameSceneNames.MainScrollView)!;
        MainScrollViewWidth = Harp.ScreenWidth;
        // These children are taken by position, so reordering them in the scene changes which
        // object is scaled and scrolled.
        MainScrollViewContentRect = MainScrollView.GetChild(0).GetChild(0).Rect;
        TutImage = MainScrollView.GetChild(0).GetChild(1);

        var uiCanvas = mainCanvas.FindChild(GameSceneNames.UICanvas)!;
        Harp.UICanvasTransform = uiCanvas;
        ButtonRecord = uiCanvas.FindChild(TransportControlsNames.ButtonRecord);
        ButtonPlay = uiCanvas.FindChild(TransportControlsNames.ButtonPlay);
        ButtonStop = uiCanvas.FindChild(TransportControlsNames.ButtonStop);
        ToggleMenu = uiCanvas.FindChild(TransportControlsNames.ToggleMenu);

        var uiCanvas2 = mainCanvas.FindChild(GameSceneNames.UICanvas2)!;
        PositionScrollbar = uiCanvas2.FindChild(TopControlsNames.PositionScrollbar)!;
        PositionScrollbarHandleRect = PositionScrollbar.GetChild(0).FindChild(TopControlsNames.Handle)!.Rect;
        ToggleHideMenuRect = uiCanvas2.FindChild(TopControlsNames.ToggleHideMenu)!.Rect;
        PanelMenu = uiCanvas2.FindChild(TopControlsNames.PanelMenu)!;
        SubPanelMenu1 = PanelMenu.FindChild(MenuPanelsNames.Panel1)!;
        ScrollViewSong = SubPanelMenu1.FindChild(MenuPanelsNames.ScrollViewSong)!;
        ScrollContentSong = ScrollViewSong.GetChild(0).GetChild(0);
        ScrollViewRecord = SubPanelMenu1.FindChild(MenuPanelsNames.ScrollViewRecord)!;
        ScrollContentRecord = ScrollViewRecord.GetChild(0).GetChild(0);
        SubPanelMenu2 = PanelMenu.FindChild(MenuPanelsNames.Panel2);
        SubPanelMenu3 = PanelMenu.FindChild(MenuPanelsNames.Panel3)!;
        SliderTranspose = SubPanelMenu3.FindChild(MenuPanelsNames.SliderTranspose);
        ButtonSpeed = SubPanelMenu3.FindChild(MenuPanelsNames.ButtonSpeed);
        TextSong = SubPanelMenu3.FindChild(MenuPanelsNames.TextSong);
        PanelRecordConsole = uiCanvas2.FindChild(TopControlsNames.PanelRecordConsole);

        WorldCanvas = mainCanvas.FindChild(GameSceneNames.WorldCanvas);
        PanelGeneral = mainCanvas.FindChild(GameSceneNames.PanelGeneral);

        mainCanvas.Rect.SizeDelta = new Vector2(Harp.ScreenWidth, Harp.ScreenHeight);

        var stringContainer = mainCanvas.GetChild(0).GetChild(0).GetChild(0);
        for (var k = 0; k < Harp.HarpStrings.Length; k++)
        {
            // Child 0 of the container is skipped: string k is child k + 1 and stands at k + 1
            // spacings, so the first is one spacing in.
            var harpString = stringContainer.GetChild(k + 1).GetComponent<HarpStringBehaviour>()!;
            Harp.HarpStrings[k] = harpString;
            harpString.Rect.AnchoredPosition = new Vector2(STRING_SPACING * (k + 1), harpString.Rect.AnchoredPosition.Y);
            harpString.init(k, STRING_VOLUME);
        }

        Harp.SongNoteBuilderObj = GameObject.GetComponent<SongNoteBuilder>()!;
        Harp.SongNoteBuilderObj.Init();

        // Both ends count, giving one voice for each semitone; LoadChord treats voice k as MIDI
        // number CHORD_START_MIDI + k.
        for (var k = 0; k <= Harp.HARP_END_MIDI - Harp.CHORD_START_MIDI; k++)
        {
            var voice = mainCanvas.AddComponent<AudioSource>();
            voice.PlayOnAwake = false;
            voice.Volume = CHORD_VOLUME;
        }

        Harp.ChordSystem = mainCanvas.GetComponents<AudioSource>();
        // Started after the string loop, because the routine takes clips from Harp.HarpStrings.
        StartRoutine(LoadChord());

        // The setter rescales the scroll content and each string's note container and moves the
        // menu row, so the fields and strings above must be filled first.
        ZoomValue = InitialZoom(Harp.ScreenWidth);

        Harp.GameState = Harp.GameStateEnum.FREEPLAY;
        updateUI(Harp.GameStateEnum.FREEPLAY);
    }

    /// <summary>The first zoom: wider screens see the harp larger.</summary>
    internal static float InitialZoom(float screenWidth) => screenWidth switch
    {
        >= 2550 => 1.5f,
        >= 2380 => 1.4f,
        >= 2210 => 1.3f,
        >= 2040 => 1.2f,
        >= 1870 => 1.1f,
        _ => 1.0f,
    };

    /// <summary>Gives the accompaniment voices their clips, five a frame; pitches on the harp share the strings' clips.</summary>
    private IEnumerator LoadChord()
    {
        var voices = Harp.ChordSystem!;
        for (var k = 0; k < voices.Length; k++)
        {
            var midi = Harp.CHORD_START_MIDI + k;
            // The lowest twelve pitches load from files; from k = 12 the clip comes from the
            // string of that pitch, source 1 for a sharp, 0 otherwise.
            if (k > 11)
            {
                var harpString = Harp.HarpStrings[Harp.GetHarpStringIndexFromMidi(midi)]!;
                var sharp = Harp.GetHarpStringSharpFromMidi(midi);
                voices[k].Clip = harpString.audioSource[sharp ? 1 : 0].Clip;
            }
            else
            {
                voices[k].Clip = Assets.Of(Scene).LoadClip("HarpSound/" + midi.ToString(System.Globalization.CultureInfo.InvariantCulture), Harp.MIN_NOTE_LENGTH);
            }

            // The first step ends after k = 0 alone, then come 1 to 5, 6 to 10 and so on.
            // SongAtLaunch waits until no voice has a null Clip.
            if (k % CHORD_VOICES_PER_FRAME == 0)
            {
                yield return null;
            }
        }
    }
}
