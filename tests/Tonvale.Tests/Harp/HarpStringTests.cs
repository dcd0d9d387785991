/*
 * Drives single harp strings through a running test game and checks what is heard, shown and
 * judged. A string holds two voices, audioSource[0] for its natural pitch and audioSource[1] for
 * the pitch a semitone higher, and the lever decides which one a pluck sounds. Tests act through
 * pointers, levers or PlaySound, step frames so that the game handles the input, then read voices,
 * labels, marks and effects or pull an audio block. The string last plucked is kept in the static
 * HarpStringBehaviour.CurrentString.
 */
using Tonvale.Platform.UI;

namespace Tonvale.Tests;

public class HarpStringTests
{
    [Theory]
    [InlineData(2, 52, "E3", "F3")]
    [InlineData(26, 93, "A6", "A6#")]
    [InlineData(7, 60, "C4", "C4#")]
    public void A_raised_lever_plays_the_upper_voice_and_renames_the_string(int k, int natural, string down, string up)
    {
        using var game = TestGame.Start();
        var harpString = game.String(k);
        var label = harpString.GameObject.GetChild(1).GetChild(2).GetComponent<Label>()!;

        Assert.Equal(down, label.Text);
        // Same, not Equal: loading an asset path again yields the very clip the voice holds.
        // String 26 thus has clips 93 and 94.
        Assert.Same(TestHost.Current.Assets.LoadClip("HarpSound/" + natural), harpString.audioSource[0].Clip);
        Assert.Same(TestHost.Current.Assets.LoadClip("HarpSound/" + (natural + 1)), harpString.audioSource[1].Clip);

        harpString.ToggleLever!.IsOn = true;
        game.Main.ZoomValue = 0.7f; // the whole harp in view

        Assert.Equal(up, label.Text);
        Assert.Equal(1, harpString.soundIndex);
        Assert.False(harpString.GameObject.GetChild(1).GetChild(0).ActiveSelf);

        // The pluck is judged as the raised pitch: it plays a song's next note of that pitch.
        game.Ready().Play(SongBytes.Melody((0, natural + 1)));
        game.Frames(1);
        game.Drag(k, k);
        Assert.True(harpString.audioSource[1].IsPlaying);
        Assert.False(harpString.audioSource[0].IsPlaying);
        // No mark left and one effect mean that the song's only note was taken by this pluck;
        // judged as the natural pitch, it would not have matched.
        Assert.Equal(0, game.MarksOnScreen());
        Assert.Single(game.Effects());
    }

    [Fact]
    public void C_and_F_strings_take_their_highlight_colours_and_the_others_keep_the_scenes()
    {
        using var game = TestGame.Start();
        Color Highlight(int k) => game.String(k).pressImage!.GetComponent<Graphic>()!.Color;

        // Seven strings make an octave and string 0 is a C, so the C strings are those with k % 7
        // == 0 (0 and 21) and the F strings those with k % 7 == 3 (3 and 24). Strings 1 and 2 are
        // D and E.
        Assert.Equal(new Color(1, 0, 0, 0.7f), Highlight(0));
        Assert.Equal(new Color(1, 0, 0, 0.7f), Highlight(21));
        Assert.Equal(new Color(0, 0, 0, 0.5f), Highlight(3));
        Assert.Equal(new Color(0, 0, 0, 0.5f), Highlight(24));
        Assert.Equal(Palette.Highlight, Highlight(1));
        Assert.Equal(Palette.Highlight, Highlight(2));
    }

    [Fact]
    public void A_pluck_sounds_in_the_very_next_audio_block()
    {
        using var game = TestGame.Start();
        // Silence before the press, so that the peak measured below can only come from the pluck.
        Assert.True(game.Audio.Pull().Peak() < 1e-6f);

        game.Scene.Pointers.Down(0, game.StringPoint(10));
        game.Frames(1);

        Assert.True(game.Audio.Pull().Peak() > 0.01f);
        Assert.Equal(10, HarpStringBehaviour.CurrentString);
    }

    [Fact]
    public void The_press_highlight_shows_for_a_tenth_of_a_second()
    {
        using var game = TestGame.Start();
        var highlight = game.String(4).pressImage!;

        game.Drag(4, 4);
        Assert.True(highlight.ActiveSelf);
        // At 60 frames a second a tenth of a second is 6 frames; the checks stand 5 and 7 frames
        // after the drag, one on either side of it.
        game.Frames(5);
        Assert.True(highlight.ActiveSelf);
        game.Frames(2);
        Assert.False(highlight.ActiveSelf);
    }

