/*
 * Plays short sessions through the game's own controls and reads back the texts and visibility
 * that result. Where time matters, Pull moves sound and frames forward together, while AwaitFile
 * polls for results that arrive from background reads. Tests that need files on disk write them
 * before running the first frame of their own, then open the menu. The last two tests replace the
 * host's launcher and clipboard to see what the dialog offers when nothing can be opened.
 */
using Tonvale.Platform.Audio;
using Tonvale.Platform.Audio.Components;
using Tonvale.Platform.Scene;
using Tonvale.Platform.UI;

namespace Tonvale.Tests;

/// <summary>What the screens tell the player: the recording time, the list's second lines, the player's time line, the labels.</summary>
public class FeedbackTests
{
    /// <summary>
    /// The named object stays as a holder; its child 0 is what appears during a recording, and that
    /// child's child 1 carries the time.
    /// </summary>
    private static SceneObject Timer(TestGame game) => game.Ui("RecordingTime");

    private static string Label(SceneObject obj) => obj.GetComponent<Label>()!.Text;

    /// <summary>Runs frames for that long, rendering the sound of each as the sound card would.</summary>
    private static void Pull(TestGame game, double seconds)
    {
        // Samples for one frame at 60 frames a second, pulled in four equal blocks. At a rate of
        // 48000, for example, that is 800 samples in blocks of 200.
        const int perFrame = AudioMixer.OutputRate / 60;
        // Steps by whole frames until the length is reached, so a remainder is rounded up to one
        // more frame; 2.5 seconds take 150 frames.
        for (var done = 0; done < (int)(seconds * AudioMixer.OutputRate); done += perFrame)
        {
            game.Audio.Pull(perFrame / 4);
            game.Audio.Pull(perFrame / 4);
            game.Audio.Pull(perFrame / 4);
            game.Audio.Pull(perFrame / 4);
            game.Frames(1);
        }
    }

    /// <summary>Runs frames until the condition holds; files are read in the background, so the wait is in real time.</summary>
    private static bool AwaitFile(TestGame game, Func<bool> condition) =>
        SpinWait.SpinUntil(
            () =>
            {
                // The frame runs inside the polled condition, since the game must keep running to
                // show what the background read delivered.
                game.Frames(1);
                return condition();
            },
            TimeSpan.FromSeconds(10));

    [Fact]
    public void While_recording_a_red_dot_and_the_time_recorded_show_beside_Stop()
    {
        using var game = TestGame.Start();
        Assert.False(Timer(game).GetChild(0).ActiveInHierarchy);

        game.Press(game.Ui("ButtonRecord"));
        Pull(game, 2.5);
        game.Frames(1);

        Assert.True(Timer(game).GetChild(0).ActiveInHierarchy);
        // Whole seconds are shown and the fraction is dropped: 2.5 reads as 0:02.
        Assert.Equal("0:02", Label(Timer(game).GetChild(0).GetChild(1)));
        Assert.True(Timer(game).Rect.WorldRect.Max.X <= game.Ui("ButtonStop").Rect.WorldRect.X, "left of Stop");

        Pull(game, 61);
        game.Frames(1);
        // The same recording is still running, so the times add up: 2.5 + 61 = 63.5 seconds, shown
        // as 1:03.
        Assert.Equal("1:03", Label(Timer(game).GetChild(0).GetChild(1)));

        game.Press(game.Ui("ButtonStop"));
        game.Frames(1);
        Assert.False(Timer(game).GetChild(0).ActiveInHierarchy);
    }

