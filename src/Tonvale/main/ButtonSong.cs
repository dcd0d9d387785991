using Tonvale.Platform.Scene;
using Tonvale.Platform.UI;

namespace Tonvale;

/// <summary>One entry of the song list; its first child is its label. The entry of the song in play is lit, one under a resting mouse lighter.</summary>
public sealed class ButtonSong : Component
{
    public int value;

    private Label? _best;

    /// <summary>The key the song's results are kept under; null for free play and the catalogue.</summary>
    public string? Key { get; set; }

    /// <summary>For an entry of My songs, the song.</summary>
    public MySong? Mine { get; set; }

    public void init(int value, string songName)
    {
        this.value = value;
        GameObject.GetChild(0).GetComponent<Label>()!.Text = songName;
    }

    /// <summary>The song's best results, small along the entry's foot; nothing when empty.</summary>
    public void ShowBest(string text)
    {
        if (_best is null)
        {
            if (text.Length == 0)
            {
                return;
            }

            // The title moves up to make room for a line along the foot.
            _best = Ui.Text(GameObject, "TextBest", "", 16, Palette.Accent, TextAlign.Right);
            _best.Rect.Stretch(12, 3, Mine is null ? 14 : 70, 55);
            GameObject.GetChild(0).Rect.Stretch(12, 18, Mine is null ? 12 : 64, 0);
        }

        _best.Text = text;
    }

    /// <summary>Whether this entry is the song chosen now: free play while no song is, else the song of this entry's key.</summary>
    public bool IsCurrent =>
        Harp.GameState is Harp.GameStateEnum.FREEPLAY or Harp.GameStateEnum.FREEPLAY_RECORD
            ? value == 0
            : Key is not null && Key == Harp.MainObj?.CurrentSongKey;

    protected override void Update() =>
        GetComponent<Image>()!.Color = IsCurrent ? Palette.WoodLight : Scene.Pointers.Hovered == GameObject ? Palette.PanelLight : Palette.Panel;

    public void _on_pressed()
    {
        if (Mine is { } song)
        {
            Scene.Find(GameSceneNames.MainCamera)!.GetComponent<SongOpener>()!.Open(song);
            Scene.Find(GameSceneNames.MainCanvas)!.FindChild(GameSceneNames.UICanvas)!.FindChild(TransportControlsNames.ToggleMenu)!.GetComponent<Toggle>()!.IsOn = false;
            return;
        }

        Scene.Find(GameSceneNames.MainCamera)!.GetComponent<Main>()!._on_chooseSong(value);
    }
}
