using Tonvale.Platform.Scene;
using Tonvale.Platform.UI;

namespace Tonvale;

/// <summary>One entry of the song list; its first child is its label. The entry of the song in play is lit, one under a resting mouse lighter.</summary>
public sealed class ButtonSong : Component
{
    public int value;

    private Label? _chosenTitle;

    public void init(int value, string songName)
    {
        this.value = value;
        GameObject.GetChild(0).GetComponent<Label>()!.Text = songName;
    }

    /// <summary>Whether this entry is the song chosen now: free play while no song is, else the song of that title.</summary>
    public bool IsCurrent =>
        Harp.GameState is Harp.GameStateEnum.FREEPLAY or Harp.GameStateEnum.FREEPLAY_RECORD
            ? value == 0
            : value > 0 && _chosenTitle is { } title && title.Text == GameObject.GetChild(0).GetComponent<Label>()!.Text;

    protected override void Start() =>
        _chosenTitle = Scene.Find("MainCanvas")?.FindChild("UICanvas2")?.FindChild("PanelMenu")?.FindChild("Panel3")?.FindChild("TextSong")?.GetComponent<Label>();

    protected override void Update() =>
        GetComponent<Image>()!.Color = IsCurrent ? Palette.WoodLight : Scene.Pointers.Hovered == GameObject ? Palette.PanelLight : Palette.Panel;

    public void _on_pressed() => Scene.Find("Main Camera")!.GetComponent<Main>()!._on_chooseSong(value);
}
