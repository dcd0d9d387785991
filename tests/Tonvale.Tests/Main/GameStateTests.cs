/*
 * Checks how the buttons move the game between free play, a chosen song, playing and recording,
 * and what each move does to the screen, the song, the capture and the dialog. Tests press the
 * real buttons or call the handlers on game.Main, then read the static Harp.GameState and the
 * scene. Stopping a recording asks whether to save it, while stopping a plain song may bring the
 * rating dialog or an interstitial instead. Songs meant to reach their own end are played in auto
 * mode, which needs no plucks.
 */
using Tonvale.Platform;
using Tonvale.Platform.UI;

namespace Tonvale.Tests;

public class GameStateTests
{
    /// <summary>
    /// Reads what is visible in a fixed order, which the expected arrays repeat: guide image,
    /// Record, Play, Stop, menu toggle, then menu panels 1 to 3.
    /// </summary>
    private static bool[] Layout(TestGame game) =>
    [
        game.GuideImage().ActiveSelf,
        game.Ui("ButtonRecord").ActiveSelf,
        game.Ui("ButtonPlay").ActiveSelf,
        game.Ui("ButtonStop").ActiveSelf,
        game.Ui("ToggleMenu").ActiveSelf,
        game.MenuPanel(1).ActiveSelf,
        game.MenuPanel(2).ActiveSelf,
        game.MenuPanel(3).ActiveSelf,
    ];

    /// <summary>A short song that ends by itself: four melody notes a quarter apart, played in auto mode.</summary>
    private static void ChooseShortSong(TestGame game)
    {
        // The times are ticks, 480 to a quarter. The last note at 1440 is three quarters in, which
        // is 1.5 s at 120 beats per minute.
        var bytes = SongBytes.Melody((0, 60), (480, 62), (960, 64), (1440, 65));
        game.Main._on_chooseWorldSong(new MemoryStream(bytes), "Short");
    }

    [Fact]
    public void Each_state_lays_the_screen_out_as_its_table_row()
    {
        using var game = TestGame.Start();
        Assert.Equal(Harp.GameStateEnum.FREEPLAY, Harp.GameState);
        Assert.Equal([false, true, false, false, true, true, true, false], Layout(game));

        game.Press(game.Ui("ButtonRecord"));
        Assert.Equal(Harp.GameStateEnum.FREEPLAY_RECORD, Harp.GameState);
        Assert.Equal([false, false, false, true, false, false, true, false], Layout(game));
        Assert.False(game.MenuToggle().IsOn);

        game.Press(game.Ui("ButtonStop"));
        Assert.Equal(Harp.GameStateEnum.FREEPLAY, Harp.GameState);
        Assert.Equal("Save Record", game.DialogTitle());
        game.Press(game.Dialog().GetChild(2)); // Cancel

        game.ChooseEntry(1);
        Assert.Equal(Harp.GameStateEnum.TUTORIAL, Harp.GameState);
        Assert.Equal([true, true, true, false, true, true, true, true], Layout(game));

        game.Press(game.Ui("ButtonPlay"));
        Assert.Equal(Harp.GameStateEnum.TUTORIAL_PLAY, Harp.GameState);
        Assert.Equal([true, true, false, true, true, false, false, true], Layout(game));

        // Pressed while the song plays, Record adds the capture and lets the song run on, so only
        // the Record button differs from the row before.
        game.Press(game.Ui("ButtonRecord"));
        Assert.Equal(Harp.GameStateEnum.TUTORIAL_RECORD, Harp.GameState);
        Assert.Equal([true, false, false, true, true, false, false, true], Layout(game));
        Assert.True(game.Songs.IsSongRunning);

        // Stop after Record-while-playing goes back to the chosen song, not to playing.
        game.Press(game.Ui("ButtonStop"));
        Assert.Equal(Harp.GameStateEnum.TUTORIAL, Harp.GameState);
        Assert.False(game.Songs.IsSongRunning);
        Assert.Equal("Save Record", game.DialogTitle());
        Assert.False(game.Ui("ButtonStop").ActiveSelf);
    }