    [Fact]
    public void A_finger_sliding_across_five_strings_plucks_each_once_and_the_view_follows_on_leaving()
    {
        using var game = TestGame.Start().Ready();
        game.Main.ZoomValue = 1f;
        // Pitches 53, 55, 57, 59 and 60 belong to strings 3 to 7, in the order the finger crosses
        // them, one tick apart so that each is a next note of its own. Pitch 91 is string 25,
        // which is out of view at this zoom and must be scrolled to.
        game.Play(SongBytes.Melody((0, 53), (1, 55), (2, 57), (3, 59), (4, 60), (5, 91)));
        game.Frames(1);
        Assert.False(game.InView(25));

        game.Drag(3, 7);

        // Each string was judged once, in turn, as the next note; leaving the last one brought the view to the next.
        Assert.Equal(5, game.Effects().Length);
        // The mark that remains is the sixth note, on string 25.
        Assert.Equal(1, game.MarksOnScreen());
        Assert.True(game.InView(25));
        Assert.Equal(7, HarpStringBehaviour.CurrentString);
        for (var k = 3; k <= 7; k++)
        {
            Assert.True(game.String(k).audioSource[0].IsPlaying, $"string {k} sounds");
        }

        Assert.False(game.String(2).audioSource[0].IsPlaying);
        Assert.False(game.String(8).audioSource[0].IsPlaying);
    }

    [Fact]
    public void PlaySound_plays_the_chosen_voice_without_touching_lever_name_or_judging()
    {
        using var game = TestGame.Start().Ready();
        var harpString = game.String(5);
        // Pitch 58 is string 5 raised, exactly what PlaySound(true) sounds below. If that call
        // were judged, it would take this mark.
        game.Play(SongBytes.Melody((0, 58)));
        game.Frames(1);
        harpString.ToggleLever!.IsOn = false;
        // Set to another string, so that a change to 5 would be noticed.
        HarpStringBehaviour.CurrentString = 0;

        harpString.PlaySound(true);

        Assert.True(harpString.audioSource[1].IsPlaying);
        Assert.False(harpString.IsSharp);
        Assert.Equal("A3", harpString.NoteName);
        Assert.Equal(0, HarpStringBehaviour.CurrentString);
        Assert.Single(game.Marks(5));
        Assert.Empty(game.Effects());
        Assert.True(game.Audio.Pull().Peak() > 0.01f);
    }

    [Fact]
    public void In_song_mode_the_lever_ignores_touches_and_the_note_container_shows()
    {
        using var game = TestGame.Start();
        var harpString = game.String(9);
        var lever = harpString.GameObject.GetChild(1);

        game.Tap(lever);
        Assert.True(harpString.IsSharp);

        harpString.EnterTutorial();
        // The lever is already raised by the first tap, so a tap that got through would lower it
        // and IsSharp would turn false.
        game.Tap(lever);
        Assert.True(harpString.IsSharp);
        Assert.True(harpString.noteContainer!.ActiveSelf);

        harpString.ExitTutorial();
        Assert.False(harpString.noteContainer.ActiveSelf);
        game.Tap(lever);
        Assert.False(harpString.IsSharp);
        Assert.Equal("E4", harpString.NoteName);
    }

    [Fact]
    public void Repeated_plucks_restart_the_note_from_its_start()
    {
        using var game = TestGame.Start();
        var voice = game.String(12).audioSource[0];

        game.Drag(12, 12);
        // Sixty blocks carry the voice past 0.3 s. After the second pluck and one more block its
        // time must be below 0.01 s, which a voice that merely went on playing could not show.
        for (var i = 0; i < 60; i++)
        {
            game.Audio.Pull();
        }

        game.Frames(1);
        var before = voice.Time;
        game.Drag(12, 12);
        game.Audio.Pull();
        game.Frames(1);

        Assert.True(before > 0.3f);
        Assert.True(voice.Time < 0.01f);
    }

    [Fact]
    public void A_string_scrolled_out_of_view_still_plays_from_a_key()
    {
        using var game = TestGame.Start();
        game.Main.ZoomValue = 2.0f; // string 26 lies far right of the view
        var touchArea = game.String(26).GameObject.GetChild(3);

        // The pointer is put on the touch area itself instead of on a screen point, as the string
        // has none in view.
        game.Scene.Pointers.DownOn(100, touchArea);
        game.Frames(1);

        Assert.True(game.String(26).audioSource[0].IsPlaying);
        Assert.Equal(26, HarpStringBehaviour.CurrentString);
    }
}
