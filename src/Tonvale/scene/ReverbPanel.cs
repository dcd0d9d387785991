/*
 * Builds the reverb card as a hidden tree of controls and connects it to one PanelReverbBehaviour.
 * Build makes the panel and the enable toggle, then Rows and PresetDropdown add the settings and
 * the preset list and return the components that the behaviour keeps in its fields. Slider changes
 * go to the behaviour of their own row, while toggle and preset changes go to the panel's. Opening
 * and closing only switch the panel's active state, so the same objects serve each time. The menu
 * passed in must already hold its Reverb button.
 */
using System.Numerics;
using Tonvale.Platform.Audio.Reverb;
using Tonvale.Platform.Scene;
using Tonvale.Platform.UI;

namespace Tonvale;

/// <summary>
/// "PanelReverb": a card left of the menu with a close button, the enable toggle "ToggleEnable", the preset dropdown
/// "DropdownPreset" and the scroll view "ScrollViewSettings" of fourteen setting rows. The "Reverb" button of the
/// menu opens it.
/// </summary>
internal static class ReverbPanel
{
    private const float RowHeight = 64;
    private const float ItemHeight = 56;
    private static readonly Vector2 CardSize = new(900, 820);

    public static void Build(SceneObject ui2, SceneObject menu)
    {
        // Hidden while built: the panel sets itself up the first time it is shown, with its fields bound.
        var panel = Ui.Fill(ui2, ReverbPanelNames.PanelReverb);
        panel.SetActive(false);
        var card = Ui.Node(panel, ReverbPanelNames.Background, new Vector2(0, 0.5f), new Vector2(40, -40), CardSize);
        Ui.Paint(card, Palette.PanelSolid, radius: 24, raycast: true);
        var behaviour = panel.AddComponent<PanelReverbBehaviour>();

        var title = Ui.Text(card, "TextTitle", "Reverb", 40, Palette.Ink, TextAlign.Left);
        // Ui.Text fills its parent, so the rect is re-anchored to a strip along the card's top:
        // 900 - 60 = 840 wide and 70 high, starting 30 from the left.
        title.Rect.AnchorMin = new Vector2(0, 1);
        title.Rect.AnchorMax = new Vector2(1, 1);
        title.Rect.Pivot = new Vector2(0, 1);
        title.Rect.SizeDelta = new Vector2(-60, 70);
        title.Rect.AnchoredPosition = new Vector2(30, -16);
        Ui.Button(card, "ButtonClose", "X", new Vector2(1, 1), new Vector2(-16, -16), new Vector2(64, 64), Palette.PanelLight).Clicked += () => panel.SetActive(false);

        var toggle = Ui.Toggle(card, ReverbPanelNames.ToggleEnable, "Off", new Vector2(0, 1), new Vector2(24, -100), new Vector2(160, 80));
        toggle.ValueChanged += behaviour._on_ToggleEnable_toggled;
        // The panel is already inactive here, so the search must include inactive objects; the
        // label that Ui.Toggle makes is the only one below the toggle.
        var toggleCaption = toggle.GameObject.GetComponentInChildren<Label>(includeInactive: true)!;
        toggle.ValueChanged += isOn => toggleCaption.Text = isOn ? "On" : "Off";

        behaviour.reverbSettings = Rows(card, behaviour);
        behaviour.reverbPresetDropdow = PresetDropdown(card, behaviour);

        // Both lookups assume a filled menu: if the panel or its button is missing, this line
        // throws on null.
        menu.FindChild(MenuPanelsNames.Panel2)!.FindChild(MenuPanelsNames.ButtonReverb)!.GetComponent<Button>()!.Clicked += () => panel.SetActive(true);
    }

    private static ReverbSettingScrollbarBehaviour[] Rows(SceneObject card, PanelReverbBehaviour behaviour)
    {
        var view = new SceneObject("ScrollViewSettings", card);
        // The margins run left, bottom, right, top. The toggle and dropdown end 100 + 80 = 180
        // below the card's top, so 200 leaves a gap of 20 and a view 820 - 220 = 600 high;
        // fourteen rows of 64 need at least 896 and have to scroll.
        view.Rect.Stretch(20, 20, 20, 200);
        var content = PaintedScrollList(view, Palette.PanelLight);
        // The ScrollView exists only once PaintedScrollList has run, so this lookup must follow
        // it.
        view.GetComponent<ScrollView>()!.WheelStep = 2 * RowHeight;
        ScrollIndicator.Add(view.GetComponent<ScrollView>()!);

        // The index is also the number given to ReverbParameters.Label, so element k of the
        // returned array is the row named after parameter k.
        var rows = new ReverbSettingScrollbarBehaviour[14];
        for (var k = 0; k < rows.Length; k++)
        {
            rows[k] = Row(content, k);
        }

        return rows;
    }

