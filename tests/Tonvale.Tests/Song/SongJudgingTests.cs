/*
 * Checks how plucks are judged against the next melody note and how the harp's view, levers and
 * marks react. A test starts a song built by SongBytes, runs 60 Hz frames until the marks stand
 * where it wants them, plucks a string and then reads marks, effects, guide colour, voices or
 * scroll position. At the default tempo 480 ticks last half a second and a mark takes one second
 * to fall 500 units, so frame counts translate directly into heights. Some view tests set
 * HarpStringBehaviour.CurrentString before playing, as that string's place decides where the view
 * scrolls.
 */
using Tonvale.Platform.UI;
using static Tonvale.Harp.GamePlayModeEnum;

namespace Tonvale.Tests;

public class SongJudgingTests
{
    [Theory]
    [InlineData(36, false)] // y = -300
    [InlineData(50, false)] // y = -416.7, just short of the last 16 % of the path
    [InlineData(51, true)] // y = -425
    [InlineData(52, true)] // y = -433.3
    public void The_right_pluck_bursts_the_mark_and_late_on_its_path_flashes_the_guide(int frames, bool perfect)
    {
        using var game = TestGame.Start().Ready();
        // The second note starts at 5 s, so it stays off the screen and the pluck does not end the
        // song.
        game.Play(SongBytes.Melody((0, 60), (4800, 62)));
        game.Frames(frames);

        game.Pluck(7);

        Assert.Empty(game.Marks(7));
        Assert.Single(game.Effects());
        Assert.Equal(perfect, game.GuideColor() == SongNoteBuilder.COLOR_TUTIMAGE_PERFECT);
        // The flash has worn off seven frames (about 0.12 s) later.
        game.Frames(7);
        Assert.NotEqual(SongNoteBuilder.COLOR_TUTIMAGE_PERFECT, game.GuideColor());
    }

    [Fact]
    public void Plucks_that_do_not_concern_the_next_melody_note_only_sound_their_string()
    {
        using var game = TestGame.Start().Ready();
        game.Play(SongBytes.Melody((240, 61), (360, 62)));
        var lever = game.String(7).ToggleLever!;
        Assert.True(lever.IsOn);

        game.Pluck(7); // before its group has appeared
        // After 0.5 s both marks are on screen (they appear at 0.25 s and 0.375 s), so from here
        // only the choice of note makes a pluck miss.
        game.Frames(30);
        game.Pluck(8); // a later group's note
        lever.IsOn = false;
        game.Pluck(7); // the right string one semitone off
        game.Songs.tapNote(61 + 12); // the right name an octave off

        // Source 0 is the natural voice: with the lever off the string sounded 60 while the song
        // wanted 61.
        Assert.True(game.String(7).audioSource[0].IsPlaying);
        Assert.Single(game.Marks(7));
        Assert.Single(game.Marks(8));
        Assert.Empty(game.Effects());

        lever.IsOn = true;
        game.Pluck(7);
        Assert.Empty(game.Marks(7));
    }

    [Fact]
    public void A_pluck_while_the_song_waits_runs_it_on_from_where_it_stood_with_its_accompaniment_and_the_next_lever()
    {
        using var game = TestGame.Start().Ready();
        game.Play(new SongBytes().Note(0, 60).Note(0, 43, 1).Note(480, 66).Bytes());
        game.Frames(90);
        // The clock stopped at 1.0 s, when 60 was due. The mark of 66 appeared at 0.5 s and so
        // stands halfway, at -250.
        var standing = game.MarkY(10);
        Assert.False(SongRig.Voice(43).IsPlaying);
        Assert.False(game.String(10).ToggleLever!.IsOn);

        game.Pluck(7);

        Assert.True(SongRig.Voice(43).IsPlaying);
        Assert.True(game.String(10).ToggleLever!.IsOn);
        Assert.Equal(standing, game.MarkY(10), 3);
        Assert.Equal(SongRig.Cyan, SongRig.MarkColor(game.Mark(10)));
        game.Frames(1);
        // One frame's travel is 8.33 units; the half second spent waiting is not made up.
        Assert.Equal(standing - (500f / 60), game.MarkY(10), 3);
    }

    [Fact]
    public void In_real_time_an_early_pluck_completes_the_group_and_its_accompaniment_sounds_at_once()
    {
        using var game = TestGame.Start().Ready();
        game.Play(new SongBytes().Note(0, 60).Note(0, 43, 1).Note(960, 62).Bytes(), PLAY_MODE_REAL_TIME);
        game.Frames(30);

        game.Pluck(7);

        Assert.True(SongRig.Voice(43).IsPlaying);
        Assert.Empty(game.Marks(7));
        Assert.Single(game.Effects());
        // After 0.5 s the mark was at -250, well before the perfect stretch that begins at -420.
        Assert.NotEqual(SongNoteBuilder.COLOR_TUTIMAGE_PERFECT, game.GuideColor());
    }

    [Fact]
    public void The_pluck_of_the_last_note_ends_the_song_one_second_later()
    {
        using var game = TestGame.Start().Ready();
        game.Play(SongBytes.Melody((0, 60)));
        game.Frames(20);

        game.Pluck(7);
        Assert.False(game.Songs.IsSongRunning);
        // 58 frames are 0.97 s and three more make 1.02 s, which brackets the one-second delay.
        game.Frames(58);
        Assert.Equal(Harp.GameStateEnum.TUTORIAL_PLAY, Harp.GameState);
        game.Frames(3);
        Assert.True(game.Ended());
    }

