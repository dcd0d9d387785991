/*
 * Checks that settings survive from one run to the next and that bad files or an unwritable folder
 * do not stop the game. The tests of kept values change them in one run, call LetItSave, dispose
 * the game and compare in a second run on the same TempHome. The tests of damage put the bad file
 * or the obstacle in place before the game starts, then count the warnings and go on playing.
 * Without LetItSave a change might not have reached the disk when it is looked for.
 */
using Tonvale.Platform;
using Tonvale.Platform.UI;

namespace Tonvale.Tests.Memory;

/// <summary>The preferences kept in the config folder, and the kept files that are damaged or cannot be written.</summary>
public class PreferencesTests
{
    private static Scrollbar PositionBar(TestGame game) => game.MainCanvas.FindChild("UICanvas2")!.FindChild("PositionScrollbar")!.GetComponent<Scrollbar>()!;

    private static string SpeedLabel(TestGame game) => game.InPanel3("ButtonSpeed").GetChild(0).GetComponent<Label>()!.Text;

    private static bool ModeIsOn(TestGame game, string toggle) => game.InPanel3(toggle).GetComponent<Toggle>()!.IsOn;

    /// <summary>Runs long enough for a change to be written, then lets the writing finish.</summary>
    private static void LetItSave(TestGame game)
    {
        // At 60 frames a second this is two thirds of a second of game time, which has to outlast
        // the delay between a change and its save.
        game.Frames(40);
        // Blocks the test's thread until the write is over, since frames alone do not guarantee
        // that the file is complete.
        game.Game.Memory!.Flushed.GetAwaiter().GetResult();
    }

    [Fact]
    public void The_reverb_the_zoom_the_position_and_each_songs_mode_speed_and_transposition_come_back_in_the_next_run()
    {
        using var home = new TempHome();
        var tune = home.SongFile("Tune.mid", MemoryRig.Tune);
        float customValue, zoom;
        using (var game = TestGame.StartIn(home.Path).Remembered())
        {
            game.Main._on_ButtonZoomIn_pressed();
            game.Main._on_ButtonZoomIn_pressed();
            zoom = game.Main.ZoomValue;
            // Guards the test itself: if the zoom were still at its starting value, finding it
            // again in the next run would prove nothing.
            Assert.NotEqual(Main.InitialZoom(1920), zoom);
            PositionBar(game).Value = 0.8f;

            game.OpenReverbPanel();
            game.PressEnable();
            var row = game.RowSlider(3);
            // A third of the way along the slider, for example 10 on a range from 0 to 30, which
            // keeps the value clear of both ends.
            row.Value = row.MinValue + ((row.MaxValue - row.MinValue) / 3);
            // Taken from the running reverb and not from the slider, so the second run is compared
            // with what was really applied.
            customValue = game.Reverbs()[0][3];

            // Mode, speed and transposition are kept for each song, so the tune has to be chosen
            // before they are set.
            game.DropAndWait(tune);
            game.InPanel3("ToggleRealTime").GetComponent<Toggle>()!.IsOn = true;
            game.Main._on_ButtonSpeed_pressed(); // x1.25
            game.InPanel3("SliderTranspose").GetComponent<Slider>()!.Value = 2;
            // Saved once with the tune chosen and again after song 2, so the second save must
            // leave the tune's own settings in place.
            LetItSave(game);

            game.Main._on_chooseSong(2);
            game.InPanel3("ToggleAutoplay").GetComponent<Toggle>()!.IsOn = true;
            LetItSave(game);
        }

        using (var game = TestGame.StartIn(home.Path).Remembered())
        {
            Assert.Equal(zoom, game.Main.ZoomValue);
            // Compared to three decimals, as the bar's position need not come back to the last
            // bit.
            Assert.Equal(0.8f, PositionBar(game).Value, 3);

            // The panel shows what is on, as if the player had set it.
            Assert.True(game.EnableIsOn());
            Assert.Equal(26, game.PresetDropdown().Value);
            // Restoring must set up one reverb, not add another beside it.
            Assert.Single(game.Reverbs());
            Assert.Equal(customValue, game.Reverbs()[0][3]);
            Assert.Equal(customValue, game.RowSlider(3).Value);

            // Choosing the song is what brings its settings back, so they are checked only after
            // this.
            game.ChooseMySong("Tune");
            Assert.True(ModeIsOn(game, "ToggleRealTime"));
            Assert.Equal(Harp.GamePlayModeEnum.PLAY_MODE_REAL_TIME, Harp.GamePlayMode);
            Assert.Equal(("x1.25", 1.25f), (SpeedLabel(game), game.Songs.Speed));
            Assert.Equal(2, game.Songs.Transpose);
            Assert.Equal("+2", game.InPanel3("SliderTranspose").GetChild(2).GetComponent<Label>()!.Text);

            game.Main._on_chooseSong(2);
            Assert.True(ModeIsOn(game, "ToggleAutoplay"));
            Assert.Equal(Harp.GamePlayModeEnum.PLAY_MODE_AUTO, Harp.GamePlayMode);
        }
    }

