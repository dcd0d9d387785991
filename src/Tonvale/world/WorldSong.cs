using System.Numerics;
using Tonvale.Platform.Scene;
using Tonvale.Platform.UI;

namespace Tonvale;

/// <summary>One entry of the online catalogue: a button whose child 0 is the title label and child 1 the author label.</summary>
public sealed class WorldSong : Component
{
    public const float HEIGHT = 200;

    /// <summary>The width of every entry: the view's width less 17 units, set when the catalogue is first set up.</summary>
    public static float Width;

    public int id;

    public string Title => GameObject.GetChild(0).GetComponent<Label>()!.Text;

    public string Author => GameObject.GetChild(1).GetComponent<Label>()!.Text;

    public void init(int id, string songName, string author, SceneObject parent)
    {
        this.id = id;
        Rect.SizeDelta = new Vector2(Width, HEIGHT);
        GameObject.GetChild(0).GetComponent<Label>()!.Text = songName;
        GameObject.GetChild(1).GetComponent<Label>()!.Text = author;
        GameObject.SetParent(parent, keepWorldPosition: false);
        GameObject.SetAsLastSibling();
        GameObject.SetActive(true);
    }

    public void _on_Pressed()
    {
        var world = Scene.Find("MainCanvas")!.FindChild("WorldCanvas")!.GetComponent<WorldCanvas>()!;
        world.playWorldSong(id, Title);
    }
}