    [Fact]
    public void Record_in_a_chosen_song_starts_capture_and_the_song_and_its_end_asks_to_save()
    {
        using var game = TestGame.Start();
        game.Main._on_ToggleAutoplay_toggled(true);
        ChooseShortSong(game);

        game.Press(game.Ui("ButtonRecord"));
        Assert.Equal(Harp.GameStateEnum.TUTORIAL_RECORD, Harp.GameState);
        Assert.True(game.Songs.IsSongRunning);
        Assert.True(AudioListenerRecord.isRunning);

        // Nothing presses Stop here: the song's own end has to leave the recording state, close
        // the capture and raise the question.
        Assert.True(game.RunUntil(() => Harp.GameState == Harp.GameStateEnum.TUTORIAL, 10));
        Assert.False(AudioListenerRecord.isRunning);
        Assert.True(game.Dialog().ActiveSelf);
        Assert.Equal("Save Record", game.DialogTitle());
    }

    [Fact]
    public void A_song_ends_by_itself_one_second_after_its_last_group()
    {
        using var game = TestGame.Start();
        game.Main._on_ToggleAutoplay_toggled(true);
        ChooseShortSong(game);
        game.Press(game.Ui("ButtonPlay"));

        var frames = 0;
        // The limit of 600 frames, 10 s, keeps a song that never ends from hanging the test; the
        // state check below then fails.
        while (Harp.GameState == Harp.GameStateEnum.TUTORIAL_PLAY && frames < 600)
        {
            game.Frames(1);
            frames++;
        }

        // Last group at 1.5 s of song time; marks travel one second at 120 beats per minute; the end comes 1 s later.
        Assert.Equal(Harp.GameStateEnum.TUTORIAL, Harp.GameState);
        // 1.5 s to the last group, 1 s of travel and 1 s of waiting make 3.5 s, about 210 frames,
        // with 0.2 s allowed either way.
        Assert.InRange(frames / 60.0, 3.3, 3.7);
    }

    [Theory]
    [InlineData(true, new[] { "rate", "ad", "", "", "", "", "ad", "", "" })]
    [InlineData(false, new[] { "", "", "", "", "", "", "", "", "" })]
    public void Finished_songs_invite_a_rating_first_and_then_pace_the_interstitial(bool online, string[] expected)
    {
        using var site = ContentSite.WithAds();
        using var log = new MemoryLog();
        using var game = TestGame.Start(random: new FixedDraw(4));
        // The ads are awaited before the network's answer is overridden, so the offline row stays
        // empty because of that answer and not for want of a loaded ad.
        game.WaitForAds(log);
        TestHost.Current.Network.Override(online);
        game.Main._on_ToggleAutoplay_toggled(true);
        ChooseShortSong(game);

        var seen = new List<string>();
        // The count handed to WaitForAds after an interstitial is closed. It grows by one for each
        // ad used up (4 after the first), so the next song does not start before the replacement
        // has arrived.
        var loaded = 3;
        for (var song = 0; song < expected.Length; song++)
        {
            // A song stopped right after Play counts as finished. Online, the first brings the
            // rating and the second an ad; with the draw fixed at 4, four songs then pass without
            // one, and the seventh brings the next.
            game.Press(game.Ui("ButtonPlay"));
            game.Press(game.Ui("ButtonStop"));
            var rated = game.Dialog().ActiveSelf && game.DialogTitle() == "Rating App";
            var ad = game.Ads.Screen.Interstitial is not null;
            seen.Add(rated ? "rate" : ad ? "ad" : "");
            // Hidden by hand, or the rating dialog would still be showing when the next song is
            // looked at.
            game.Dialog().SetActive(false);
            if (ad)
            {
                AdsRig.CloseInterstitial();
                game.WaitForAds(log, ++loaded);
            }
        }

        Assert.Equal(expected, seen);
    }

