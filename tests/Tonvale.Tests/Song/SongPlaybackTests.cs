/*
 * Checks the song clock: when groups appear, when they fall due, and what each play mode does at
 * that moment. A group appears at its start time and is due one travel time later, which is one
 * second in these songs. Auto mode then plays it, real-time mode lets an unplucked melody note
 * pass, and melody mode stops the clock until the note is plucked, while accompaniment sounds by
 * itself. The tests advance the game by Step or by 60 Hz Frames, then read mark heights and
 * voices. Heights run from 0 to -500, so they also tell where the clock stands.
 */
using static Tonvale.Harp.GamePlayModeEnum;

namespace Tonvale.Tests;

public class SongPlaybackTests
{
    [Fact]
    public void At_half_speed_a_group_at_three_seconds_appears_after_six_and_is_due_after_eight()
    {
        using var game = TestGame.Start().Ready();
        // Tick 2880 is 3 s of song time. At half speed the group appears at 6 s of the game's
        // clock and its one-second travel takes two.
        game.Play(new SongBytes().Note(0, 48, 1).Note(2880, 60).Bytes(), PLAY_MODE_AUTO);
        game.Songs.setSpeed(0.5f);

        for (var i = 0; i < 23; i++)
        {
            // Steps of 0.25 s add up exactly in binary, so the 24th lands on 6.0 s and not just
            // beside it.
            game.Step(0.25);
        }

        Assert.Empty(game.Marks(7));
        game.Step(0.25);
        Assert.Equal(0f, game.MarkY(7));

        for (var i = 0; i < 7; i++)
        {
            game.Step(0.25);
        }

        Assert.False(game.String(7).audioSource[0].IsPlaying);
        game.Step(0.25);
        Assert.True(game.String(7).audioSource[0].IsPlaying);
        Assert.Empty(game.Marks(7));
    }

    [Fact]
    public void A_group_at_time_zero_appears_on_the_first_frame_already_moved_by_that_frame()
    {
        using var game = TestGame.Start().Ready();
        game.Play(SongBytes.Melody((0, 60)));

        game.Frames(1);

        Assert.Equal(-500f / 60, game.MarkY(7), 3);
    }

    [Fact]
    public void Every_group_due_in_a_frame_is_completed_in_that_frame_in_order()
    {
        using var game = TestGame.Start().Ready();

        // 500 ticks a quarter at 120 beats per minute: a tick is a millisecond.
        var song = new SongBytes(ticksPerQuarter: 500).Note(0, 50, 1).Note(10, 53, 1).Note(20, 60).Note(2000, 55, 1);
        game.Play(song.Bytes(), PLAY_MODE_AUTO);

        // Three steps reach 0.9 s and the fourth 1.2 s, a frame that passes the due times 1.000,
        // 1.010 and 1.020 s; 55 is not due until 3 s.
        for (var i = 0; i < 3; i++)
        {
            game.Step(0.3);
        }

        Assert.False(SongRig.Voice(50).IsPlaying);
        game.Step(0.3);
        Assert.True(SongRig.Voice(50).IsPlaying);
        Assert.True(SongRig.Voice(53).IsPlaying);
        Assert.True(game.String(7).audioSource[0].IsPlaying);
        Assert.Empty(game.Marks(7));
        Assert.False(SongRig.Voice(55).IsPlaying);
    }

    [Fact]
    public void In_melody_mode_the_due_groups_before_a_melody_note_complete_and_the_clock_stops_at_its_moment()
    {
        using var game = TestGame.Start().Ready();
        var song = new SongBytes(ticksPerQuarter: 500).Note(0, 50, 1).Note(10, 60).Note(20, 53, 1).Note(30, 62);
        game.Play(song.Bytes());

        for (var i = 0; i < 4; i++)
        {
            game.Step(0.3);
        }

        // By 1.2 s all four groups would be due. 50 is completed at 1.000 s, then 60 holds the
        // clock at 1.010 s, so 53, due at 1.020 s, must stay silent.
        Assert.True(SongRig.Voice(50).IsPlaying);
        Assert.False(SongRig.Voice(53).IsPlaying);
        Assert.Equal(-500f, game.MarkY(7));

        // The song stands at the melody note's moment (1.010 s), not where the long frame ended.
        Assert.Equal(-500f * 0.98f, game.MarkY(8), 1);
    }

