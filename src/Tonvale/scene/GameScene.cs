using System.Numerics;
using Tonvale.Platform.Audio;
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
        var width = CanvasHeight * aspect;

        var mainCanvas = new SceneObject(scene, "MainCanvas");
        mainCanvas.Rect.AnchorMin = Vector2.Zero;
        mainCanvas.Rect.AnchorMax = Vector2.Zero;
        mainCanvas.Rect.Pivot = Vector2.Zero;
        mainCanvas.Rect.SizeDelta = new Vector2(width, CanvasHeight);

        HarpView.Build(mainCanvas);
        TransportControls.Build(mainCanvas);
        TopControls.Build(mainCanvas);
        WorldPanel.Build(mainCanvas);
        var moreApps = MoreAppPanel.Build(mainCanvas);
        DialogPanel.Build(mainCanvas);
        EmptyPanel(mainCanvas, "SongNoteObjectPooler");
        var results = ResultsPanel.Build(mainCanvas);

        var camera = new SceneObject(scene, "Main Camera");
        camera.SetAsFirstSibling();
        camera.SetActive(false);
        EmptyPanel(camera, "BlastEffectPool");
        SongMarks.Build(mainCanvas, camera);
        var cam = camera.AddComponent<Camera>();
        cam.OrthographicSize = CanvasHeight / 2;
        cam.Aspect = aspect;
        camera.AddComponent<AudioListener>();
        var main = camera.AddComponent<Main>();
        camera.AddComponent<SongNoteBuilder>();
        var keeper = camera.AddComponent(new PlayerKeeper { Memory = memory });
        camera.AddComponent(new SongOpener { Keeper = keeper });
        Bind(mainCanvas, main);
        var songTitle = mainCanvas.FindChild("UICanvas2")!.FindChild("PanelMenu")!.FindChild("Panel3")!.FindChild("TextSong")!.GetComponent<Label>()!;
        // A finished play is kept first, so that the card can say how it stands against the best.
        camera.GetComponent<SongNoteBuilder>()!.SongCompleted += played => results.Show(songTitle.Text, played, keeper.Record(played));
        main.Results = results;
        DesktopHabits.Bind(mainCanvas, camera);
        mainCanvas.FindChild("UICanvas2")!.FindChild("PanelMenu")!.FindChild("Panel2")!.FindChild("ButtonMoreApp")!.GetComponent<Button>()!.Clicked += () => moreApps.SetActive(true);
        camera.SetActive(true);
    }

    /// <summary>Connects the controls to the handlers named after them.</summary>
    private static void Bind(SceneObject mainCanvas, Main main)
    {
        var ui2 = mainCanvas.FindChild("UICanvas2")!;
        ui2.FindChild("ButtonZoomIn")!.GetComponent<Button>()!.Clicked += main._on_ButtonZoomIn_pressed;
        ui2.FindChild("ButtonZoomOut")!.GetComponent<Button>()!.Clicked += main._on_ButtonZoomOut_pressed;
        ui2.FindChild("PositionScrollbar")!.GetComponent<Scrollbar>()!.ValueChanged += _ => main._on_PositionScrollbar_changed();

        var menu = ui2.FindChild("PanelMenu")!;
        var ui = mainCanvas.FindChild("UICanvas")!;
        ui.FindChild("ToggleMenu")!.GetComponent<Toggle>()!.ValueChanged += menu.SetActive;
        ui.FindChild("ButtonRecord")!.GetComponent<Button>()!.Clicked += main._on_ButtonRecord_pressed;
        ui.FindChild("ButtonPlay")!.GetComponent<Button>()!.Clicked += main._on_ButtonPlay_pressed;
        ui.FindChild("ButtonStop")!.GetComponent<Button>()!.Clicked += main._on_ButtonStop_pressed;
        ui2.FindChild("ToggleHideMenu")!.GetComponent<Toggle>()!.ValueChanged += main._on_ToggleHideMenu_toggled;

        var panel2 = menu.FindChild("Panel2")!;
        panel2.FindChild("ButtonRate")!.GetComponent<Button>()!.Clicked += main._on_ButtonRate_pressed;
        panel2.FindChild("ButtonInfo")!.GetComponent<Button>()!.Clicked += main._on_ButtonInfo_pressed;
        panel2.FindChild("ButtonWorld")!.GetComponent<Button>()!.Clicked += main._on_ButtonWorld_pressed;

        ui2.FindChild("PanelReverb")!.GetComponent<PanelReverbBehaviour>()!.outputObj = main.GameObject;

        var panel3 = menu.FindChild("Panel3")!;
        panel3.FindChild("ButtonSpeed")!.GetComponent<Button>()!.Clicked += main._on_ButtonSpeed_pressed;
        panel3.FindChild("ToggleNormal")!.GetComponent<Toggle>()!.ValueChanged += main._on_ToggleNormal_toggled;
        panel3.FindChild("ToggleRealTime")!.GetComponent<Toggle>()!.ValueChanged += main._on_ToggleRealTime_toggled;
        panel3.FindChild("ToggleAutoplay")!.GetComponent<Toggle>()!.ValueChanged += main._on_ToggleAutoplay_toggled;
        panel3.FindChild("TextResult")!.GetComponent<ResultsLine>()!.Keeper = main.GetComponent<PlayerKeeper>();
        var transpose = panel3.FindChild("SliderTranspose")!;
        transpose.GetComponent<Slider>()!.ValueChanged += _ => transpose.GetComponent<SliderTranspose>()!._on_Slider_changed();
    }

    private static void EmptyPanel(SceneObject parent, string name)
    {
        var panel = Ui.Fill(parent, name);
        panel.SetActive(false);
    }
}
