/*
 * Holds the state that the controller's start-up, transport and viewport code share. Start fills
 * the scene references, so handlers that use them must run after it; the speed tables and the zoom
 * have their values from construction.
 */
using Tonvale.Platform.Scene;
using Tonvale.Platform.UI;

namespace Tonvale;

/// <summary>
/// The main controller, on "Main Camera" beside the song engine: start-up, the screen's states and transport,
/// the harp's zoom and position, and the menus' handlers.
/// </summary>
public sealed partial class Main : Component
{
    /// <summary>
    /// Parallel to SONG_SPEED_MODIFILE: speedIndex picks from both, starting at 2 (x1) and wrapping
    /// from 4 to 0, so keep their length and order equal.
    /// </summary>
    private static readonly string[] SONG_SPEED_MODIFILE_NAME = ["x0.5", "x0.75", "x1", "x1.25", "x1.5"];
    private static readonly float[] SONG_SPEED_MODIFILE = [0.5f, 0.75f, 1.0f, 1.25f, 1.5f];

    /// <summary>
    /// Static, as are the next two, so static helpers and the save dialog's callback can reach them
    /// without a Main instance.
    /// </summary>
    private static SceneObject? ToggleMenu { get => GameRegistry.Current.MainToggleMenu; set => GameRegistry.Current.MainToggleMenu = value; }

    private static SceneObject? ScrollContentRecord { get => GameRegistry.Current.MainScrollContentRecord; set => GameRegistry.Current.MainScrollContentRecord = value; }

    private static SceneObject? PanelGeneral { get => GameRegistry.Current.MainPanelGeneral; set => GameRegistry.Current.MainPanelGeneral = value; }

    /// <summary>
    /// Change it through ZoomValue, which also updates the scales and the position bar.
    /// </summary>
    private float _zoomValue = 1.0f;
    private SceneObject? MainScrollView;
    private SceneObject? TutImage;
    private LayoutRect? MainScrollViewContentRect;
    private float MainScrollViewWidth;
    private SceneObject? PositionScrollbar;
    private LayoutRect? PositionScrollbarHandleRect;
    private LayoutRect? ToggleHideMenuRect;
    private SceneObject? ButtonRecord;
    private SceneObject? ButtonPlay;
    private SceneObject? ButtonStop;
    private SceneObject? PanelMenu;
    private SceneObject? SubPanelMenu1;
    private SceneObject? SubPanelMenu2;
    private SceneObject? SubPanelMenu3;
    private SceneObject? ScrollViewSong;
    private SceneObject? ScrollContentSong;
    private SceneObject? ScrollViewRecord;
    private SceneObject? SliderTranspose;
    private SceneObject? ButtonSpeed;
    private SceneObject? TextSong;
    private SceneObject? PanelRecordConsole;
    private SceneObject? WorldCanvas;

    private Scrollbar Scrollbar => PositionScrollbar!.GetComponent<Scrollbar>()!;
}