    [Fact]
    public void A_long_frame_brings_every_group_of_it_at_once_each_placed_by_its_own_time()
    {
        using var game = TestGame.Start().Ready();
        game.Play(SongBytes.Melody((0, 60), (48, 62), (96, 64), (144, 65)));

        game.Step(1.0 / 3);

        float[] expected = [0, 0.05f, 0.1f, 0.15f];
        for (var i = 0; i < 4; i++)
        {
            // 48 ticks are 0.05 s, so the marks stand at -166.7, -141.7, -116.7 and -91.7 rather
            // than all at one height.
            Assert.Equal(-500 * ((1f / 3) - expected[i]), game.MarkY(7 + i), 2);
        }
    }

    [Fact]
    public void Melody_mode_plays_a_group_without_melody_itself_and_waits_for_a_melody_note()
    {
        using var game = TestGame.Start().Ready();
        game.Play(new SongBytes().Note(0, 52, 1).Note(240, 60).Note(480, 62).Bytes());

        game.Frames(61);
        Assert.True(SongRig.Voice(52).IsPlaying);

        game.Frames(30);
        // 60 has been due since 1.25 s. The mark of 62 appeared at 0.5 s, so it is held at -375.
        var standing = new[] { game.MarkY(7), game.MarkY(8) };
        Assert.Equal(-500f, standing[0]);
        game.Frames(120);
        Assert.Equal(standing, new[] { game.MarkY(7), game.MarkY(8) });
        Assert.False(game.String(7).audioSource[0].IsPlaying);
        Assert.Empty(game.Effects());
    }

    [Fact]
    public void Real_time_mode_lets_an_unplucked_note_pass_silently_while_its_accompaniment_sounds()
    {
        using var game = TestGame.Start().Ready();
        var marksBefore = game.MarkPool().ChildCount;
        game.Play(new SongBytes().Note(0, 60).Note(0, 43, 2).Note(960, 62).Bytes(), PLAY_MODE_REAL_TIME);

        game.Frames(59);
        Assert.Single(game.Marks(7));
        Assert.False(SongRig.Voice(43).IsPlaying);

        game.Frames(2);
        Assert.Empty(game.Marks(7));
        Assert.True(SongRig.Voice(43).IsPlaying);
        Assert.False(game.String(7).audioSource[0].IsPlaying);
        Assert.False(SongRig.Voice(60).IsPlaying);
        Assert.Empty(game.Effects());
        Assert.NotEqual(SongNoteBuilder.COLOR_TUTIMAGE_PERFECT, game.GuideColor());
        // 62 appeared at 1.0 s and has one mark out; the pool is short by only that one, so the
        // mark of 60 has come back.
        Assert.Equal(marksBefore - 1, game.MarkPool().ChildCount);
    }

    [Fact]
    public void Auto_mode_plays_every_melody_note_on_its_string_with_press_effect_and_flash()
    {
        using var game = TestGame.Start().Ready();
        game.Play(new SongBytes().Note(0, 61).Note(0, 45, 1).Bytes(), PLAY_MODE_AUTO);
        var harpString = game.String(7);
        Assert.True(harpString.IsSharp);

        for (var i = 0; i < 3; i++)
        {
            game.Step(0.25);
        }

        // Source 1 is the sharp voice: the song set the lever for 61 when it started. At 0.75 s
        // the group is not due yet.
        Assert.False(harpString.audioSource[1].IsPlaying);
        game.Step(0.25);

        Assert.True(harpString.audioSource[1].IsPlaying);
        Assert.True(SongRig.Voice(45).IsPlaying);
        Assert.True(harpString.pressImage!.ActiveSelf);
        Assert.Single(game.Effects());
        Assert.Empty(game.Marks(7));
        Assert.Equal(SongNoteBuilder.COLOR_TUTIMAGE_PERFECT, game.GuideColor());
        Assert.True(game.Audio.Pull().Peak() > 0.01f);

        // Press image and flash are both over within seven frames (0.12 s).
        game.Frames(7);
        Assert.False(harpString.pressImage.ActiveSelf);
        Assert.Equal(SongNoteBuilder.COLOR_TUTIMAGE_NORMAL, game.GuideColor());
    }

    [Fact]
    public void Switching_to_auto_while_the_song_waits_plays_the_waiting_note_on_the_next_frame()
    {
        using var game = TestGame.Start().Ready();
        game.Play(SongBytes.Melody((0, 64), (960, 65)));
        game.Frames(90);
        Assert.Equal(-500f, game.MarkY(9));

        // The clock has stood at 1.0 s since 64 fell due, so the next frame in auto mode finds it
        // due at once.
        game.Songs.choosePlayMode(PLAY_MODE_AUTO);
        game.Frames(1);

        Assert.True(game.String(9).audioSource[0].IsPlaying);
        Assert.Empty(game.Marks(9));
        Assert.Single(game.Effects());
    }

