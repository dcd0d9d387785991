/*
 * Plays songs in a scripted game and checks which results are kept, how they are dated and where
 * they appear. The main test runs the game twice on one temporary folder: the first run produces
 * the results under a clock it controls, and the second has only what was written to disk. It then
 * reads the results file directly, to check the stored values apart from their display. A second
 * test drives the ranking rule alone, on a PlayedResults with no game behind it.
 */
using System.Text.Json;
using Tonvale.Platform.UI;

namespace Tonvale.Tests.Memory;

/// <summary>Each song's best and last result in Melody and Real time, kept in the data folder and shown in the song list.</summary>
public class ResultsKeptTests
{
    private static string Line(TestGame game) => game.InPanel3("TextResult").GetComponent<Label>()!.Text;

    /// <summary>The results card's line about the best; the card is closed, as the player would.</summary>
    private static string CardBest(TestGame game)
    {
        var card = game.MainCanvas.FindChild("PanelResults")!;
        Assert.True(card.ActiveSelf);
        var line = card.GetChild(0).FindChild("TextBest")!.GetComponent<Label>()!.Text;
        card.GetComponent<ResultsCard>()!.Close();
        game.Dialog().SetActive(false);
        return line;
    }

    /// <summary>
    /// An entry with no TextBest child reads as empty text, so a song without a kept result
    /// compares equal to "".
    /// </summary>
    private static string Bests(ButtonSong entry) => entry.GameObject.FindChild("TextBest")?.GetComponent<Label>()!.Text ?? "";

    /// <summary>Plays the chosen song to its end, plucking the marks of the strings listed once they are low (perfect).</summary>
    private static void PlayToTheEnd(TestGame game, Harp.GamePlayModeEnum mode, params int[] plucked)
    {
        game.Songs.choosePlayMode(mode);
        game.Main._on_ButtonPlay_pressed();
        // The bound is 720 frames, 12 seconds at 60 a second. A song that has not ended by then
        // leaves the loop and fails the state check below instead of hanging the test.
        for (var frame = 0; frame < 60 * 12 && Harp.GameState == Harp.GameStateEnum.TUTORIAL_PLAY; frame++)
        {
            game.Frames(1);
            foreach (var k in plucked)
            {
                // The pattern matches only when the string has exactly one mark, so a string with
                // none or several is left alone in that frame. A mark at -460 or lower is plucked
                // in the first frame that finds it there.
                if (game.Marks(k) is [var mark] && mark.Rect.AnchoredPosition.Y <= -460f)
                {
                    game.Pluck(k);
                }
            }
        }

        Assert.Equal(Harp.GameStateEnum.TUTORIAL, Harp.GameState);
    }

    [Fact]
    public void The_best_and_the_last_play_of_each_mode_are_kept_dated_shown_beside_the_song_and_read_back_next_run()
    {
        using var home = new TempHome();
        var tune = home.SongFile("Tune.mid", MemoryRig.Tune);
        var other = home.SongFile("Other.mid", MemoryRig.Tune);
        var time = new FixedTime(new DateTime(2026, 12, 24, 18, 30, 0));
        // The block ends the first run before the second starts, so the second can know the
        // results only from the folder.
        using (var game = TestGame.StartIn(home.Path, time).Remembered().Ready())
        {
            game.DropAndWait(tune);
            // All four strings of the tune are plucked, which gives 4 of 4 notes and 100 %.
            PlayToTheEnd(game, Harp.GamePlayModeEnum.PLAY_MODE_REAL_TIME, 7, 8, 9, 10);
            Assert.Equal("New best", CardBest(game));
            // Moving the clock a day on gives the second play its own date, which tells "last"
            // from "best" in the file.
            time.Local = time.Local.AddDays(1);
            // Two of the four notes give 50 %, so the earlier 100 % stays the best and the card
            // quotes it with the first day's date.
            PlayToTheEnd(game, Harp.GamePlayModeEnum.PLAY_MODE_REAL_TIME, 7, 8);
            Assert.Equal("Best 100 % \u00b7 24 Dec 2026", CardBest(game));
            game.DropAndWait(other);
            PlayToTheEnd(game, Harp.GamePlayModeEnum.PLAY_MODE_AUTO);
            game.Frames(40);
        }

        using (var game = TestGame.StartIn(home.Path).Remembered())
        {
            Assert.Equal("Real time 100 %", Bests(game.MySongEntry("Tune")));
            Assert.Equal("", Bests(game.MySongEntry("Other")));

            game.ChooseMySong("Tune");
            game.MenuToggle().IsOn = true;
            game.Frames(1);
            Assert.Equal(Harp.GamePlayModeEnum.PLAY_MODE_REAL_TIME, Harp.GamePlayMode);
            Assert.Equal("2 of 4 notes \u00b7 2 perfect \u00b7 50 %   best 100 %", Line(game));
            // Melody mode has no play of this song, so after the switch the line must be empty and
            // not carry over the Real time result.
            game.InPanel3("ToggleNormal").GetComponent<Toggle>()!.IsOn = true;
            game.MenuToggle().IsOn = true;
            game.Frames(1);
            Assert.Equal("", Line(game));
        }

        using var kept = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(home.Path, "data", PlayerMemory.ResultsFileName)));
        var realTime = kept.RootElement.GetProperty("songs").GetProperty(SongKeys.File(tune)).GetProperty("realTime");
        Assert.Equal(100, realTime.GetProperty("best").GetProperty("accuracy").GetInt32());
        // DateTimeOffset equality compares the instant, so these two checks pin the moment of each
        // play and not the offset it was written with.
        Assert.Equal(new DateTimeOffset(2026, 12, 24, 18, 30, 0, TimeSpan.Zero), realTime.GetProperty("best").GetProperty("date").GetDateTimeOffset());
        Assert.Equal(new DateTimeOffset(2026, 12, 25, 18, 30, 0, TimeSpan.Zero), realTime.GetProperty("last").GetProperty("date").GetDateTimeOffset());
        Assert.False(kept.RootElement.GetProperty("songs").TryGetProperty(SongKeys.File(other), out _), "a song that played itself leaves no result");
    }

    [Fact]
    public void A_better_play_replaces_the_best_and_a_tie_in_accuracy_goes_to_more_perfect_notes()
    {
        var results = new PlayedResults();
        const Harp.GamePlayModeEnum melody = Harp.GamePlayModeEnum.PLAY_MODE_MELODY_AND_AUTO_CHORD;
        // With four notes each hit is worth 25 %, so 3 hits make 75 and 2 hits make 50.
        ResultEntry Play(int hit, int perfect) => new() { Hit = hit, Notes = 4, Perfect = perfect, Accuracy = hit * 25 };

        results.Add("k", melody, Play(3, 1));
        // More perfect notes do not help a lower accuracy: 50 % with 2 perfect loses to 75 % with
        // 1.
        results.Add("k", melody, Play(2, 2));
        Assert.Equal((75, 1), (results.Of("k", melody)!.Best!.Accuracy, results.Of("k", melody)!.Best!.Perfect));
        // Accuracy ties at 75 %, so 3 perfect notes against 1 decide it.
        results.Add("k", melody, Play(3, 3));
        Assert.Equal((75, 3), (results.Of("k", melody)!.Best!.Accuracy, results.Of("k", melody)!.Best!.Perfect));
        Assert.Null(results.Of("k", Harp.GamePlayModeEnum.PLAY_MODE_REAL_TIME));
    }
}
