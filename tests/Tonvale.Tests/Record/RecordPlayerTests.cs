/*
 * Drives the recordings list and the player console of a test game and checks the label, the
 * visible buttons, the loaded clip and the rendered sound. WithRecording puts a tone in the
 * recordings folder and opens the list, Choose loads an entry and waits for its background read,
 * and the tests then press console children by index. Audio.Pull moves the sound on while Frames
 * lets the game react to it, so the order of these two calls matters wherever a clip ends.
 */
using Tonvale.Platform.Audio;
using Tonvale.Platform.Scene;
using Tonvale.Platform.UI;

namespace Tonvale.Tests;

public class RecordPlayerTests
{
    /// <summary>
    /// Names sort by date and time and the list shows the newest first, so the 240302 files added
    /// by some tests land above this one.
    /// </summary>
    private const string Name = "240301-120000-000.wav";

    /// <summary>Shown buttons: Delete, Share, Play, Stop, Pause, Delete cancel, Delete OK.</summary>
    private static string Buttons(TestGame game)
    {
        // Reads children 3 to 9 in order, so the character at position i stands for child i + 3.
        // "0011000" has ones at positions 2 and 3, which are children 5 and 6: Play and Stop.
        var console = game.Console();
        return string.Concat(Enumerable.Range(3, 7).Select(i => console.GetChild(i).ActiveSelf ? "1" : "0"));
    }

    /// <summary>
    /// The same label carries the file name, the delete question and the reason a file cannot be
    /// played.
    /// </summary>
    private static string Text(TestGame game) => game.Console().GetChild(1).GetComponent<Label>()!.Text;

    /// <summary>
    /// Takes the raw child index, not the position in the Buttons string: 2 closes the console and
    /// 3 to 9 are the buttons listed above.
    /// </summary>
    private static SceneObject Button(TestGame game, int child) => game.Console().GetChild(child);

    /// <summary>A game whose folder holds one recording of <paramref name="seconds"/> of a loud tone, and its list open.</summary>
    private static TestGame WithRecording(float seconds, string name = Name)
    {
        // The file is in place before the first frame runs. Tests that add a recording after that
        // tell the list through addNewRecord.
        var game = TestGame.Build();
        Directory.CreateDirectory(RecordRig.RecordsFolder);
        // The tone peaks at 0.5 and repeats about every 105 samples (2π / 0.06), so a pull of some
        // thousand frames holds many full swings and its peak clears the 0.3 the tests ask for.
        var tone = Enumerable.Range(0, (int)(seconds * AudioMixer.OutputRate)).Select(i => 0.5f * MathF.Sin(i * 0.06f)).ToArray();
        WavUtility.FromMonoSoundClip(tone, AudioMixer.OutputRate, out var path);
        File.Move(path, Path.Combine(RecordRig.RecordsFolder, name));
        game.Frames(1);
        game.MenuToggle().IsOn = true;
        game.Frames(1);
        return game;
    }

    /// <summary>
    /// Entry 0 is the top of the list. The press only starts the read, so the wait is needed before
    /// the console or the clip is checked.
    /// </summary>
    private static void Choose(TestGame game, int entry = 0)
    {
        game.Press(game.RecordContent().GetChild(entry));
        game.AwaitRecordFiles();
    }

    [Fact]
    public void Choosing_an_entry_opens_the_player_stopped_on_its_recording()
    {
        using var game = WithRecording(0.5f);

        Choose(game);

        Assert.True(game.Console().ActiveSelf);
        Assert.Equal(Name, Text(game));
        Assert.Equal("1110000", Buttons(game));
        Assert.Equal(0.5f, game.Player().Clip!.LengthSeconds, 3);
    }