    [Fact]
    public void Choosing_a_mode_outside_a_playing_state_only_records_it()
    {
        using var game = TestGame.Start().Ready();
        game.Play(SongBytes.Melody((0, 64), (960, 65)));
        game.Frames(90);

        Harp.GameState = Harp.GameStateEnum.TUTORIAL;
        game.Songs.choosePlayMode(PLAY_MODE_AUTO);
        // In a playing state a single frame of auto mode would have played the waiting note; here
        // five leave it at the end of its path.
        game.Frames(5);

        Assert.Equal(PLAY_MODE_AUTO, Harp.GamePlayMode);
        Assert.Equal(-500f, game.MarkY(9));
    }

    [Fact]
    public void A_song_without_a_note_the_voices_can_sound_ends_one_second_after_it_starts()
    {
        using var game = TestGame.Start().Ready();
        // Pitches 30 and 100 are dropped because the voices cannot sound them, so no group is left
        // to play and the one-second ending starts with the song.
        game.Play(new SongBytes().Note(0, 30).Note(480, 100).Bytes());

        game.Frames(60);
        Assert.False(game.Ended());
        game.Frames(2);
        Assert.True(game.Ended());
    }

    [Fact]
    public void A_song_stopped_and_started_again_in_the_second_after_its_end_is_not_ended_by_it()
    {
        using var game = TestGame.Start().Ready();
        var notes = game.Play(SongBytes.Melody((0, 60), (240, 62)), PLAY_MODE_REAL_TIME);
        game.Frames(20);
        game.Pluck(7);
        game.Frames(20);
        game.Pluck(8); // the last group: the song ends in a second

        // The pending end would come 60 frames after the last pluck. 30 frames before the stop and
        // 45 after the restart make 75, enough for a leftover end to show.
        game.Frames(30);
        game.Songs.stopSong();
        game.Play(notes, PLAY_MODE_REAL_TIME);
        game.Frames(45);

        Assert.False(game.Ended());
        Assert.Single(game.Marks(7));
    }

    [Fact]
    public void Stopping_bursts_every_mark_on_screen_and_the_next_start_begins_at_zero()
    {
        using var game = TestGame.Start().Ready();
        var song = SongBytes.Melody((0, 60), (120, 62), (240, 64), (2400, 65));
        var notes = game.Play(song);
        game.Frames(40);
        Assert.Equal(3, game.MarksOnScreen());
        var poolBefore = game.MarkPool().ChildCount;

        game.Songs.stopSong();

        Assert.Equal(0, game.MarksOnScreen());
        Assert.Equal(poolBefore + 3, game.MarkPool().ChildCount);
        Assert.Equal(3, game.Effects().Length);
        game.Frames(40);
        Assert.Equal(0, game.MarksOnScreen());
        Assert.Empty(game.Effects());
        Assert.Equal(6, game.EffectPool().ChildCount);

        game.Play(notes);
        game.Frames(1);
        // One frame of travel: the clock starts again at zero instead of going on from the 0.67 s
        // where it stopped.
        Assert.Equal(-500f / 60, game.MarkY(7), 3);
    }

    [Fact]
    public void A_faster_speed_during_the_song_speeds_up_the_marks_from_the_next_frame_without_a_jump()
    {
        using var game = TestGame.Start().Ready();
        game.Play(SongBytes.Melody((0, 60)));
        game.Frames(12);
        var before = game.MarkY(7);

        game.Songs.setSpeed(1.5f);
        Assert.Equal(before, game.MarkY(7));
        game.Frames(1);

        // Only the frames after the change run at the new speed: 12.5 units each against 8.33
        // before.
        Assert.Equal(-500f / 60 * 1.5f, game.MarkY(7) - before, 3);
    }

    [Fact]
    public void Starting_without_a_prepared_song_runs_nothing()
    {
        using var game = TestGame.Start().Ready();
        Harp.GameState = Harp.GameStateEnum.TUTORIAL_PLAY;

        game.Songs.startSong(null);
        // Two seconds exceed the one-second ending that a song with nothing to play gets, so an
        // unchanged state means that nothing was started.
        game.Frames(120);

        Assert.False(game.Songs.IsSongRunning);
        Assert.Equal(Harp.GameStateEnum.TUTORIAL_PLAY, Harp.GameState);
        Assert.Equal(0, game.MarksOnScreen());
    }
}