    [Fact]
    public void Songs_stopped_while_recording_do_not_count_towards_the_rating()
    {
        using var game = TestGame.Start();
        TestHost.Current.Network.Override(true);
        ChooseShortSong(game);

        game.Press(game.Ui("ButtonRecord"));
        game.Press(game.Ui("ButtonStop"));
        // Cancels the save question, so that the title read at the end comes from the second stop.
        game.Press(game.Dialog().GetChild(2));
        game.Press(game.Ui("ButtonPlay"));
        game.Press(game.Ui("ButtonStop"));

        // The rating comes with the first song that counts. Had the recorded one been counted,
        // this would be the second and the rating's turn would have passed.
        Assert.Equal("Rating App", game.DialogTitle());
    }

    [Fact]
    public void The_speed_button_cycles_through_five_tempos_from_x1()
    {
        using var game = TestGame.Start();
        game.ChooseEntry(2);
        game.MenuToggle().IsOn = true;
        var button = game.InPanel3("ButtonSpeed");
        var labels = new List<string>();

        // Seven presses are one round of the five tempos and two more: from x1 up to x1.5, round
        // to x0.5, and up again to end at x1.5.
        for (var i = 0; i < 7; i++)
        {
            game.Press(button);
            labels.Add(button.GetChild(0).GetComponent<Label>()!.Text);
        }

        Assert.Equal(["x1.25", "x1.5", "x0.5", "x0.75", "x1", "x1.25", "x1.5"], labels);
        Assert.Equal(1.5f, game.Songs.Speed);
    }

    [Fact]
    public void Play_mode_toggles_act_only_when_switched_on_and_close_the_menu()
    {
        using var game = TestGame.Start();
        game.ChooseEntry(3);
        game.MenuToggle().IsOn = true;
        game.Frames(1);

        game.Press(game.InPanel3("ToggleRealTime"));
        Assert.Equal(Harp.GamePlayModeEnum.PLAY_MODE_REAL_TIME, Harp.GamePlayMode);
        Assert.False(game.MenuToggle().IsOn);
        // Switching one mode on switches the previous one off, and that toggle's handler is then
        // told false.
        Assert.False(game.InPanel3("ToggleNormal").GetComponent<Toggle>()!.IsOn);

        game.MenuToggle().IsOn = true;
        // A handler told false must leave both the mode and the open menu alone; otherwise the
        // toggle being switched off could undo the choice just made.
        game.Main._on_ToggleAutoplay_toggled(false);
        Assert.Equal(Harp.GamePlayModeEnum.PLAY_MODE_REAL_TIME, Harp.GamePlayMode);
        Assert.True(game.MenuToggle().IsOn);
    }

    [Fact]
    public void The_hide_menu_toggle_hides_the_transport_and_stays_where_it_is()
    {
        using var game = TestGame.Start();
        var hide = game.MainCanvas.FindChild("UICanvas2")!.FindChild("ToggleHideMenu")!;

        // The toggle hangs under UICanvas2 and has to survive its own press, since a second press
        // at the same place is what brings the transport back.
        game.Press(hide);
        Assert.False(Harp.UICanvasTransform!.ActiveSelf);
        Assert.Equal(new System.Numerics.Vector2(-324, -172), hide.Rect.AnchoredPosition);

        game.Press(hide);
        Assert.True(Harp.UICanvasTransform.ActiveSelf);
        Assert.Equal(new System.Numerics.Vector2(-324, -172), hide.Rect.AnchoredPosition);
    }

    [Fact]
    public void A_memory_error_stops_the_song_and_the_capture_and_offers_to_save()
    {
        using var game = TestGame.Start();
        game.ChooseEntry(4);
        game.Press(game.Ui("ButtonRecord"));

        // The handler is called directly, with song and capture both running. It ends them as Stop
        // does and returns to the chosen song, but the dialog names the memory error instead of
        // the usual save title.
        game.Main._on_MemoryErrorInRecord();

        Assert.Equal(Harp.GameStateEnum.TUTORIAL, Harp.GameState);
        Assert.False(game.Songs.IsSongRunning);
        Assert.False(AudioListenerRecord.isRunning);
        Assert.Equal("Memory Error", game.DialogTitle());
        Assert.True(game.Dialog().ActiveSelf);
    }
}
