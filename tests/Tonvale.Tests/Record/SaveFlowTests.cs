
/*
 * Holds a background save at a gate so that each test can act while the file is still unwritten,
 * then opens the gate and checks the outcome. SavingGame records, stops, presses Save and returns
 * with the save pending; a test then calls _gate.Set and AwaitRecordFiles, in that order, before
 * it looks at files, dialogs or the menu. The leftovers test needs no gate and works on files laid
 * out before the first frame.
 */
namespace Tonvale.Tests;

/// <summary>A recording written in the background: what the window, the dialogs and the menu do meanwhile and after.</summary>
public sealed class SaveFlowTests : IDisposable
{
    /// <summary>
    /// Starts closed, and once set it stays open for later saves in the same test.
    /// </summary>
    private readonly ManualResetEventSlim _gate = new(false);

    public void Dispose()
    {
        // Opened before it is disposed, so a save still waiting after a failed assertion is let
        // go.
        _gate.Set();
        _gate.Dispose();
    }

    /// <summary>Records a little, stops, and presses Save; the save is held until the gate opens.</summary>
    private TestGame SavingGame()
    {
        var game = TestGame.Start();
        // The 30 s limit is longer than the 10 s AwaitRecordFiles allows, so a test that forgets
        // to open the gate fails there instead of passing late.
        AudioListenerRecord.BeforeSave = () => _gate.Wait(TimeSpan.FromSeconds(30));
        game.Press(game.Ui("ButtonRecord"));
        game.PlayAndPull(10);
        game.Press(game.Ui("ButtonStop"));
        game.Press(game.Dialog().GetChild(4)); // Save
        game.Frames(2);
        Assert.True(game.Main.IsRecordFileBusy);
        return game;
    }

    private static string DialogText(TestGame game) => game.Dialog().GetComponent<ZefraSimplePanelBehaviour>()!.Text;

    [Fact]
    public void Closing_while_a_save_is_written_waits_for_it_and_says_so()
    {
        using var game = SavingGame();

        // Asking is not a pure query: a refusal also opens the dialog checked next.
        Assert.False(game.Game.CanClose());
        Assert.True(game.Dialog().ActiveSelf);
        Assert.Equal("Saving recording...", DialogText(game));
        game.Frames(3);
        Assert.False(game.Game.CanClose());

        _gate.Set();
        game.AwaitRecordFiles();

        Assert.True(game.Game.CanClose());
        Assert.Single(Directory.GetFiles(RecordRig.RecordsFolder));
        // Nobody pressed a button; the notice goes away by itself when the save is done.
        Assert.False(game.Dialog().ActiveSelf);
    }

    [Fact]
    public void Record_pressed_while_a_save_is_written_says_saving_and_records_nothing()
    {
        using var game = SavingGame();

        game.Press(game.Ui("ButtonRecord"));

        Assert.Equal("Saving...", DialogText(game));
        Assert.False(AudioListenerRecord.isRunning);
        _gate.Set();
        game.AwaitRecordFiles();
        Assert.False(game.Dialog().ActiveSelf);
        Assert.True(game.MenuToggle().IsOn, "the player is still where Save was pressed: the menu shows the new entry");
    }

    [Fact]
    public void The_menu_opens_after_the_save_only_if_the_game_is_still_where_it_was()
    {
        using var game = SavingGame();
        game.ChooseEntry(1);
        game.Frames(1);
        // Closed by hand, so an open menu at the end could only come from the finished save.
        game.MenuToggle().IsOn = false;
        Assert.Equal(Harp.GameStateEnum.TUTORIAL, Harp.GameState);

        _gate.Set();
        game.AwaitRecordFiles();

        Assert.False(game.MenuToggle().IsOn);
        // The new recording is listed even though the menu stays shut.
        Assert.Single(game.ListedNames());
    }

    [Fact]
    public void A_failed_save_asks_again_only_once_the_dialog_on_screen_is_closed()
    {
        using var game = SavingGame();
        // A plain file takes the folder's name, so the folder cannot be created and the save
        // fails. This works only because the folder does not exist until the save gets past the
        // gate.
        File.WriteAllText(Path.Combine(game.DataFolderPath, WavUtility.RECORDS_FOLDER), "in the way");
        // Puts another dialog on screen first; the retry question must wait behind it.
        game.Main._on_ButtonInfo_pressed();

        _gate.Set();
        game.AwaitRecordFiles();
        game.Frames(3);
        Assert.Equal("Info", game.DialogTitle());

        game.Press(game.Dialog().GetChild(2)); // Cancel
        game.Frames(1);
        Assert.Equal("The record could not be saved. Try again?", DialogText(game));
    }

    [Fact]
    public void Leftovers_of_a_killed_save_are_removed_at_start_up_and_one_being_written_is_not()
    {
        using var game = TestGame.Build();
        var killed = Path.Combine(game.DataFolderPath, ".240101-000000-000.wav.part");
        var writing = Path.Combine(game.DataFolderPath, ".240101-000001-000.wav.part");
        var other = Path.Combine(game.DataFolderPath, "notes.part");
        File.WriteAllBytes(killed, new byte[100]);
        File.WriteAllBytes(other, new byte[10]);
        // The open handle without sharing is what marks this file as being written, so it has to
        // stay open through the frame that does the cleaning.
        using (var held = new FileStream(writing, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            game.Frames(1);
        }

        Assert.False(File.Exists(killed));
        Assert.True(File.Exists(writing));
        // Only hidden names ending in .wav.part count as leftovers; this one has neither the dot
        // nor the .wav.
        Assert.True(File.Exists(other));
    }
}