    [Fact]
    public void In_auto_mode_plucks_never_count()
    {
        using var game = TestGame.Start().Ready();
        game.Play(SongBytes.Melody((0, 60), (960, 62)), PLAY_MODE_AUTO);
        // At 55 frames the mark stands at -458, where a pluck that counts would be a perfect one.
        game.Frames(55);

        game.Pluck(7);

        Assert.Single(game.Marks(7));
        Assert.Empty(game.Effects());
    }

    [Fact]
    public void Transposing_a_running_song_moves_its_marks_to_their_new_strings_at_the_same_height()
    {
        using var game = TestGame.Start().Ready();
        game.Play(SongBytes.Melody((0, 60), (120, 64)));
        game.Frames(30);
        var (y7, y9) = (game.MarkY(7), game.MarkY(9));

        // 60 becomes 62 (string 8, natural) and 64 becomes 66 (string 10 with its lever), so the
        // sharp sign has to change as well as the string.
        game.Songs.setTransposeTone(2);

        Assert.Empty(game.Marks(7));
        Assert.Empty(game.Marks(9));
        Assert.Equal(y7, game.MarkY(8));
        Assert.Equal(y9, game.MarkY(10));
        Assert.False(game.Mark(8).GetChild(0).ActiveSelf);
        Assert.True(game.Mark(10).GetChild(0).ActiveSelf);
        Assert.Equal(SongRig.Cyan, SongRig.MarkColor(game.Mark(8)));

        game.Pluck(8);
        Assert.Empty(game.Marks(8));
        Assert.True(game.String(10).ToggleLever!.IsOn);
    }

    [Fact]
    public void A_transposition_set_between_songs_applies_from_the_next_start()
    {
        using var game = TestGame.Start().Ready();
        game.Songs.setTransposeTone(-2);
        Assert.Equal(-2, game.Songs.Transpose);

        game.Play(SongBytes.Melody((0, 62)));
        game.Frames(1);

        Assert.Single(game.Marks(7));
    }

    [Fact]
    public void The_view_brings_the_first_melody_string_to_where_the_hand_last_was()
    {
        using var game = TestGame.Start().Ready();
        game.Main.ZoomValue = 2.0f;
        HarpStringBehaviour.CurrentString = 8;
        // The place is read before Play, since scrolling moves the strings.
        var handAt = game.String(8).Rect.WorldPosition.X;
        Assert.False(game.InView(22));

        game.Play(SongBytes.Melody((0, 86)));

        Assert.True(game.InView(22));
        Assert.Equal(handAt, game.String(22).Rect.WorldPosition.X, 1);
    }

    [Fact]
    public void With_the_hand_out_of_view_the_next_string_comes_to_the_middle()
    {
        using var game = TestGame.Start().Ready();
        game.Main.ZoomValue = 2.0f;
        HarpStringBehaviour.CurrentString = 26;
        Assert.False(game.InView(20));

        game.Play(SongBytes.Melody((0, Harp.HARP_STRING_MIDI[20])));

        // The left edge of the string's band, a string spacing wide, comes to the middle.
        var view = game.MainCanvas.FindChild("MainScrollView")!.Rect.WorldRect;
        Assert.Equal(view.Center.X + 38, game.String(20).Rect.WorldPosition.X, 1);
    }

    [Fact]
    public void The_view_follows_when_the_finger_leaves_the_string_not_when_it_plucks()
    {
        using var game = TestGame.Start().Ready();
        game.Main.ZoomValue = 2.0f;
        game.Play(SongBytes.Melody((0, 60), (240, 86)));
        game.Frames(70);
        var handAt = game.String(7).Rect.WorldPosition.X;
        Assert.False(game.InView(22));

        // Pointer events are used instead of Pluck to hold the press and look at the view before
        // the release.
        game.Scene.Pointers.Down(0, game.StringPoint(7));
        game.Frames(1);
        Assert.Empty(game.Marks(7));
        Assert.False(game.InView(22));

        game.Scene.Pointers.Up(0, game.StringPoint(7));
        game.Frames(1);
        Assert.True(game.InView(22));
        Assert.Equal(handAt, game.String(22).Rect.WorldPosition.X, 1);
    }

    [Theory]
    [InlineData(1.1f, 12)] // part of the harp hidden, the next string in view
    [InlineData(0.7f, 26)] // the whole harp in view
    public void The_view_stays_where_it_is_when_the_next_string_can_be_seen(float zoom, int k)
    {
        using var game = TestGame.Start().Ready();
        game.Main.ZoomValue = zoom;
        var before = Bar(game).Value;
        HarpStringBehaviour.CurrentString = 0;

        // Both strings, k and 26 - k, have to be reached without scrolling: the first at the start
        // of the song, the second once k is plucked.
        game.Play(SongBytes.Melody((0, Harp.HARP_STRING_MIDI[k]), (240, Harp.HARP_STRING_MIDI[26 - k])));
        game.Frames(70);
        game.Pluck(k);

        Assert.True(game.InView(k));
        Assert.Equal(before, Bar(game).Value);
    }

    private static Scrollbar Bar(TestGame game) =>
        game.MainCanvas.FindChild("UICanvas2")!.FindChild("PositionScrollbar")!.GetComponent<Scrollbar>()!;
}
