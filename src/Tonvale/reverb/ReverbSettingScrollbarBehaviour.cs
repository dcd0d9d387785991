using System.Globalization;
using Tonvale.Platform.Audio.Reverb;
using Tonvale.Platform.Scene;
using Tonvale.Platform.UI;

namespace Tonvale;

/// <summary>
/// One labelled slider row of the reverb panel. The row carries the parameter's name; child 0 is the slider, child 1
/// the value label with its unit; the slider's fill is the first child of its second child. Read-only rows are white,
/// editable ones <see cref="ColorOn"/>; before the effect is first switched on the rows show its fresh values, dimmed.
/// </summary>
public sealed class ReverbSettingScrollbarBehaviour : Component
{
    /// <summary>The fill of an editable slider: the accent every other control of the game uses.</summary>
    public static readonly Color ColorOn = Palette.Accent;

    // The parameters' units, by id: levels in millibels, times in seconds, the ratio bare, frequencies in hertz.
    private static readonly string[] Units = ["mB", "mB", "mB", "mB", "s", "", "mB", "s", "mB", "s", "Hz", "Hz", "%", "%"];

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
        SetDimmed(false);
    }

    /// <summary>Shows parameter <paramref name="id"/> at <paramref name="value"/>, dimmed and not editable: the effect is not on yet.</summary>
    public void showDisabled(int id, float min, float max, float value)
    {
        ID = id;
        GameObject.GetComponent<Label>()!.Text = ReverbParameters.Label(id);
        Slider.MinValue = min;
        Slider.MaxValue = max;
        Slider.SetValueWithoutNotify(value);
        Slider.Interactable = false;
        Fill.Color = Palette.InkDim.WithAlpha(0.4f);
        ValueLabel.Text = Show(value);
        SetDimmed(true);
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

    /// <summary>
    /// The locale's general text of the 32-bit value, at most seven significant digits, and the parameter's unit:
    /// "1.49 s", "0.5", "-10000 mB".
    /// </summary>
    internal string Show(float value) => Show(value, Units[Math.Clamp(ID, 0, Units.Length - 1)]);

    internal static string Show(float value, string unit)
    {
        var number = value.ToString("G7", CultureInfo.CurrentCulture);
        return unit.Length == 0 ? number : $"{number} {unit}";
    }

    private void SetDimmed(bool dimmed)
    {
        var colour = dimmed ? Palette.InkDim.WithAlpha(0.6f) : Palette.Ink;
        GameObject.GetComponent<Label>()!.Color = colour;
        ValueLabel.Color = colour;
        Slider.GameObject.GetChild(2).GetChild(0).GetComponent<Graphic>()!.Color = dimmed ? Palette.BrassDark : Palette.Brass;
    }
}