    /// <summary>
    /// The expected date and time come from the file name, read as year, month, day, then hour and
    /// minute, with the seconds left out. The length comes from the sound data: 75 * 8000 frames at
    /// 8000 a second make 1:15, and a file without frames still shows 0:00.
    /// </summary>
    public static TheoryData<string, int, string> Entries => new()
    {
        { "261224-052210-118.wav", 11 * 8000, "24 Dec 2026, 05:22 \u00b7 0:11" },
        { "270101-000000-000.wav", 75 * 8000, "1 Jan 2027, 00:00 \u00b7 1:15" },
        { "261224-052210-118.wav", 0, "24 Dec 2026, 05:22 \u00b7 0:00" },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void Each_entry_keeps_its_name_and_adds_its_date_time_and_length(string name, int frames, string details)
    {
        using var game = TestGame.Build();
        Directory.CreateDirectory(RecordRig.RecordsFolder);
        // Two bytes for each frame, as 16-bit mono sound needs.
        File.WriteAllBytes(Path.Combine(RecordRig.RecordsFolder, name), WavImage.Pcm(new byte[frames * 2]));
        game.Frames(1);
        game.MenuToggle().IsOn = true;

        var entry = game.RecordContent().GetChild(0);
        // The second line stays empty until the file has been read, so the test waits for text
        // before comparing it.
        Assert.True(AwaitFile(game, () => Label(entry.GetChild(1)).Length > 0), "the details are read");

        Assert.Equal(name, Label(entry.GetChild(0)));
        Assert.Equal(details, Label(entry.GetChild(1)));
    }

    [Fact]
    public void A_file_that_is_not_a_recording_shows_when_it_was_written_and_no_length()
    {
        var written = new DateTime(2026, 12, 23, 21, 30, 0);

        // Neither case offers a date in its name or a length in its content, so the written time
        // stands alone. The second has a .wav name and a format but no sound data, which shows
        // that the extension is not enough to get a length.
        Assert.Equal("23 Dec 2026, 21:30", RecordEntryDetails.Describe("notes.txt", written, "not a recording"u8.ToArray(), 15));
        Assert.Equal("23 Dec 2026, 21:30", RecordEntryDetails.Describe("take-two.wav", written, WavImage.Riff(WavImage.Format()), 36));
    }

    [Fact]
    public void The_empty_list_says_so_until_a_recording_is_saved()
    {
        using var game = TestGame.Start();
        game.MenuToggle().IsOn = true;
        game.Frames(1);
        // Looked up once and kept, so the last assertion checks that this same object is hidden
        // after the save.
        var hint = game.MenuPanel(1).FindChild("ScrollViewRecord")!.FindChild("EmptyHint")!;
        Assert.True(hint.ActiveInHierarchy);
        Assert.Equal("No recordings yet", Label(hint));

        game.Press(game.Ui("ButtonRecord"));
        Pull(game, 0.2);
        game.Press(game.Ui("ButtonStop"));
        game.PressSave();

        Assert.False(hint.ActiveInHierarchy);
    }

    [Fact]
    public void The_player_shows_elapsed_and_total_time_and_its_bar_moves_the_sound()
    {
        using var game = TestGame.Build();
        Directory.CreateDirectory(RecordRig.RecordsFolder);
        var tone = Enumerable.Range(0, 11 * AudioMixer.OutputRate).Select(i => 0.3f * MathF.Sin(i * 0.05f)).ToArray();
        // The utility picks its own path, so the file is then moved into the recordings folder
        // under a name the list can read a date from.
        WavUtility.FromMonoSoundClip(tone, AudioMixer.OutputRate, out var path);
        File.Move(path, Path.Combine(RecordRig.RecordsFolder, "261224-052210-118.wav"));
        game.Frames(1);
        game.MenuToggle().IsOn = true;
        game.Frames(1);
        game.Press(game.RecordContent().GetChild(0));
        // The total time can only be shown once the pressed entry's file has been loaded.
        game.AwaitRecordFiles();
        var time = game.Console().FindChild("TextTime")!;
        var seek = game.Console().FindChild("SliderSeek")!.GetComponent<Slider>()!;

        Assert.Equal("0:00 / 0:11", Label(time));
        Assert.False(seek.Interactable, "nothing to seek while stopped");

        game.Press(game.Console().FindChild("ButtonPlay")!);
        Pull(game, 3.2);
        game.Frames(1);
        Assert.Equal("0:03 / 0:11", Label(time));
        // The bar holds a fraction of the whole length, not seconds: 3.2 of 11 is about 0.29.
        Assert.Equal(3.2f / 11, seek.Value, 2);

        seek.Value = 0.5f; // as a drag would
        Pull(game, 0.1);
        game.Frames(1);
        // Half of 11 seconds is 5.5, and the 0.1 seconds pulled since bring the source to 5.6; the
        // label drops the fraction and reads 0:05.
        Assert.Equal(5.6f, game.Player().GetComponent<AudioSource>()!.Time, 1);
        Assert.Equal("0:05 / 0:11", Label(time));
    }

    [Fact]
    public void The_player_buttons_of_each_state_stand_evenly_about_the_card()
    {
        using var game = TestGame.Build();
        game.OpenPlayerOnOneRecording();
        var card = game.Console().GetChild(0).Rect.WorldRect;

        // The order matters: each press acts on the state the one before it left, and the layout
        // is checked after each.
        foreach (var press in new[] { "ButtonPlay", "ButtonPause", "ButtonStop", "ButtonDelete" })
        {
            game.Press(game.Console().FindChild(press)!);
            game.Frames(1);
            // The buttons are the console's children 3 to 9. Those hidden in this state are
            // dropped, and the rest are sorted from left to right so that neighbours can be
            // compared.
            var shown = Enumerable.Range(3, 7).Select(game.Console().GetChild).Where(b => b.ActiveSelf).Select(b => b.Rect.WorldRect).OrderBy(r => r.X).ToList();
            Assert.True(shown.Count >= 2, $"after {press}");
            // The middle of the whole group must be the card's middle: buttons spanning 100 to 200
            // need a card centred on 150.
            Assert.Equal(card.Center.X, (shown[0].X + shown[^1].Max.X) / 2, 1);
            var gaps = shown.Zip(shown.Skip(1), (a, b) => b.X - a.Max.X).ToList();
            Assert.All(gaps, g => Assert.Equal(gaps[0], g, 1));
            Assert.True(gaps[0] > 0, $"after {press} the buttons stand apart");
        }
    }

    [Fact]
    public void The_transpose_slider_and_the_speed_button_say_what_they_set()
    {
        using var game = TestGame.Start();
        game.ChooseEntry(3);
        var transpose = game.InPanel3("SliderTranspose");
        var slider = transpose.GetComponent<Slider>()!;
        // The chosen song may not allow two semitones up, so the value is capped at the slider's
        // own maximum, and the expected text below follows the same limit.
        slider.Value = Math.Min(2, slider.MaxValue);
        game.Main._on_ButtonSpeed_pressed();
        game.Main._on_ButtonSpeed_pressed();

        var value = Label(transpose.GetChild(2));
        Assert.Equal("Transpose " + value, Label(transpose.FindChild("Caption")!) + " " + value);
        Assert.Equal(slider.MaxValue >= 2 ? "+2" : "+" + slider.MaxValue, value);
        Assert.Equal("Speed", Label(game.InPanel3("SpeedCaption")));
        Assert.Equal("x1.5", Label(game.InPanel3("ButtonSpeed").GetChild(0)));
    }

    [Fact]
    public void A_link_that_cannot_be_opened_shows_its_address_to_copy()
    {
        using var game = TestGame.Start();
        string? copied = null;
        // Stands in for a system that can't start a program. It must be set before the tap, which
        // is what calls the launcher.
        TestHost.Current.Launcher.Start = (program, _) => throw new IOException($"could not start {program}");
        TestHost.Current.Clipboard.SetText = text => copied = text;
        game.Main._on_ButtonInfo_pressed();
        game.Tap(game.Dialog().GetChild(4)); // "Privacy"

        Assert.True(game.Dialog().ActiveSelf);
        Assert.Contains(GameSettings.Current.PrivacyUrl, Label(game.Dialog().GetChild(1)));
        // The same dialog object now shows the failure message, and its child 4 has changed from
        // "Privacy" to "Copy".
        game.Tap(game.Dialog().GetChild(4)); // "Copy"
        Assert.Equal(GameSettings.Current.PrivacyUrl, copied);
        Assert.False(game.Dialog().ActiveSelf);
    }

    [Fact]
    public void Show_without_a_file_manager_shows_the_recordings_folder_to_copy()
    {
        using var game = TestGame.Build();
        game.OpenPlayerOnOneRecording();
        string? copied = null;
        TestHost.Current.Launcher.Start = (program, _) => throw new IOException($"could not start {program}");
        TestHost.Current.Clipboard.SetText = text => copied = text;
        game.Press(game.Console().FindChild("ButtonShare")!);

        // The message and the clipboard both carry the absolute path without a trailing separator,
        // so the expected text is brought to that form.
        var folder = Path.GetFullPath(RecordRig.RecordsFolder).TrimEnd(Path.DirectorySeparatorChar);
        Assert.True(game.Dialog().ActiveSelf);
        Assert.Equal("The folder could not be opened:\n" + folder, Label(game.Dialog().GetChild(1)));
        game.Tap(game.Dialog().GetChild(4)); // "Copy"
        Assert.Equal(folder, copied);
    }
}
