using System.Globalization;
using Tonvale.Platform.Scene;
using Tonvale.Platform.UI;

namespace Tonvale;

/// <summary>
/// One labelled slider row of the reverb panel. The row carries the parameter's name; child 0 is the slider, child 1
/// the value label; the slider's fill is the first child of its second child. Read-only rows are white, editable
/// ones <see cref="ColorOn"/>.
/// </summary>
public sealed class ReverbSettingScrollbarBehaviour : Component
{
    /// <summary>The fill of an editable slider (221, 160, 221).</summary>
    public static readonly Color ColorOn = new(0.8666667f, 0.627451f, 0.8666667f, 1f);

    public Slider? slider;
    public int ID;
    public IReverbSettingScrollbarCallback? callback;

    private Slider Slider => slider ??= GameObject.GetChild(0).GetComponent<Slider>()!;

    private Label ValueLabel => GameObject.GetChild(1).GetComponent<Label>()!;

    private Graphic Fill => Slider.GameObject.GetChild(1).GetChild(0).GetComponent<Graphic>()!;

    /// <summary>
    /// Shows parameter <paramref name="id"/>. The callback is set first, so every move of the slider while it is set
    /// up reaches the panel; the last one is <paramref name="initValue"/>.
    /// </summary>
    public void init(int id, string name, bool isWholeNumber, float min, float max, float initValue, IReverbSettingScrollbarCallback callback)
    {
        ID = id;
        GameObject.GetComponent<Label>()!.Text = name;
        this.callback = callback;

        slider = GameObject.GetChild(0).GetComponent<Slider>()!;
        slider.WholeNumbers = isWholeNumber;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.Value = initValue;
        ValueLabel.Text = Show(initValue);
    }

    /// <summary>Shows a preset's value, read-only; a value the slider changes is reported back like any move.</summary>
    public void autoSet(float value)
    {
        Slider.Interactable = false;
        Fill.Color = Color.White;
        Slider.Value = value;
    }

    /// <summary>Makes the row editable.</summary>
    public void changeManualSet()
    {
        Slider.Interactable = true;
        Fill.Color = ColorOn;
    }

    /// <summary>The slider moved: show the value and report it.</summary>
    public void _on_changed(float value)
    {
        ValueLabel.Text = Show(value);
        callback?._on_Value_changed(ID, Slider.Value);
    }

    /// <summary>The locale's general text of the 32-bit value, at most seven significant digits: 1.49, 0.5, -10000.</summary>
    internal static string Show(float value) => value.ToString("G7", CultureInfo.CurrentCulture);
}
