using Tonvale.Platform.Scene;
using Tonvale.Platform.UI;

namespace Tonvale;

/// <summary>One entry of the recordings list: shows a record name and opens it in the player when pressed.</summary>
public sealed class ButtonRecord : Component
{
    public string recordName = "";

    public void init(string recordName)
    {
        this.recordName = recordName;
        GameObject.GetChild(0).GetComponent<Label>()!.Text = recordName;
    }

    public void _on_pressed() => Scene.Find(GameSceneNames.MainCamera)?.GetComponent<Main>()?._on_chooseRecord(recordName, GameObject);
}
