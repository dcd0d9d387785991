using System.Numerics;
using Tonvale.Platform.Scene;
using Tonvale.Platform.UI;

namespace Tonvale;

/// <summary>
/// "PanelGeneral", the message dialog over a dimmed screen: child 0 the box with the title label as its child 0,
/// child 1 the text, children 2 to 4 the left, centre and right buttons, each with its label as child 0.
/// </summary>
internal static class DialogPanel
{
    private static readonly Vector2 BoxSize = new(920, 480);

    public static void Build(SceneObject mainCanvas)
    {
        var panel = Ui.Fill(mainCanvas, GameSceneNames.PanelGeneral);
        Ui.Paint(panel, new Color(0, 0, 0, 0.6f), raycast: true);
        var dialog = panel.AddComponent<ZefraSimplePanelBehaviour>();

        var box = Ui.Node(panel, "Box", new Vector2(0.5f, 0.5f), Vector2.Zero, BoxSize);
        Ui.Paint(box, Palette.PanelLight, radius: 28, raycast: true);
        var title = Ui.Text(box, "Title", "", 44, Palette.Brass);
        title.Rect.Stretch(30, BoxSize.Y - 100, 30, 20);

        var text = Ui.Text(panel, "Text", "", 32, Palette.Ink);
        text.Rect.AnchorMin = text.Rect.AnchorMax = new Vector2(0.5f, 0.5f);
        text.Rect.SizeDelta = new Vector2(BoxSize.X - 80, 220);
        text.Rect.AnchoredPosition = new Vector2(0, 30);

        var y = -(BoxSize.Y / 2) + 70;
        Ui.Button(panel, "ButtonLeft", "", new Vector2(0.5f, 0.5f), new Vector2(-290, y), new Vector2(250, 90), Palette.Panel).Clicked += dialog._on_ButtonLeft_pressed;
        Ui.Button(panel, "ButtonCenter", "", new Vector2(0.5f, 0.5f), new Vector2(0, y), new Vector2(250, 90), Palette.Panel).Clicked += dialog._on_ButtonCenter_pressed;
        Ui.Button(panel, "ButtonRight", "", new Vector2(0.5f, 0.5f), new Vector2(290, y), new Vector2(250, 90), Palette.Accent).Clicked += dialog._on_ButtonRight_pressed;

        // The buttons shown sit evenly about the middle: a single one in the middle.
        panel.AddComponent(new EvenRow { Items = [panel.GetChild(2), panel.GetChild(3), panel.GetChild(4)], Centre = new Vector2(0, y), Spacing = 290 });
        panel.SetActive(false);
    }
}
