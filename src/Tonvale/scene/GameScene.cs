/*
 * Assembles the whole object tree in code and then connects it. Build creates the canvas and lets
 * one builder per area fill it, creates the camera object with the controllers on it, and calls
 * Bind to attach control events to the handlers on Main. The steps find each other's objects by
 * name and not through returned references, apart from the two panels Build keeps, so every lookup
 * depends on its builder having run earlier. The camera object stays inactive until all wiring is
 * done, and switching it on is the last step.
 */
using System.Numerics;
using Tonvale.Platform.Audio.Components;
using Tonvale.Platform.Scene;
using Tonvale.Platform.UI;

namespace Tonvale;

/// <summary>
/// Builds the game's scene: "Main Camera" with the controllers, and "MainCanvas" with the harp, the controls, the menus
/// and the panels, under the names and in the child order the game looks them up by.
/// </summary>
public static class GameScene
{
    /// <summary>The canvas is this many units high; its width follows the window's aspect.</summary>
    public const float CanvasHeight = 1080f;

    public static void Build(Scene scene, float aspect, PlayerMemory? memory = null)
    {
        // A fresh registry, owned by the thread that builds the scene and becomes the game's main thread.
        scene.MakeCurrent();
        scene.Host.Set(new GameRegistry());
        // Aspect is width over height: 16:9 gives 1080 * 1.778, about 1920 units.
        var width = CanvasHeight * aspect;

        var mainCanvas = new SceneObject(scene, GameSceneNames.MainCanvas);
        // With both anchors on one point, SizeDelta is the full size, and the zero pivot puts the
        // canvas's lower left corner at its origin.
        mainCanvas.Rect.AnchorMin = Vector2.Zero;
        mainCanvas.Rect.AnchorMax = Vector2.Zero;
        mainCanvas.Rect.Pivot = Vector2.Zero;
        mainCanvas.Rect.SizeDelta = new Vector2(width, CanvasHeight);

        HarpView.Build(mainCanvas);
        TransportControls.Build(mainCanvas);
        TopControls.Build(mainCanvas);
        WorldPanel.Build(mainCanvas);
        // Kept for the click handler attached near the end of this method.
        var moreApps = MoreAppPanel.Build(mainCanvas);
        DialogPanel.Build(mainCanvas);
        EmptyPanel(mainCanvas, GameSceneNames.SongNoteObjectPooler);
        var results = ResultsPanel.Build(mainCanvas);

        var camera = new SceneObject(scene, GameSceneNames.MainCamera);
        camera.SetAsFirstSibling();
        // Components added from here on join an inactive object, so they don't start running
        // before their references and events are set.
        camera.SetActive(false);
        EmptyPanel(camera, GameSceneNames.BlastEffectPool);
        SongMarks.Build(mainCanvas, camera);
        var cam = camera.AddComponent<Camera>();
        // The orthographic size is half the visible height, so 540 shows all 1080 canvas units.
        cam.OrthographicSize = CanvasHeight / 2;
        cam.Aspect = aspect;
        camera.AddComponent<AudioListener>();
        var main = camera.AddComponent<Main>();
        camera.AddComponent<SongNoteBuilder>();
        var keeper = camera.AddComponent(new PlayerKeeper { Memory = memory });
        camera.AddComponent(new SongOpener { Keeper = keeper });
        Bind(mainCanvas, main);
        // The label is looked up once, but its text is read when a song completes, so the card
        // shows the title of that moment.
        var songTitle = mainCanvas.FindChild(GameSceneNames.UICanvas2)!.FindChild(TopControlsNames.PanelMenu)!.FindChild(MenuPanelsNames.Panel3)!.FindChild(MenuPanelsNames.TextSong)!.GetComponent<Label>()!;
        // A finished play is kept first, so that the card can say how it stands against the best.
        camera.GetComponent<SongNoteBuilder>()!.SongCompleted += played => results.Show(songTitle.Text, played, keeper.Record(played));
        main.Results = results;
        // Needs the panels and the menu toggle to exist already, and adds its own components to
        // the still inactive camera.
        DesktopHabits.Bind(mainCanvas, camera);
        mainCanvas.FindChild(GameSceneNames.UICanvas2)!.FindChild(TopControlsNames.PanelMenu)!.FindChild(MenuPanelsNames.Panel2)!.FindChild(MenuPanelsNames.ButtonMoreApp)!.GetComponent<Button>()!.Clicked += () => moreApps.SetActive(true);
        camera.SetActive(true);
    }

