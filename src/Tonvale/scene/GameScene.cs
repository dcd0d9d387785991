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

    public static void Build(Scene scene, float aspect)
    {
        Harp.ResetRegistry();
        var width = CanvasHeight * aspect;

        var mainCanvas = new SceneObject(scene, "MainCanvas");
        mainCanvas.Rect.AnchorMin = Vector2.Zero;
        mainCanvas.Rect.AnchorMax = Vector2.Zero;
        mainCanvas.Rect.Pivot = Vector2.Zero;
        mainCanvas.Rect.SizeDelta = new Vector2(width, CanvasHeight);

        HarpView.Build(mainCanvas);
        TransportControls.Build(mainCanvas);
        TopControls.Build(mainCanvas);
        EmptyPanel(mainCanvas, "WorldCanvas");
        EmptyPanel(mainCanvas, "PanelGeneral");
        EmptyPanel(mainCanvas, "SongNoteObjectPooler");

        var camera = new SceneObject(scene, "Main Camera");
        camera.SetAsFirstSibling();
        camera.SetActive(false);
        EmptyPanel(camera, "BlastEffectPool");
        var cam = camera.AddComponent<Camera>();
        cam.OrthographicSize = CanvasHeight / 2;
        cam.Aspect = aspect;
        camera.AddComponent<AudioListener>();
        var main = camera.AddComponent<Main>();
        camera.AddComponent<SongNoteBuilder>();
        Bind(mainCanvas, main);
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
        var toggleMenu = mainCanvas.FindChild("UICanvas")!.FindChild("ToggleMenu")!.GetComponent<Toggle>()!;
        toggleMenu.ValueChanged += menu.SetActive;
    }

    private static void EmptyPanel(SceneObject parent, string name)
    {
        var panel = Ui.Fill(parent, name);
        panel.SetActive(false);
    }
}
