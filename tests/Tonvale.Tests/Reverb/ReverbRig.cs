/*
 * Extension methods that drive the reverb panel through scene lookups and simulated input, so that
 * tests go through the real controls. The lookups build on one another, from the canvas to the
 * panel, its card and the single control, and depend on object names and child order.
 * OpenReverbPanel brings the panel up; ChoosePreset and TapSlider then scroll their target into
 * place, run a frame and press it.
 */
using Tonvale.Platform.Audio.Components;
using Tonvale.Platform.Scene;
using Tonvale.Platform.UI;

namespace Tonvale.Tests;

/// <summary>Reaches the reverb panel's controls the way a player would.</summary>
internal static class ReverbRig
{
    public static SceneObject ReverbPanel(this TestGame game) => game.MainCanvas.FindChild("UICanvas2")!.FindChild("PanelReverb")!;

    public static SceneObject ReverbCard(this TestGame game) => game.ReverbPanel().FindChild("Background")!;

    public static PanelReverbBehaviour ReverbBehaviour(this TestGame game) => game.ReverbPanel().GetComponent<PanelReverbBehaviour>()!;

    public static Dropdown PresetDropdown(this TestGame game) => game.ReverbCard().FindChild("DropdownPreset")!.GetComponent<Dropdown>()!;

    public static SceneObject Camera(this TestGame game) => game.Scene.Find("Main Camera")!;

    /// <summary>The effects on the output object.</summary>
    public static EnvironmentalReverb[] Reverbs(this TestGame game) => game.Camera().GetComponents<EnvironmentalReverb>();

    /// <summary>Opens the menu and presses its "Reverb" button.</summary>
    public static void OpenReverbPanel(this TestGame game)
    {
        game.MenuToggle().IsOn = true;
        game.Frames(1);
        game.Press(game.MenuPanel(2).FindChild("ButtonReverb")!);
        Assert.True(game.ReverbPanel().ActiveSelf);
    }

    public static void PressEnable(this TestGame game) => game.Press(game.ReverbCard().FindChild("ToggleEnable")!);

    public static bool EnableIsOn(this TestGame game) => game.ReverbCard().FindChild("ToggleEnable")!.GetComponent<Toggle>()!.IsOn;

    /// <summary>Opens the dropdown, scrolls its list to the option and presses it.</summary>
    public static void ChoosePreset(this TestGame game, string option)
    {
        var dropdown = game.PresetDropdown();
        game.Press(dropdown.GameObject);
        Assert.True(dropdown.IsExpanded);
        var index = dropdown.Options.ToList().IndexOf(option);
        // The index found in Options is used on Items, so both must keep the same order; the label
        // check below confirms it. An unknown option gives -1 and fails here.
        var item = dropdown.Items[index];
        Assert.Equal(option, item.GetComponentInChildren<Label>()!.Text);
        // Positions grow more negative down the list, so the sign is turned and 8 units are left
        // above the item: one at Y -200 scrolls to 192.
        dropdown.Template!.GetComponent<ScrollView>()!.ScrollTo(-item.Rect.AnchoredPosition.Y - 8);
        game.Frames(1);
        game.Press(item);
        Assert.False(dropdown.IsExpanded);
    }

    public static ReverbSettingScrollbarBehaviour Row(this TestGame game, int k) => game.ReverbBehaviour().reverbSettings[k];

    /// <summary>
    /// Relies on the row's child order: the slider first, then the label with its value.
    /// </summary>
    public static Slider RowSlider(this TestGame game, int k) => game.Row(k).GameObject.GetChild(0).GetComponent<Slider>()!;

    public static string RowValue(this TestGame game, int k) => game.Row(k).GameObject.GetChild(1).GetComponent<Label>()!.Text;

    public static Color RowFill(this TestGame game, int k) => game.RowSlider(k).GameObject.GetChild(1).GetChild(0).GetComponent<Graphic>()!.Color;

    /// <summary>Scrolls the settings to row <paramref name="k"/> and taps its slider at <paramref name="along"/> of the track (0 to 1).</summary>
    public static void TapSlider(this TestGame game, int k, float along)
    {
        var view = game.ReverbCard().FindChild("ScrollViewSettings")!.GetComponent<ScrollView>()!;
        view.ScrollTo(-game.Row(k).Rect.AnchoredPosition.Y - 8);
        game.Frames(1);
        // Read only after the scroll and its frame, because the tap needs the track's present
        // place. A track at X 100, 200 wide, tapped at 0.25 gives X 150.
        var track = game.RowSlider(k).GameObject.GetChild(2).Rect.WorldRect;
        game.Tap(new System.Numerics.Vector2(track.X + (along * track.Width), track.Center.Y));
    }
}