    [Fact]
    public void An_environment_chosen_for_the_reverb_comes_back_with_its_values()
    {
        using var home = new TempHome();
        float[] values;
        using (var game = TestGame.StartIn(home.Path).Remembered())
        {
            game.OpenReverbPanel();
            game.PressEnable();
            game.ChoosePreset(game.PresetDropdown().Options[5]);
            // Copied into an array at once, because this game is gone by the time the values are
            // compared.
            values = [.. Enumerable.Range(0, 14).Select(k => game.Reverbs()[0][k])];
            LetItSave(game);
        }

        using (var game = TestGame.StartIn(home.Path).Remembered())
        {
            Assert.True(game.EnableIsOn());
            Assert.Equal(5, game.PresetDropdown().Value);
            Assert.Equal(values, Enumerable.Range(0, 14).Select(k => game.Reverbs()[0][k]));
            // With an environment chosen the rows cannot be moved, and that lock has to return
            // along with the values.
            Assert.False(game.RowSlider(0).Interactable);
        }
    }

    /// <summary>
    /// A kept file, what is in it, and how many warnings it is worth (a damaged one: one, naming it and its copy); nulls
    /// where values belong are not damage, the defaults stand in for them.
    /// </summary>
    public static TheoryData<string, string, int> Damaged => new()
    {
        { "config/preferences.json", """{"zoom": 1.5, "reverb": {"on": tr""", 1 },
        { "config/preferences.json", "this is not JSON", 1 },
        { "config/preferences.json", """{"zoom": "large", "position": [1, 2]}""", 1 },
        { "config/preferences.json", "{\"songs\": {}}" + new string(' ', 2 << 20), 1 },
        { "config/preferences.json", """{"reverb": null, "songs": null, "zoom": null, "window": null}""", 0 },
        { "config/preferences.json", """{"reverb": {"on": true, "preset": 26, "custom": null}, "songs": {"song:4": null}}""", 0 },
        { "data/results.json", """{"songs": {"song:2": {"melody": {"best": {"hit": "all"}}}}}""", 1 },
        { "data/results.json", """{"songs": {"song:4": null, "song:2": {"melody": null}}}""", 0 },
        { "data/my-songs.json", """{"songs": [{"title": 3, "path": false}]}""", 1 },
        { "data/my-songs.json", """{"songs": [null, {"title": "x"}]}""", 0 },
    };

    /// <summary>
    /// Each row is a path below the home folder, the text put there and the number of warnings
    /// expected. The padded row is valid JSON followed by 2 &lt;&lt; 20 = 2,097,152 spaces, so its
    /// size alone makes it count as damaged. Nulls cost no warning, but text cut short or a value
    /// of the wrong type does.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_gives_the_defaults_with_one_log_line_is_kept_aside_and_the_game_plays(string file, string content, int warnings)
    {
        using var home = new TempHome();
        var path = Path.Combine(home.Path, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, content);
        using var log = new MemoryLog();

        using var game = TestGame.StartIn(home.Path).Remembered();

        Assert.Equal(warnings, log.Warnings.Count());
        if (warnings > 0)
        {
            Assert.Contains(path + ".bad", log.Warnings.Single(), StringComparison.Ordinal);
            // The copy must hold the whole text, so that nothing the player had is lost when the
            // defaults take over.
            Assert.Equal(content, File.ReadAllText(path + ".bad"));
        }

        // The starting zoom depends on the width of the view, worked out as aspect times 1080; at
        // 16:9 that is 1920.
        Assert.Equal(Main.InitialZoom(game.Main.GameObject.GetComponent<Tonvale.Platform.Scene.Camera>()!.Aspect * 1080), game.Main.ZoomValue);
        // Only the row with a complete "on": true expects the reverb on, even though its custom
        // values are null. The row cut off at "on": tr does not match and expects it off.
        Assert.Equal(content.Contains("\"on\": true", StringComparison.Ordinal), game.EnableIsOn());
        Assert.Empty(game.MySongTitles());
        game.Ready();
        game.Scene.Pointers.Down(0, game.StringPoint(10));
        game.Frames(1);
        Assert.True(game.Audio.Pull().Peak() > 0.01f);

        // Choosing, playing and finishing a song, and saving what changed, go as on a fresh start.
        game.Main._on_ButtonZoomIn_pressed();
        game.Main._on_chooseSong(4);
        // Song 4 has a null entry in two of the rows, so choosing it and changing its mode must
        // cope with that entry.
        game.Songs.choosePlayMode(Harp.GamePlayModeEnum.PLAY_MODE_MELODY_AND_AUTO_CHORD);
        LetItSave(game);
        // Skips the warnings already counted, so a single new one from playing or saving fails the
        // test.
        Assert.Empty(log.Warnings.Skip(warnings));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_costs_one_log_line_and_the_game_starts_and_plays()
    {
        using var home = new TempHome();
        // A plain file with the folder's name keeps the folder from being created, whatever rights
        // the user running the tests has.
        File.WriteAllText(Path.Combine(home.Path, "config"), "a file where the config folder should be");
        using var log = new MemoryLog();
        using var game = TestGame.StartIn(home.Path).Remembered().Ready();

        game.Main._on_ButtonZoomIn_pressed();
        LetItSave(game);
        // The second change forces a second failed save, which must stay silent for the count
        // below to be one.
        game.Main._on_ButtonZoomIn_pressed();
        LetItSave(game);

        Assert.Contains("could not be written", Assert.Single(log.Warnings), StringComparison.Ordinal);
        game.Scene.Pointers.Down(0, game.StringPoint(5));
        game.Frames(1);
        Assert.True(game.Audio.Pull().Peak() > 0.01f);
    }
}