    [Fact]
    public void Play_pause_and_stop_show_their_buttons_and_drive_the_sound()
    {
        using var game = WithRecording(2f);
        Choose(game);

        game.Press(Button(game, 5)); // Play
        Assert.Equal("0001100", Buttons(game));
        // 4096 frames fit well inside the two-second clip, so the end of the clip cannot interfere
        // with the buttons here.
        Assert.True(game.Audio.Pull(4096).Peak() > 0.3f);

        game.Press(Button(game, 7)); // Pause
        Assert.Equal("0011000", Buttons(game));
        // This block still holds sound on its way down, so it is pulled without being measured;
        // the next one must be silent.
        game.Audio.Pull(); // the fade out
        Assert.True(game.Audio.Pull(4096).Peak() < 0.01f);
        game.Frames(5);
        Assert.Equal("0011000", Buttons(game)); // a pause is not an end

        game.Press(Button(game, 5)); // Play again: Pause back, Delete and Share still hidden
        Assert.Equal("0001100", Buttons(game));
        Assert.True(game.Audio.Pull(4096).Peak() > 0.3f);

        game.Press(Button(game, 6)); // Stop
        Assert.Equal("1110000", Buttons(game));
    }

    [Fact]
    public void The_end_of_the_clip_returns_the_player_to_stopped_within_a_frame()
    {
        using var game = WithRecording(0.1f);
        Choose(game);
        game.Press(Button(game, 5));

        // Pulls 0.2 s, twice the length of the clip, so the end is surely passed. The buttons are
        // checked only after the frame that follows.
        game.Audio.Pull(AudioMixer.OutputRate / 5);
        game.Frames(1);

        Assert.Equal("1110000", Buttons(game));
    }

    [Fact]
    public void Delete_asks_first_cancel_brings_the_name_back_and_ok_removes_file_entry_and_panel()
    {
        using var game = WithRecording(0.2f);
        Choose(game);

        game.Press(Button(game, 3)); // Delete
        // The question replaces the name in the label, and only the last two buttons, cancel and
        // OK, stay visible.
        Assert.Equal("Delete " + Name + " record?", Text(game));
        Assert.Equal("0000011", Buttons(game));

        game.Press(Button(game, 8)); // Cancel
        Assert.Equal(Name, Text(game));
        Assert.Equal("1110000", Buttons(game));

        // Cancel went back to the stopped state, so Delete has to be pressed again before OK can
        // confirm.
        game.Press(Button(game, 3));
        game.Press(Button(game, 9)); // OK
        Assert.False(File.Exists(Path.Combine(RecordRig.RecordsFolder, Name)));
        Assert.Empty(game.ListedNames());
        Assert.False(game.Console().ActiveSelf);
        Assert.Null(game.Player().Clip);
    }

    [Fact]
    public void Share_shows_the_recordings_folder_in_the_file_manager_and_changes_nothing()
    {
        using var game = WithRecording(0.2f);
        Choose(game);
        var started = new List<(string Program, IReadOnlyList<string> Args)>();
        // Replaces the call that would start a program, so the test sees the program and its
        // arguments and no file manager opens.
        TestHost.Current.Launcher.Start = (p, a) => started.Add((p, a));
        game.Press(Button(game, 4));

        var (program, args) = Assert.Single(started);
        Assert.Equal("xdg-open", program);
        // The argument is the folder and not the chosen file.
        Assert.Equal(RecordRig.RecordsFolder, Assert.Single(args));
        Assert.Equal("1110000", Buttons(game));
    }

    [Fact]
    public void Only_wav_files_are_listed_and_one_that_cannot_be_played_says_why_and_can_still_be_deleted()
    {
        using var game = TestGame.Build();
        Directory.CreateDirectory(RecordRig.RecordsFolder);
        File.WriteAllText(Path.Combine(RecordRig.RecordsFolder, "notes.txt"), "not a recording");
        File.WriteAllText(Path.Combine(RecordRig.RecordsFolder, "240301-000000-000.wav"), "not a recording either");
        // Makes a named pipe with a valid recording name. Opening a pipe for reading normally
        // waits for a writer, so the player has to refuse it by its file type rather than try to
        // read it. Sox.Run serves here as a plain program runner that fails the test on a bad exit
        // code.
        Sox.Run("mkfifo", Path.Combine(RecordRig.RecordsFolder, "240302-000000-000.wav"));
        game.Frames(1);
        game.MenuToggle().IsOn = true;
        game.Frames(1);
        // The text file is left out by its extension; both bad WAV files are listed, since content
        // is judged only when an entry is chosen.
        Assert.Equal(["240302-000000-000.wav", "240301-000000-000.wav"], game.ListedNames());

        Choose(game, 0);
        Assert.True(game.Console().ActiveSelf);
        Assert.Equal("240302-000000-000.wav cannot be played: '240302-000000-000.wav' is not a regular file.", Text(game));

        Choose(game, 1);
        Assert.Equal("240301-000000-000.wav cannot be played: it is not a RIFF/WAVE file.", Text(game));
        Assert.Equal("1100000", Buttons(game)); // Delete and Share, no Play
        Assert.Null(game.Player().Clip);

        game.Press(Button(game, 3)); // Delete
        game.Press(Button(game, 8)); // Cancel: the reason comes back
        Assert.Equal("240301-000000-000.wav cannot be played: it is not a RIFF/WAVE file.", Text(game));
        Assert.Equal("1100000", Buttons(game));
        game.Press(Button(game, 3));
        game.Press(Button(game, 9)); // OK
        Assert.False(File.Exists(Path.Combine(RecordRig.RecordsFolder, "240301-000000-000.wav")));
        Assert.Equal(["240302-000000-000.wav"], game.ListedNames());
    }

