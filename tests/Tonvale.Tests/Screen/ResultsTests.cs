/*
 * Plays a four-note tune through the running game, plucking by how far each mark has come down,
 * and checks what the results card and the song panel's line then say. Each test waits in
 * StartWithMemory for the kept results, runs PlayTune to the song's end, and only then reads the
 * text through CardText or Line. Further plays in the same game start from the state the first one
 * left, which shows what a later play keeps or clears.
 */
using Tonvale.Platform.Input;
using Tonvale.Platform.Scene;
using Tonvale.Platform.UI;

namespace Tonvale.Tests;

/// <summary>
/// A finished play's results: the card over the harp, shown before anything else the end of a song brings, and the
/// song panel's line for the last play, one per song for the session.
/// </summary>
public class ResultsTests
{
    /// <summary>C4, D4, E4, F4 (strings 7 to 10), a second apart.</summary>
    private static readonly byte[] Tune = SongBytes.Melody((0, 60), (960, 62), (1920, 64), (2880, 65));

    /// <summary>A game ready to play whose kept results have been read (in the background, slower on a busy machine).</summary>
    private static TestGame StartWithMemory()
    {
        var game = TestGame.Start().Ready();
        // The wait is asserted, so results that do not arrive fail here and not later as a wrong
        // line.
        Assert.True(game.FramesUntil(() => game.Main.GetComponent<PlayerKeeper>()!.Results is not null));
        return game;
    }

    private static SceneObject Card(TestGame game) => game.MainCanvas.FindChild("PanelResults")!;

    private static string CardText(TestGame game, string name) => Card(game).GetChild(0).FindChild(name)!.GetComponent<Label>()!.Text;

    private static string Line(TestGame game) => game.InPanel3("TextResult").GetComponent<Label>()!.Text;

    /// <summary>
    /// Plays the tune to its end: each string's mark is plucked once it has come down to its depth (a depth past
    /// −420 is perfect), or let pass when it has none.
    /// </summary>
    private static void PlayTune(TestGame game, string name, Harp.GamePlayModeEnum mode, params float?[] depths)
    {
        game.Main._on_chooseWorldSong(new MemoryStream(Tune), name);
        game.Songs.choosePlayMode(mode);
        game.Main._on_ButtonPlay_pressed();
        // Ends when the game leaves TUTORIAL_PLAY, or after 720 frames so that a play without an
        // end cannot hang the run; the state check after the loop tells the two apart.
        for (var frame = 0; frame < 60 * 12 && Harp.GameState == Harp.GameStateEnum.TUTORIAL_PLAY; frame++)
        {
            game.Frames(1);
            for (var i = 0; i < depths.Length; i++)
            {
                // The list pattern matches only while the string holds exactly one mark. Y falls
                // from 0 towards -500, so -300 plucks earlier than -460; a null depth fails the
                // first condition and lets the note go by.
                if (depths[i] is { } depth && game.Marks(7 + i) is [var mark] && mark.Rect.AnchoredPosition.Y <= depth)
                {
                    game.Pluck(7 + i);
                }
            }
        }

        Assert.Equal(Harp.GameStateEnum.TUTORIAL, Harp.GameState);
        game.MenuToggle().IsOn = true;
        game.Frames(1);
    }

    [Fact]
    public void A_real_time_play_counts_the_notes_hit_the_perfect_ones_and_the_accuracy()
    {
        using var game = StartWithMemory();

        PlayTune(game, "Test tune", Harp.GamePlayModeEnum.PLAY_MODE_REAL_TIME, -460f, -300f, null, -460f);

        // Three of four depths lead to a pluck, hence 75 %; -300 is a hit but has not passed -420,
        // which leaves two perfect.
        Assert.Equal("3 of 4 notes \u00b7 2 perfect \u00b7 75 %", Line(game));
    }

    [Fact]
    public void Each_song_keeps_its_own_line_and_a_song_that_played_itself_gets_none()
    {
        using var game = StartWithMemory();
        PlayTune(game, "Test tune", Harp.GamePlayModeEnum.PLAY_MODE_MELODY_AND_AUTO_CHORD, -500f, -500f, -300f, -500f);
        Assert.Equal("4 of 4 notes \u00b7 3 perfect \u00b7 100 %", Line(game));

        PlayTune(game, "Other tune", Harp.GamePlayModeEnum.PLAY_MODE_AUTO);
        Assert.Equal("", Line(game));

        // Both songs have the same bytes, so the name is what tells them apart; choosing the first
        // again, without playing it, brings its line back.
        game.Main._on_chooseWorldSong(new MemoryStream(Tune), "Test tune");
        game.Frames(1);
        Assert.Equal("4 of 4 notes \u00b7 3 perfect \u00b7 100 %", Line(game));
    }

    [Fact]
    public void A_play_stopped_before_its_end_leaves_the_last_line_as_it_was()
    {
        using var game = StartWithMemory();
        PlayTune(game, "Test tune", Harp.GamePlayModeEnum.PLAY_MODE_REAL_TIME, -460f, -460f, -460f, -460f);
        Assert.Equal("4 of 4 notes \u00b7 4 perfect \u00b7 100 %", Line(game));

        // This second play gets no plucks and is stopped after 200 frames, so a line written for
        // it could not read 4 of 4.
        game.Main._on_ButtonPlay_pressed();
        game.Frames(200);
        game.Main._on_ButtonStop_pressed();
        game.Frames(1);

        Assert.Equal("4 of 4 notes \u00b7 4 perfect \u00b7 100 %", Line(game));
    }

    /// <summary>
    /// Both ways of closing the card, its button and the Escape key, must end alike: card gone,
    /// rating dialog up.
    /// </summary>
    [Theory]
    [InlineData("OK")]
    [InlineData("Escape")]
    public void A_finished_play_shows_its_result_over_the_harp_and_the_rating_invitation_waits_until_it_is_closed(string close)
    {
        using var game = StartWithMemory();
        TestHost.Current.Network.Override(true);

        PlayTune(game, "Test tune", Harp.GamePlayModeEnum.PLAY_MODE_REAL_TIME, -460f, -300f, null, -460f);

        Assert.True(Card(game).ActiveInHierarchy);
        Assert.Equal(["Test tune", "3 of 4 notes", "2 perfect \u00b7 75 %"], new[] { "TextTitle", "TextNotes", "TextDetail" }.Select(n => CardText(game, n)));
        Assert.False(game.Dialog().ActiveSelf);

        if (close == "OK")
        {
            game.Press(Card(game).GetChild(0).FindChild("ButtonOK")!);
        }
        else
        {
            game.Scene.Keys.Press(CommandKey.Escape);
            game.Frames(1);
        }

        Assert.False(Card(game).ActiveSelf);
        Assert.Equal("Rating App", game.DialogTitle());
        Assert.True(game.Dialog().ActiveSelf);
    }

    [Fact]
    public void A_play_in_auto_mode_shows_no_card_and_clears_the_songs_line()
    {
        using var game = StartWithMemory();
        PlayTune(game, "Test tune", Harp.GamePlayModeEnum.PLAY_MODE_REAL_TIME, -460f, -460f, -460f, -460f);
        // Closed by hand first, so a card found active at the end could only come from the auto
        // play.
        Card(game).GetComponent<ResultsCard>()!.Close();
        Assert.Equal("4 of 4 notes \u00b7 4 perfect \u00b7 100 %", Line(game));

        PlayTune(game, "Test tune", Harp.GamePlayModeEnum.PLAY_MODE_AUTO);

        Assert.False(Card(game).ActiveSelf);
        Assert.Equal("", Line(game));
    }
}
