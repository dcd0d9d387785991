using Tonvale.Platform.Scene;
using Tonvale.Platform.UI;

namespace Tonvale;

/// <summary>One entry of the song list; its first child is its label.</summary>
public sealed class ButtonSong : Component
{
    public int value;

    public void init(int value, string songName)
    {
        this.value = value;
        GameObject.GetChild(0).GetComponent<Label>()!.Text = songName;
    }

    public void _on_pressed() => Scene.Find("Main Camera")!.GetComponent<Main>()!._on_chooseSong(value);
}