    [Fact]
    public void Pause_pressed_in_the_frame_the_clip_ends_leaves_the_player_stopped_with_a_play_that_plays()
    {
        using var game = WithRecording(0.1f);
        Choose(game);
        game.Press(Button(game, 5));

        // The clip ends on the audio thread, and Pause comes before the frame that would have noticed.
        game.Audio.Pull(AudioMixer.OutputRate / 5);
        // The handler is called directly after the pull, with no Frames call between them, so the
        // game still believes the clip is playing.
        game.Player()._on_ButtonPause_pressed();
        game.Frames(1);
        Assert.Equal("1110000", Buttons(game));

        game.Press(Button(game, 5));
        // The 0.1 s clip is 4800 frames long, so 2048 frames from its start are all tone. A play
        // that resumed at the end would give silence.
        Assert.True(game.Audio.Pull(2048).Peak() > 0.3f, "Play plays the recording again");
        Assert.Equal("0001100", Buttons(game));
    }

    [Fact]
    public void Choosing_another_entry_while_playing_loads_it_stopped_and_closing_lets_the_clip_go()
    {
        using var game = WithRecording(1f);
        WavUtility.FromMonoSoundClip(new float[4800], AudioMixer.OutputRate, out var second);
        File.Move(second, Path.Combine(RecordRig.RecordsFolder, "240302-120000-000.wav"));
        // The new entry goes on top, which moves the first recording down to entry 1.
        game.RecordList().addNewRecord("240302-120000-000.wav");
        Choose(game, 1);
        game.Press(Button(game, 5));

        Choose(game, 0);

        Assert.Equal("240302-120000-000.wav", Text(game));
        Assert.Equal("1110000", Buttons(game));
        // 4800 samples at the output rate are 0.1 s, against 1 s for the clip that was playing, so
        // the length shows which one is loaded.
        Assert.Equal(0.1f, game.Player().Clip!.LengthSeconds, 3);

        game.Press(Button(game, 2)); // close
        Assert.False(game.Console().ActiveSelf);
        Assert.Null(game.Player().Clip);
    }

    [Fact]
    public void Entries_chosen_quickly_one_after_another_open_the_last_one()
    {
        // The entry chosen first is twelve times as long as the second one, 3 s against 0.25 s, so
        // its read may well end last and must not replace the later choice.
        using var game = WithRecording(3f);
        var tone = Enumerable.Range(0, AudioMixer.OutputRate / 4).Select(i => 0.25f * MathF.Sin(i * 0.05f)).ToArray();
        WavUtility.FromMonoSoundClip(tone, AudioMixer.OutputRate, out var path);
        var second = Path.GetFileName(path);
        game.RecordList().addNewRecord(second);
        game.Frames(1);

        // Both reads run in the background; whichever ends first, the player shows the one chosen last.
        game.Press(game.RecordContent().GetChild(1));
        game.Press(game.RecordContent().GetChild(0));
        // One wait for both presses; waiting between them would let the first read finish and
        // leave nothing to overlap.
        game.AwaitRecordFiles();

        Assert.Equal(second, Text(game));
        Assert.Equal(0.25f, game.Player().Clip!.LengthSeconds, 3);
    }
}
