/*
 * Drives a dropdown both by setting its value in code and by clicking it in a test scene. Make
 * builds the object tree by hand, with a caption, a hidden list with viewport and content, and an
 * item template, and records each value the change event reports. The tests then compare those
 * records with the stored value, the caption and the open state.
 */
using System.Numerics;
using Tonvale.Platform.Scene;
using Tonvale.Platform.Tests.Core;
using Tonvale.Platform.UI;

namespace Tonvale.Platform.Tests.Widgets;

public class DropdownTests
{
    // A dropdown at the top of the canvas, its list of three visible items opening below it.
    private static (TestScene Scene, Dropdown Dropdown, List<int> Changes) Make(params string[] options)
    {
        var scene = new TestScene();
        var obj = TestScene.Box(scene.Canvas, "Dropdown", 100, 800, 400, 80);
        obj.AddComponent<Image>();
        var caption = new SceneObject("Label", obj).AddComponent<Label>();

        var list = TestScene.Box(obj, "Template", 0, -320, 400, 300);
        list.AddComponent<Image>();
        list.AddComponent<ScrollView>();
        var viewport = new SceneObject("Viewport", list);
        viewport.Rect.Stretch();
        var content = new SceneObject("Content", viewport);
        // Both anchors and the pivot lie on the top edge, so the content keeps its top in place
        // and grows downwards. The anchors span 0 to 1 across, which with a zero SizeDelta gives
        // it the viewport's full width.
        content.Rect.AnchorMin = new Vector2(0, 1);
        content.Rect.AnchorMax = Vector2.One;
        content.Rect.Pivot = new Vector2(0.5f, 1);
        content.Rect.SizeDelta = Vector2.Zero;
        content.AddComponent<VerticalList>();
        var item = TestScene.Box(list, "Item", 0, 0, 0, 90);
        item.AddComponent<Image>();
        new SceneObject("Text", item).AddComponent<Label>();
        item.AddComponent<Button>();
        // The item and the list are switched off once built, so nothing of them shows before the
        // dropdown is opened.
        item.SetActive(false);
        list.SetActive(false);

        var dropdown = obj.AddComponent<Dropdown>();
        dropdown.CaptionText = caption;
        dropdown.Template = list;
        dropdown.ItemTemplate = item;
        dropdown.AddOptions(options);
        var changes = new List<int>();
        // Subscribed after the options are added, so nothing raised during the set-up ends up in
        // the records.
        dropdown.ValueChanged += changes.Add;
        return (scene, dropdown, changes);
    }

    [Fact]
    public void A_value_set_by_code_is_reported_only_when_it_changes_and_silently_when_asked()
    {
        var (_, dropdown, changes) = Make("a", "b", "c");
        Assert.Equal(-1, dropdown.Value);

        dropdown.Value = 2;
        dropdown.Value = 2;
        dropdown.SetValueWithoutNotify(0);
        dropdown.Value = 0;
        dropdown.Value = 9;
        dropdown.Value = -5;

        // The first 2 is reported and its repeat is not. The quiet 0 is already stored when 0 is
        // set again, so that is no change either. 9 is clamped to the last index, 2, and -5 to -1,
        // which means no choice and an empty caption.
        Assert.Equal([2, 2, -1], changes);
        Assert.Equal(-1, dropdown.Value);
        Assert.Equal("", dropdown.CaptionText!.Text);
        dropdown.SetValueWithoutNotify(1);
        Assert.Equal("b", dropdown.CaptionText.Text);
    }

    [Fact]
    public void A_click_opens_the_list_of_options_and_a_click_on_one_chooses_it_and_closes_the_list()
    {
        var (scene, dropdown, changes) = Make("Generic", "Room", "Cave", "Hangar");
        scene.Gesture(dropdown.Rect.WorldRect.Center);
        Assert.True(dropdown.IsExpanded);
        Assert.Equal(["Generic", "Room", "Cave", "Hangar"], dropdown.Items.Select(i => i.GetChild(0).GetComponent<Label>()!.Text));
        // Lets a frame pass so that the items have their places before one is clicked by its
        // position.
        scene.Frames();

        scene.Gesture(dropdown.Items[2].Rect.WorldRect.Center);

        Assert.False(dropdown.IsExpanded);
        Assert.Equal([2], changes);
        Assert.Equal("Cave", dropdown.CaptionText!.Text);

        // Opened again, the same items serve; a second click closes it without a choice.
        var items = dropdown.Items.ToArray();
        scene.Gesture(dropdown.Rect.WorldRect.Center);
        Assert.Equal(items, dropdown.Items);
        scene.Gesture(dropdown.Rect.WorldRect.Center);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal([2], changes);
    }

    [Fact]
    public void A_dropdown_that_is_not_interactable_stays_closed()
    {
        var (scene, dropdown, _) = Make("a");
        dropdown.Interactable = false;
        scene.Gesture(dropdown.Rect.WorldRect.Center);
        Assert.False(dropdown.IsExpanded);
    }
}
