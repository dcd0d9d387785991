using System.Numerics;
using Tonvale.Platform.Scene;
using Tonvale.Platform.UI;

namespace Tonvale;

/// <summary>
/// One row of the online catalogue, showing the entry it is bound to: a button whose child 0 is the title label,
/// child 1 the author label and child 2 the line that shows while its song downloads. The list keeps only the rows in
/// view and binds them to other entries as it scrolls.
/// </summary>
public sealed class WorldSong : Component
{
    // Short enough for eight songs a screen; the title and the author still read at a glance.
    public const float HEIGHT = 120;

    private double _downloadingSince = -1;

    /// <summary>The width of every entry: the view's width less 17 units, set when the catalogue is first set up.</summary>
    public static float Width { get => GameRegistry.Current.WorldSongWidth; set => GameRegistry.Current.WorldSongWidth = value; }

    public int id;

    public string Title => GameObject.GetChild(0).GetComponent<Label>()!.Text;

    public string Author => GameObject.GetChild(1).GetComponent<Label>()!.Text;

    public void init(int id, string songName, string author, SceneObject parent)
    {
        this.id = id;
        Rect.SizeDelta = new Vector2(Width, HEIGHT);
        GameObject.GetChild(0).GetComponent<Label>()!.Text = songName;
        GameObject.GetChild(1).GetComponent<Label>()!.Text = author;
        if (GameObject.Parent != parent)
        {
            GameObject.SetParent(parent, keepWorldPosition: false);
            GameObject.SetAsLastSibling();
        }

        GameObject.SetActive(true);
    }

    /// <summary>Whether this entry's song is being downloaded: the entry is lit and says so until the download ends.</summary>
    public bool IsDownloading => _downloadingSince >= 0;

    public void _on_Pressed()
    {
        var world = Scene.Find(GameSceneNames.MainCanvas)!.FindChild(GameSceneNames.WorldCanvas)!.GetComponent<WorldCanvas>()!;
        world.playWorldSong(id, Title);
    }

    /// <summary>Lights the row while its song downloads, counting from <paramref name="since"/> (scene time); -1 turns it off.</summary>
    public void ShowDownloading(double since)
    {
        var on = since >= 0;
        _downloadingSince = since;
        GameObject.GetChild(2).SetActive(on);
        GetComponent<FaceImage>()!.Color = on ? Palette.WoodLight : Palette.PanelLight;
    }

    protected override void Update()
    {
        if (IsDownloading)
        {
            var seconds = (int)(Scene.Time - _downloadingSince);
            GameObject.GetChild(2).GetComponent<Label>()!.Text = seconds < 1 ? "Downloading\u2026" : $"Downloading\u2026 {seconds} s";
        }
    }
}
