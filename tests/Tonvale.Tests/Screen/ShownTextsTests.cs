/*
 * Drives the game through its handlers and controls, then reads the label components in the live
 * scene and compares them with the exact wording. Labels are mostly reached by child position, so
 * a change in the order of a dialog's or list's children breaks these tests even when the texts
 * are right.
 */
using Tonvale.Platform.Scene;
using Tonvale.Platform.UI;

namespace Tonvale.Tests;

/// <summary>The game's own texts reach the screen letter for letter, captions and new lines beside them notwithstanding.</summary>
public class ShownTextsTests
{
    private static string Label(SceneObject obj) => obj.GetComponent<Label>()!.Text;

    /// <summary>The dialog as shown: title, text, and the labels of the buttons shown.</summary>
    private static string Dialog(TestGame game)
    {
        var d = game.Dialog();
        // Range(2, 3) gives children 2, 3 and 4, the button places; hidden ones are left out, so
        // the result also shows which buttons are offered.
        var buttons = Enumerable.Range(2, 3).Select(d.GetChild).Where(b => b.ActiveSelf).Select(b => Label(b.GetChild(0)));
        return string.Join(" | ", [Label(d.GetChild(0).GetChild(0)), Label(d.GetChild(1)), .. buttons]);
    }

    [Fact]
    public void The_dialogs_show_their_texts_as_they_stand()
    {
        using var game = TestGame.Start();

        game.Main._on_ButtonRate_pressed();
        Assert.Equal("Rating App | Your 5-stars is our goal | Cancel | Rate", Dialog(game));
        game.Tap(game.Dialog().GetChild(2));

        game.Press(game.Ui("ButtonRecord"));
        game.Press(game.Ui("ButtonStop"));
        Assert.Equal("Save Record | Do you want save record? | Cancel | Save", Dialog(game));

        // The save dialog has not been dismissed here, so its title and text must be replaced by
        // the new ones.
        game.Main._on_MemoryErrorInRecord();
        Assert.Equal("Memory Error | You don't have enough memory for recording. Do you want save record? | Cancel | Save", Dialog(game));

        game.Main._on_ButtonInfo_pressed();
        // Only the title and buttons are fixed; the body just has to be non-empty. Line breaks
        // become spaces because the pattern's dot does not match a new line.
        Assert.Matches(@"^Info \| .+ \| Cancel \| Contact \| Privacy$", Dialog(game).ReplaceLineEndings(" "));
    }

    [Fact]
    public void The_song_list_the_speed_and_the_transpose_value_show_their_texts_as_they_stand()
    {
        using var game = TestGame.Start();
        game.MenuToggle().IsOn = true;
        game.Frames(1);
        var songs = game.MenuPanel(1).FindChild("ScrollViewSong")!.GetChild(0).GetChild(0);
        Assert.Equal("FreePlay", Label(songs.GetChild(0).GetChild(0)));
        Assert.Equal("More songs...", Label(songs.GetChild(10).GetChild(0)));

        game.ChooseEntry(3);
        // The presses happen as Assert.Equal walks the lazy sequence. Five of them go once round
        // the speeds, wrapping from x1.5 to x0.5 and ending on x1.
        var speeds = Enumerable.Range(0, 5).Select(_ =>
        {
            game.Main._on_ButtonSpeed_pressed();
            return Label(game.InPanel3("ButtonSpeed").GetChild(0));
        });
        Assert.Equal(["x1.25", "x1.5", "x0.5", "x0.75", "x1"], speeds);

        var slider = game.InPanel3("SliderTranspose").GetComponent<Slider>()!;
        slider.Value = slider.MinValue;
        // Invariant formatting keeps the expected minus sign independent of the machine's culture.
        Assert.Equal(((int)slider.MinValue).ToString(System.Globalization.CultureInfo.InvariantCulture), Label(game.InPanel3("SliderTranspose").GetChild(2)));
        slider.Value = 0;
        Assert.Equal("0", Label(game.InPanel3("SliderTranspose").GetChild(2)));
    }
}