    /// <summary>A row: its own label with the name, child 0 the slider, child 1 the value.</summary>
    private static ReverbSettingScrollbarBehaviour Row(SceneObject content, int k)
    {
        var row = new SceneObject($"Row{k}", content);
        row.Rect.SizeDelta = new Vector2(0, RowHeight);
        // Named from the start; the values appear when the effect is first switched on.
        var name = row.AddComponent<Label>();
        name.Text = ReverbParameters.Label(k);
        name.FontSize = 26;
        name.Color = Palette.Ink;
        name.Align = TextAlign.Left;

        // The slider gets 64 - 20 = 44 of the row's height, and the insets of 14 leave a track 16
        // thick, whose radius of 8 rounds its ends fully.
        var obj = Ui.Fill(row, "Slider", 250, 10, 160, 10);
        var track = Ui.Fill(obj, "Background", 0, 14, 0, 14);
        // Of the slider's images only the track is a raycast target; fill and handle keep Paint's
        // default of none.
        Ui.Paint(track, Palette.WoodDark, radius: 8, raycast: true);
        var fillArea = Ui.Fill(obj, "Fill Area", 0, 14, 0, 14);
        var fill = Ui.Fill(fillArea, "Fill");
        Ui.Paint(fill, Color.White, radius: 8);
        var handleArea = Ui.Fill(obj, "Handle Slide Area");
        var handle = Ui.Node(handleArea, "Handle", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(28, 0));
        Ui.Paint(handle, Palette.Brass, radius: 10);
        var slider = obj.AddComponent<Slider>();
        slider.FillRect = fill.Rect;
        slider.HandleRect = handle.Rect;

        // Made after the slider to become child 1. It spans the row, but right alignment puts the
        // text in the 160 that the slider leaves free.
        var value = Ui.Text(row, "Value", "", 26, Palette.Ink, TextAlign.Right);
        value.Rect.Stretch(0, 0, 22, 0);
        var behaviour = row.AddComponent<ReverbSettingScrollbarBehaviour>();
        slider.ValueChanged += behaviour._on_changed;
        return behaviour;
    }

    /// <summary>The dropdown last on the card, so its open list is drawn over the rows.</summary>
    private static Dropdown PresetDropdown(SceneObject card, PanelReverbBehaviour behaviour)
    {
        // Level with the enable toggle, which ends at 24 + 160 = 184, so 204 leaves a gap of 20.
        var obj = Ui.Node(card, "DropdownPreset", new Vector2(0, 1), new Vector2(204, -100), new Vector2(460, 80));
        Ui.Face(obj, Palette.PanelLight, 18);
        var caption = Ui.Text(obj, "Label", "", 30, Palette.Ink, TextAlign.Left);
        caption.Rect.Stretch(20, 0, 60, 0);
        var arrow = Ui.Text(obj, "Arrow", "v", 30, Palette.InkDim);
        // A left margin of 400 out of 460 gives the arrow the last 60, the same width the caption
        // keeps clear on its right.
        arrow.Rect.Stretch(400, 0, 0, 0);

        var list = new SceneObject("Template", obj);
        list.Rect.AnchorMin = new Vector2(0, 0);
        list.Rect.AnchorMax = new Vector2(1, 0);
        list.Rect.Pivot = new Vector2(0.5f, 1);
        // Room for eight items with gaps of 8: 8 * 64 + 8 = 520. Hanging 6 below the dropdown, the
        // list ends 706 below the card's top, inside its 820.
        list.Rect.SizeDelta = new Vector2(0, (8 * (ItemHeight + 8)) + 8);
        list.Rect.AnchoredPosition = new Vector2(0, -6);
        PaintedScrollList(list, Palette.Backdrop);
        list.GetComponent<ScrollView>()!.WheelStep = 3 * (ItemHeight + 8);
        ScrollIndicator.Add(list.GetComponent<ScrollView>()!);

        // A child of the list itself, not of the scrolled content, and added after the viewport,
        // which must stay child 0.
        var item = Ui.Node(list, "Item", new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, ItemHeight));
        Ui.Paint(item, Palette.PanelLight, radius: 10, raycast: true);
        var text = Ui.Text(item, "Text", "", 26, Palette.Ink, TextAlign.Left);
        text.Rect.Stretch(16, 0, 16, 0);
        item.AddComponent<Button>();
        // Item and list serve as patterns for the dropdown; left active, they would show with the
        // panel.
        item.SetActive(false);
        list.SetActive(false);

        var dropdown = obj.AddComponent<Dropdown>();
        dropdown.CaptionText = caption;
        dropdown.Template = list;
        dropdown.ItemTemplate = item;
        dropdown.ValueChanged += behaviour._on_Preset_changed;
        return dropdown;
    }

    /// <summary>A rounded scroll view of <paramref name="colour"/> whose content stacks its entries; the content is returned.</summary>
    private static SceneObject PaintedScrollList(SceneObject view, Color colour)
    {
        Ui.Paint(view, colour, radius: 14, raycast: true);
        return Ui.ScrollList(view, 4);
    }
}
