/*
 * Runs two games one after the other in the same process and checks that the second inherits
 * nothing from the static state of the first. Disposing a TestGame restores its data folder and
 * assets but leaves the game's static fields alone, so clearing them falls to the creation of the
 * next game.
 */
namespace Tonvale.Tests;

public class SceneResetTests
{
    [Fact]
    public void A_new_scene_starts_from_a_fresh_process_state_whatever_the_last_one_left()
    {
        using (var first = TestGame.Start())
        {
            first.Drag(fromString: 9, toString: 9);
            first.Press(first.Ui("ButtonRecord"));
            first.PlayAndPull(4);
            first.Press(first.Ui("ButtonStop")); // an unsaved capture, and its save dialog open
            // These checks prove that the first game left something behind; without them the
            // assertions on the second could pass with nothing to clear.
            Assert.NotEqual(0, HarpStringBehaviour.CurrentString);
            Assert.True(AudioListenerRecord.HasUnsavedCapture);
            Assert.True(AudioListenerRecord.CapturedSamples > 0);
        }

        // Built but not stepped, so the state must be clean before any frame runs.
        using var second = TestGame.Build();

        Assert.Equal(0, HarpStringBehaviour.CurrentString);
        Assert.False(AudioListenerRecord.HasUnsavedCapture);
        Assert.Equal(0, AudioListenerRecord.CapturedSamples);
        Assert.Null(AudioListenerRecord.Obj);
        Assert.False(AudioListenerRecord.isRunning);
        Assert.Null(Harp.MainObj);
        Assert.False(Admob.IsBannerShown);
        Assert.False(SongNoteBuilder.SongNoteType.IsHaveFristMelody);
    }

    [Fact]
    public void A_capture_left_running_by_the_last_scene_is_switched_off()
    {
        using (var first = TestGame.Start())
        {
            first.Press(first.Ui("ButtonRecord"));
            first.PlayAndPull(2);
            Assert.True(AudioListenerRecord.isRunning);
        }

        using var second = TestGame.Start();

        Assert.False(AudioListenerRecord.isRunning);
        second.Press(second.Ui("ButtonRecord"));
        var heard = second.PlayAndPull(6);
        second.Press(second.Ui("ButtonStop"));
        second.PressSave();
        // The recording must match what the second game alone played: samples kept from the first
        // would break the comparison.
        RecordRig.AssertMixdownOf(heard, RecordRig.SavedSamples());
    }
}
