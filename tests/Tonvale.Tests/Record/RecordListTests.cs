/*
 * Checks which recordings the menu lists and in what order, using files written straight into the
 * recordings folder and files saved by the game. File names carry the time of the recording, so
 * the tests set that time through the name or through a fixed clock.
 */
using Tonvale.Platform;

namespace Tonvale.Tests;

public class RecordListTests
{
    /// <summary>
    /// Samples are scaled to 16 bits and cut towards zero, so 0.1 is stored as 3276.
    /// </summary>
    private static void WriteRecord(string name, params float[] samples)
    {
        Directory.CreateDirectory(RecordRig.RecordsFolder);
        File.WriteAllBytes(Path.Combine(RecordRig.RecordsFolder, name), WavImage.Pcm(samples.SelectMany(s => BitConverter.GetBytes((short)(s * 32767))).ToArray()));
    }

    [Fact]
    public void After_a_restart_the_recordings_are_listed_newest_first_and_other_files_left_out()
    {
        // The files are written before the first frame, as if left by an earlier run.
        using var game = TestGame.Build();
        WriteRecord("240101-090000-000.wav", 0.1f);
        WriteRecord("240315-180501-250.wav", 0.1f);
        WriteRecord("231231-235959-999.wav", 0.1f);
        File.WriteAllText(Path.Combine(RecordRig.RecordsFolder, "notes.txt"), "not a recording");
        File.WriteAllText(Path.Combine(RecordRig.RecordsFolder, ".240401-000000-000.wav.part"), "a save cut short");
        Directory.CreateDirectory(Path.Combine(RecordRig.RecordsFolder, "a folder"));
        game.Frames(1);

        game.MenuToggle().IsOn = true;
        game.Frames(1);

        // The file written last has the oldest name, so this order comes from the names and not
        // from the order of writing.
        Assert.Equal(["240315-180501-250.wav", "240101-090000-000.wav", "231231-235959-999.wav"], game.ListedNames());
    }

    [Fact]
    public void Without_a_recordings_folder_the_list_is_empty_and_the_log_says_so()
    {
        using var log = new MemoryLog();
        using var game = TestGame.Start();

        game.MenuToggle().IsOn = true;
        game.Frames(1);

        Assert.Empty(game.ListedNames());
        Assert.Contains(log.Lines, l => l.Line == "File not founds");
    }

    [Fact]
    public void Saves_land_on_top_once_each_whether_or_not_the_list_was_shown_before()
    {
        using var game = TestGame.Start();
        var clock = new FixedTime(new DateTime(2024, 5, 1, 10, 0, 0));
        // The clock names the saves: 10:00:00 on 1 May 2024 gives 240501-100000-000.wav.
        using var use = clock.Use();
        WriteRecord("240101-090000-000.wav", 0.1f);

        // The list has never been shown: the save fills it first, and the new file is not listed twice.
        game.Press(game.Ui("ButtonRecord"));
        game.Press(game.Ui("ButtonStop"));
        game.PressSave();
        Assert.Equal(["240501-100000-000.wav", "240101-090000-000.wav"], game.ListedNames());

        // Moving the clock gives the second save a later name, which belongs on top.
        clock.Local = new DateTime(2024, 5, 2, 8, 30, 0);
        game.Press(game.Ui("ButtonRecord"));
        game.Press(game.Ui("ButtonStop"));
        game.PressSave();
        Assert.Equal(["240502-083000-000.wav", "240501-100000-000.wav", "240101-090000-000.wav"], game.ListedNames());
    }
}
