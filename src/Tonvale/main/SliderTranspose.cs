using System.Globalization;
using Tonvale.Platform.Scene;
using Tonvale.Platform.UI;

namespace Tonvale;

/// <summary>The transpose slider: it offers the shifts that keep the song on the harp and hands the chosen one to the song engine.</summary>
public sealed class SliderTranspose : Component
{
    public Slider? slider;
    public Label? textTranspose;

    public void init(int transposeMin, int transposeMax)
    {
        textTranspose = GameObject.GetChild(2).GetComponent<Label>();
        slider = GameObject.GetComponent<Slider>();
        slider!.MinValue = transposeMin;
        slider.MaxValue = transposeMax;
        slider.Value = 0;
        textTranspose!.Text = "0";
    }

    public void _on_Slider_changed()
    {
        var t = (int)slider!.Value;
        textTranspose!.Text = t >= 1 ? "+" + t.ToString(CultureInfo.InvariantCulture) : t.ToString(CultureInfo.InvariantCulture);
        var songs = Scene.Find(GameSceneNames.MainCamera)!.GetComponent<SongNoteBuilder>()!;
        if (songs.Transpose != t)
        {
            songs.Transpose = t;
        }
    }
}
