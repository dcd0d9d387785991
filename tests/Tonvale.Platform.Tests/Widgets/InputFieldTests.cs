/*
 * Tests a text field through the scene's keyboard and pointers, and through its setters. Make
 * places a field and records each text its change event reports; Keys sends typed text and editing
 * keys and then runs a frame. The tests compare the resulting text, caret position and focus with
 * the number and order of the reported changes.
 */
using Tonvale.Platform.Input;
using Tonvale.Platform.Tests.Core;
using Tonvale.Platform.UI;

namespace Tonvale.Platform.Tests.Widgets;

public class InputFieldTests
{
    private static (TestScene Scene, InputField Field, List<string> Changes) Make()
    {
        var scene = new TestScene();
        var field = TestScene.Box(scene.Canvas, "Field", 100, 100, 400, 80).AddComponent<InputField>();
        var changes = new List<string>();
        field.ValueChanged += changes.Add;
        scene.Frames();
        return (scene, field, changes);
    }

    /// <summary>
    /// Strings are typed and anything else is cast to EditKey, so an argument of another type
    /// throws. The frame runs once after the whole list, not between its entries.
    /// </summary>
    private static void Keys(TestScene scene, params object[] input)
    {
        foreach (var i in input)
        {
            if (i is string text)
            {
                scene.Scene.Keyboard.Type(text);
            }
            else
            {
                scene.Scene.Keyboard.Press((EditKey)i);
            }
        }

        scene.Frames();
    }

    [Fact]
    public void A_click_takes_the_keyboard_and_typing_and_editing_keys_change_the_text_at_the_caret()
    {
        var (scene, field, changes) = Make();
        scene.Scene.Pointers.Down(0, new(300, 140));
        scene.Scene.Pointers.Up(0, new(300, 140));
        scene.Frames();
        Assert.True(field.IsFocused);

        Keys(scene, "harp", EditKey.Home, "the ", EditKey.End, EditKey.Left, EditKey.Backspace, EditKey.Right, "s");
        // Home and "the " turn "harp" into "the harp". End and Left put the caret before the p,
        // Backspace takes the r, and Right moves past the p for the s. A typed string counts as
        // one change and a caret move as none.
        Assert.Equal("the haps", field.Text);
        Assert.Equal(["harp", "the harp", "the hap", "the haps"], changes);

        Keys(scene, EditKey.Home, EditKey.Delete, EditKey.Delete, EditKey.Delete, EditKey.Delete);
        Assert.Equal("haps", field.Text);
        Assert.Equal(0, field.CaretPosition);

        // Keys that change nothing raise nothing: Backspace at the start, Delete at the end.
        var before = changes.Count;
        Keys(scene, EditKey.Backspace, EditKey.End, EditKey.Delete);
        Assert.Equal(before, changes.Count);
    }

    [Fact]
    public void Pasted_text_is_one_change_without_line_breaks_and_the_limit_cuts_what_does_not_fit()
    {
        var (scene, field, changes) = Make();
        field.CharacterLimit = 10;
        field.Focus();

        Keys(scene, "grace,\r\nnotes and more");

        // The line break is dropped without a space in its place and uses up none of the limit:
        // "grace," takes 6 characters and "note" the remaining 4.
        Assert.Equal("grace,note", field.Text);
        Assert.Single(changes);
        // The field is full, so a further character alters nothing and raises nothing.
        Keys(scene, "x");
        Assert.Single(changes);
    }

    [Fact]
    public void A_change_by_code_raises_the_event_once_and_the_quiet_setter_does_not()
    {
        var (_, field, changes) = Make();

        field.Text = "joy";
        field.Text = "joy";
        field.SetTextWithoutNotify("night");
        field.Text = "";

        // The repeated "joy" is no change. "night" is stored quietly, so clearing it afterwards is
        // one.
        Assert.Equal(["joy", ""], changes);
    }

    [Fact]
    public void The_caret_blinks_only_while_focused_shows_at_once_after_an_edit_and_a_pair_of_surrogates_is_one_character()
    {
        var (scene, field, _) = Make();
        Assert.False(field.IsCaretVisible);
        field.Focus();
        scene.Frames();
        Assert.True(field.IsCaretVisible);

        var seen = new HashSet<bool>();
        for (var i = 0; i < 70; i++)
        {
            scene.Frames();
            seen.Add(field.IsCaretVisible);
        }

        // False sorts before true, so the reversed order is true, false; the comparison fails if
        // the 70 frames showed only one state.
        Assert.Equal([true, false], seen.Order().Reverse());
        // The middle character takes two UTF-16 units. Two steps left pass the b and then the
        // whole pair, which leaves the caret at 1, and one Delete removes both units.
        Keys(scene, "a\U0001D11Eb", EditKey.Left, EditKey.Left);
        Assert.True(field.IsCaretVisible);
        Assert.Equal(1, field.CaretPosition);
        Keys(scene, EditKey.Delete);
        Assert.Equal("ab", field.Text);

        // An inactive field must let go of the keyboard, or the text typed next would still reach
        // it.
        field.GameObject.SetActive(false);
        Assert.Null(scene.Scene.Keyboard.Focused);
        Keys(scene, "ignored");
        Assert.Equal("ab", field.Text);
    }
}
