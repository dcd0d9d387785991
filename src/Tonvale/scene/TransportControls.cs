using System.Numerics;
using Tonvale.Platform.Scene;
using Tonvale.Platform.UI;

namespace Tonvale;

/// <summary>"UICanvas": Record, Play, Stop and the menu toggle (hidden together by the hide-menu toggle).</summary>
internal static class TransportControls
{
    public static void Build(SceneObject mainCanvas)
    {
        var ui = Ui.Fill(mainCanvas, GameSceneNames.UICanvas);
        // The buttons sit on the soundboard, below the strings' ends; the menu toggle above the levers.
        var right = new Vector2(1, 0);
        Ui.Button(ui, TransportControlsNames.ButtonRecord, "Rec", right, new Vector2(-24, Layout.ButtonRowY), Layout.TransportSize, Palette.Record);
        Ui.Button(ui, TransportControlsNames.ButtonPlay, "Play", right, new Vector2(-170, Layout.ButtonRowY), Layout.TransportSize, Palette.PanelLight);
        Ui.Button(ui, TransportControlsNames.ButtonStop, "Stop", right, new Vector2(-170, Layout.ButtonRowY), Layout.TransportSize, Palette.PanelLight);
        Ui.Toggle(ui, TransportControlsNames.ToggleMenu, "Menu", new Vector2(1, 1), new Vector2(-162, -172), Layout.MenuToggleSize);
        RecordingTime(ui, right);
    }

    /// <summary>Left of Stop: a plate with the red dot (child 0) and the time recorded (child 1).</summary>
    private static void RecordingTime(SceneObject ui, Vector2 right)
    {
        var timer = Ui.Node(ui, "RecordingTime", right, new Vector2(-312, Layout.ButtonRowY), new Vector2(170, Layout.TransportSize.Y));
        var face = Ui.Fill(timer, "Face");
        Ui.Paint(face, Palette.PanelSolid, radius: 18);
        var dot = Ui.Node(face, "Dot", new Vector2(0, 0.5f), new Vector2(22, 0), new Vector2(28, 28));
        Ui.Paint(dot, Palette.Record, radius: 14);
        var time = Ui.Text(face, "Time", "", 32, Palette.Ink, TextAlign.Right);
        time.Rect.Stretch(60, 0, 22, 0);
        timer.AddComponent<RecordingTimer>();
        face.SetActive(false);
    }
}
