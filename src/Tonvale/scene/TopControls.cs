/*
 * Lays out the upper canvas layer: position bar, hide toggle, menu, recordings console, reverb
 * panel and zoom buttons. The order in Build matters, because RecordPanels and ReverbPanel look up
 * objects that MenuPanels.Build has to create first. Menu and console are left inactive, while the
 * bar, the hide toggle and the zoom buttons start visible.
 */
using System.Numerics;
using Tonvale.Platform.Scene;
using Tonvale.Platform.UI;

namespace Tonvale;

/// <summary>"UICanvas2": the position bar, the hide-menu toggle, the menu panel, the recordings console and the zoom buttons.</summary>
internal static class TopControls
{
    /// <summary>
    /// With the offset of 6 the bar ends 166 below the top. The -172 of the menu and the hide
    /// toggle is written out separately, so a new height means changing those too.
    /// </summary>
    public const float BarHeight = 160f;

    public static void Build(SceneObject mainCanvas)
    {
        var ui = Ui.Fill(mainCanvas, GameSceneNames.UICanvas2);

        var bar = new SceneObject(TopControlsNames.PositionScrollbar, ui);
        bar.Rect.AnchorMin = new Vector2(0, 1);
        bar.Rect.AnchorMax = new Vector2(1, 1);
        bar.Rect.Pivot = new Vector2(0.5f, 1);
        bar.Rect.SizeDelta = new Vector2(-40, BarHeight);
        bar.Rect.AnchoredPosition = new Vector2(0, -6);
        Ui.Paint(bar, Palette.WoodDark, radius: 12, raycast: true);
        bar.AddComponent<MiniHarpGraphic>();
        var slidingArea = Ui.Fill(bar, "SlidingArea", 8, 8, 8, 8);
        var handle = Ui.Fill(slidingArea, TopControlsNames.Handle);
        handle.AddComponent<ViewWindowImage>().Color = Palette.Window;
        var scrollbar = bar.AddComponent<Scrollbar>();
        scrollbar.HandleRect = handle.Rect;

        HideToggle(ui);

        var menu = Ui.Node(ui, TopControlsNames.PanelMenu, new Vector2(1, 1), new Vector2(-300, -172), new Vector2(MenuPanels.Width, 900));
        MenuPanels.Build(menu);
        menu.SetActive(false);

        var console = Ui.Fill(ui, TopControlsNames.PanelRecordConsole);
        // The recordings list lives in the menu, its console in a separate full-size layer, so
        // both are passed in.
        RecordPanels.Build(menu.FindChild(MenuPanelsNames.Panel1)!.FindChild(MenuPanelsNames.ScrollViewRecord)!, console);
        console.SetActive(false);
        ReverbPanel.Build(ui, menu);

        Ui.Button(ui, TopControlsNames.ButtonZoomOut, "\u2212", Vector2.Zero, new Vector2(24, Layout.ButtonRowY), Layout.ZoomSize, Palette.PanelLight, 48);
        // 36 is the first button's offset of 24 plus a gap of 12, added to that button's width.
        Ui.Button(ui, TopControlsNames.ButtonZoomIn, "+", Vector2.Zero, new Vector2(36 + Layout.ZoomSize.X, Layout.ButtonRowY), Layout.ZoomSize, Palette.PanelLight, 48);
    }

    /// <summary>
    /// "ToggleHideMenu": on while the controls show. It reads as the action it offers, "Hide" or "Show", and is lit
    /// only while something is hidden.
    /// </summary>
    private static void HideToggle(SceneObject ui)
    {
        var toggle = Ui.Toggle(ui, TopControlsNames.ToggleHideMenu, "Hide", new Vector2(1, 1), new Vector2(-324, -172), Layout.MenuToggleSize with { X = 140 });
        var mark = toggle.Graphic!;
        var caption = toggle.GameObject.GetChild(2).GetComponent<Label>()!;
        // Detached because a toggle shows its Graphic while on, whereas this mark must light while
        // off; the reference is taken beforehand so the handler can switch it.
        toggle.Graphic = null;
        toggle.ValueChanged += shown =>
        {
            mark.SetActive(!shown);
            caption.Text = shown ? "Hide" : "Show";
        };
        // Assigned after subscribing, so the handler hears the change. The caption "Hide" and the
        // unlit mark already match this state.
        toggle.IsOn = true;
    }
}
