using System.Numerics;
using Tonvale.Platform.Scene;

namespace Tonvale;

/// <summary>"UICanvas": Record, Play, Stop and the menu toggle (hidden together by the hide-menu toggle).</summary>
internal static class TransportControls
{
    public static void Build(SceneObject mainCanvas)
    {
        var ui = Ui.Fill(mainCanvas, "UICanvas");
        // The buttons sit on the soundboard, below the strings' ends; the menu toggle above the levers.
        var right = new Vector2(1, 0);
        Ui.Button(ui, "ButtonRecord", "Rec", right, new Vector2(-24, Layout.ButtonRowY), Layout.TransportSize, Palette.Record);
        Ui.Button(ui, "ButtonPlay", "Play", right, new Vector2(-170, Layout.ButtonRowY), Layout.TransportSize, Palette.PanelLight);
        Ui.Button(ui, "ButtonStop", "Stop", right, new Vector2(-170, Layout.ButtonRowY), Layout.TransportSize, Palette.PanelLight);
        Ui.Toggle(ui, "ToggleMenu", "Menu", new Vector2(1, 1), new Vector2(-162, -172), Layout.MenuToggleSize);
    }
}
