using Tonvale.Platform.Scene;
using Tonvale.Platform.UI;

namespace Tonvale;

/// <summary>
/// What a desktop player expects besides the buttons: the wheel scrolls the harp, Escape closes the panel on top
/// (the catalogue and the other panels join by carrying <see cref="EscapeCloses"/>), the title names the song.
/// </summary>
internal static class DesktopHabits
{
    public static void Bind(SceneObject mainCanvas, SceneObject camera)
    {
        var ui2 = mainCanvas.FindChild(GameSceneNames.UICanvas2)!;
        var bar = ui2.FindChild(TopControlsNames.PositionScrollbar)!;
        var scrollbar = bar.GetComponent<Scrollbar>()!;
        mainCanvas.FindChild(GameSceneNames.MainScrollView)!.AddComponent(new WheelScrollsBar { Target = scrollbar });
        bar.AddComponent(new WheelScrollsBar { Target = scrollbar });

        var menuToggle = mainCanvas.FindChild(GameSceneNames.UICanvas)!.FindChild(TransportControlsNames.ToggleMenu)!.GetComponent<Toggle>()!;
        ui2.FindChild(TopControlsNames.PanelMenu)!.AddComponent(new EscapeCloses { Cancel = () => menuToggle.IsOn = false });
        var console = ui2.FindChild(TopControlsNames.PanelRecordConsole)!;
        console.AddComponent(new EscapeCloses { Cancel = console.GetComponent<ZefraMusicConsolePanelBehaviour>()!.hide });
        var reverb = ui2.FindChild(ReverbPanelNames.PanelReverb)!;
        reverb.AddComponent(new EscapeCloses { Cancel = () => reverb.SetActive(false) });
        var dialog = mainCanvas.FindChild(GameSceneNames.PanelGeneral)!;
        dialog.AddComponent(new EscapeCloses { Cancel = () => DialogCancel(dialog)?.Press(), Modal = true });

        camera.AddComponent<EscapeKey>();
        var songTitle = ui2.FindChild(TopControlsNames.PanelMenu)!.FindChild(MenuPanelsNames.Panel3)!.FindChild(MenuPanelsNames.TextSong)!.GetComponent<Label>();
        camera.AddComponent(new WindowTitle { SongTitle = songTitle });
    }

    /// <summary>The dialog's shown "Cancel" button, or its only shown button; none when it offers a real choice.</summary>
    private static Button? DialogCancel(SceneObject dialog)
    {
        var shown = Enumerable.Range(2, 3).Select(dialog.GetChild).Where(b => b.ActiveSelf).ToList();
        var cancel = shown.FirstOrDefault(b => b.GetChild(0).GetComponent<Label>()?.Text == "Cancel");
        return (cancel ?? (shown.Count == 1 ? shown[0] : null))?.GetComponent<Button>();
    }
}