    /// <summary>Connects the controls to the handlers named after them.</summary>
    private static void Bind(SceneObject mainCanvas, Main main)
    {
        var ui2 = mainCanvas.FindChild(GameSceneNames.UICanvas2)!;
        ui2.FindChild(TopControlsNames.ButtonZoomIn)!.GetComponent<Button>()!.Clicked += main._on_ButtonZoomIn_pressed;
        ui2.FindChild(TopControlsNames.ButtonZoomOut)!.GetComponent<Button>()!.Clicked += main._on_ButtonZoomOut_pressed;
        ui2.FindChild(TopControlsNames.PositionScrollbar)!.GetComponent<Scrollbar>()!.ValueChanged += _ => main._on_PositionScrollbar_changed();

        var menu = ui2.FindChild(TopControlsNames.PanelMenu)!;
        var ui = mainCanvas.FindChild(GameSceneNames.UICanvas)!;
        // The toggle's state is the menu's visibility. Escape closes the menu by setting the
        // toggle off, so this link keeps the two in step.
        ui.FindChild(TransportControlsNames.ToggleMenu)!.GetComponent<Toggle>()!.ValueChanged += menu.SetActive;
        ui.FindChild(TransportControlsNames.ButtonRecord)!.GetComponent<Button>()!.Clicked += main._on_ButtonRecord_pressed;
        ui.FindChild(TransportControlsNames.ButtonPlay)!.GetComponent<Button>()!.Clicked += main._on_ButtonPlay_pressed;
        ui.FindChild(TransportControlsNames.ButtonStop)!.GetComponent<Button>()!.Clicked += main._on_ButtonStop_pressed;
        ui2.FindChild(TopControlsNames.ToggleHideMenu)!.GetComponent<Toggle>()!.ValueChanged += main._on_ToggleHideMenu_toggled;

        var panel2 = menu.FindChild(MenuPanelsNames.Panel2)!;
        panel2.FindChild(MenuPanelsNames.ButtonRate)!.GetComponent<Button>()!.Clicked += main._on_ButtonRate_pressed;
        panel2.FindChild(MenuPanelsNames.ButtonInfo)!.GetComponent<Button>()!.Clicked += main._on_ButtonInfo_pressed;
        panel2.FindChild(MenuPanelsNames.ButtonWorld)!.GetComponent<Button>()!.Clicked += main._on_ButtonWorld_pressed;

        // Must be set before the reverb is switched on, because the panel adds the effect to this
        // object and refreshes the AudioListener found there.
        ui2.FindChild(ReverbPanelNames.PanelReverb)!.GetComponent<PanelReverbBehaviour>()!.outputObj = main.GameObject;

        var panel3 = menu.FindChild(MenuPanelsNames.Panel3)!;
        panel3.FindChild(MenuPanelsNames.ButtonSpeed)!.GetComponent<Button>()!.Clicked += main._on_ButtonSpeed_pressed;
        panel3.FindChild(MenuPanelsNames.ToggleNormal)!.GetComponent<Toggle>()!.ValueChanged += main._on_ToggleNormal_toggled;
        panel3.FindChild(MenuPanelsNames.ToggleRealTime)!.GetComponent<Toggle>()!.ValueChanged += main._on_ToggleRealTime_toggled;
        panel3.FindChild(MenuPanelsNames.ToggleAutoplay)!.GetComponent<Toggle>()!.ValueChanged += main._on_ToggleAutoplay_toggled;
        // PlayerKeeper must already be on the camera object here; otherwise the lookup gives null
        // and the line is left without a keeper.
        panel3.FindChild(MenuPanelsNames.TextResult)!.GetComponent<ResultsLine>()!.Keeper = main.GetComponent<PlayerKeeper>();
        var transpose = panel3.FindChild(MenuPanelsNames.SliderTranspose)!;
        // Transposing is handled by the component on the slider's own object, not by Main.
        transpose.GetComponent<Slider>()!.ValueChanged += _ => transpose.GetComponent<SliderTranspose>()!._on_Slider_changed();
    }

    private static void EmptyPanel(SceneObject parent, string name)
    {
        var panel = Ui.Fill(parent, name);
        panel.SetActive(false);
    }
}
