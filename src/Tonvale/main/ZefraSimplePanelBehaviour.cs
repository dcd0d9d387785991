using Tonvale.Platform.Scene;
using Tonvale.Platform.UI;

namespace Tonvale;

/// <summary>
/// The one message dialog ("PanelGeneral"): a title, a text and up to three buttons that report to a callback.
/// Each opening replaces the previous texts, buttons and callback; the callback hides the dialog.
/// </summary>
public sealed class ZefraSimplePanelBehaviour : Component
{
    public ICallback? callback;

    public interface ICallback
    {
        void _on_ButtonPanel_pressed(int id);
    }

    /// <summary>The dialog's text as last set.</summary>
    public string Text => GameObject.GetChild(1).GetComponent<Label>()!.Text;

    public void init(string title, string text, string? buttonLeft, string? buttonCenter, string? buttonRight, ICallback? callback)
    {
        GameObject.GetChild(0).GetChild(0).GetComponent<Label>()!.Text = title;
        GameObject.GetChild(1).GetComponent<Label>()!.Text = text;
        SetButton(GameObject.GetChild(2), buttonLeft);
        SetButton(GameObject.GetChild(3), buttonCenter);
        SetButton(GameObject.GetChild(4), buttonRight);
        this.callback = callback;
    }

    public void _on_ButtonLeft_pressed() => callback?._on_ButtonPanel_pressed(-1);

    public void _on_ButtonCenter_pressed() => callback?._on_ButtonPanel_pressed(0);

    public void _on_ButtonRight_pressed() => callback?._on_ButtonPanel_pressed(1);

    private static void SetButton(SceneObject button, string? label)
    {
        button.SetActive(label is not null);
        if (label is not null)
        {
            button.GetChild(0).GetComponent<Label>()!.Text = label;
        }
    }
}
