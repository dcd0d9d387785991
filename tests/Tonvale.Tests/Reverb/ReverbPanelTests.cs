/*
 * Checks the reverb panel from its widgets down to the audio output: the enable toggle, the preset
 * dropdown, the parameter rows, and the effect that sits among the mixer's filters. Most tests
 * open the panel, switch the effect on and choose a preset, then compare rows and effect with the
 * expected settings through AssertRows. Switching off is a fade that needs audio pulled and then a
 * frame before the effect is gone. The recording tests save what was played and examine the file.
 */
using Tonvale.Platform.Audio;
using Tonvale.Platform.Audio.Components;
using Tonvale.Platform.Audio.Reverb;
using Tonvale.Platform.UI;

namespace Tonvale.Tests;

public class ReverbPanelTests
{
    /// <summary>
    /// The values a newly switched-on effect starts from, also shown by the rows before there is
    /// any effect.
    /// </summary>
    private static readonly ReverbSettings Fresh = ReverbPresets.Fresh;

    [Fact]
    public void Switching_on_puts_a_fresh_effect_on_the_output_with_every_row_editable_and_the_dropdown_on_Custom()
    {
        using var game = TestGame.Start();
        game.OpenReverbPanel();
        // The 28 options are 26 environments, then Custom, then an empty one that the open list
        // does not offer.
        Assert.Equal(28, game.PresetDropdown().Options.Count);
        Assert.Equal(["Generic", "Custom", ""], [game.PresetDropdown().Options[0], .. game.PresetDropdown().Options.TakeLast(2)]);

        game.PressEnable();

        var reverb = Assert.Single(game.Reverbs());
        Assert.Contains(reverb, game.Game.Audio.Filters);
        Assert.Equal("Custom", game.PresetDropdown().CaptionText!.Text);
        AssertRows(game, reverb, Fresh, editable: true);

        // Each value reads with its unit; the ratio has none.
        Assert.Equal(["1 s", "0.5", "-10000 mB", "0.02 s", "5000 Hz", "100 %"], [game.RowValue(4), game.RowValue(5), game.RowValue(6), game.RowValue(7), game.RowValue(10), game.RowValue(12)]);
    }

    [Fact]
    public void Before_the_first_switch_on_the_rows_show_a_fresh_effects_values_locked_and_the_toggle_reads_Off()
    {
        using var game = TestGame.Start();
        game.OpenReverbPanel();
        var caption = game.ReverbCard().FindChild("ToggleEnable")!.GetComponentInChildren<Label>(includeInactive: true)!;

        Assert.Equal("Custom", game.PresetDropdown().CaptionText!.Text);
        Assert.Equal("Off", caption.Text);
        for (var k = 0; k < ReverbParameters.Count; k++)
        {
            // Expected text comes from the row's own formatting, so this compares values and
            // leaves the wording of units to the test above.
            Assert.Equal(game.Row(k).Show(Fresh[k]), game.RowValue(k));
            Assert.False(game.RowSlider(k).Interactable);
        }

        game.PressEnable();
        Assert.Equal("On", caption.Text);
    }

    [Fact]
    public void Custom_chosen_while_the_effect_is_off_leaves_every_row_editable_once_it_is_switched_on()
    {
        using var game = TestGame.Start();
        game.OpenReverbPanel();
        game.PressEnable();
        // Cave locks the rows, and Custom is then chosen while no effect is on. At the last
        // switch-on the dropdown already stands on Custom, so the unlocking cannot rely on its
        // value changing.
        game.ChoosePreset("Cave");
        game.PressEnable();
        game.ChoosePreset("Custom");

        game.PressEnable();

        Assert.True(game.EnableIsOn());
        Assert.All(Enumerable.Range(0, ReverbParameters.Count), k => Assert.True(game.RowSlider(k).Interactable, $"row {k} editable"));
        Assert.All(Enumerable.Range(0, ReverbParameters.Count), k => Assert.Equal(ReverbSettingScrollbarBehaviour.ColorOn, game.RowFill(k)));
    }

    [Fact]
    public void The_open_list_offers_every_option_but_the_empty_last_one()
    {
        using var game = TestGame.Start();
        game.OpenReverbPanel();

        game.PresetDropdown().Show();
        game.Frames(1);

        var offered = game.PresetDropdown().Items.Where(i => i.ActiveSelf).ToList();
        Assert.Equal(27, offered.Count);
        // The item for the empty option exists but is inactive, so counting items without the
        // ActiveSelf filter would not give 27.
        Assert.False(game.PresetDropdown().Items[^1].ActiveSelf);
    }

    [Fact]
    public void An_environment_locks_the_rows_on_its_values_and_Custom_unlocks_them_keeping_those_values()
    {
        using var game = TestGame.Start();
        game.OpenReverbPanel();
        game.PressEnable();
        var reverb = game.Reverbs()[0];
        // The settings behind the name Cave. The number is the preset's own and not its place in
        // the dropdown.
        var cave = ReverbPresets.Get(9);

        game.ChoosePreset("Cave");

        Assert.Equal("Cave", game.PresetDropdown().CaptionText!.Text);
        AssertRows(game, reverb, cave, editable: false);

        // A locked slider ignores the finger.
        game.TapSlider(4, 0.9f);
        Assert.Equal(cave[4], reverb[4]);

        // Custom changes no value; it only makes the rows editable, so the cave's settings are
        // still the expected ones.
        game.ChoosePreset("Custom");
        AssertRows(game, reverb, cave, editable: true);

        // Under Custom a moved slider sets its parameter at once: Decay Time near the top of 0.1 to 20 s.
        game.TapSlider(4, 0.9f);
        // 0.9 of the way from 0.1 to 20 is 0.1 + 0.9 × 19.9 = 18.01 s; the range leaves half a
        // second for where the tap lands.
        Assert.InRange(reverb[ReverbParameter.DecayTime], 17.5f, 18.5f);
        Assert.Equal(game.Row(4).Show(reverb[ReverbParameter.DecayTime]), game.RowValue(4));
    }

    [Fact]
    public void Switching_off_fades_the_effect_out_and_removes_it_once_and_switching_on_again_starts_fresh()
    {
        using var game = TestGame.Start();
        game.OpenReverbPanel();
        game.PressEnable();
        var first = game.Reverbs()[0];
        game.ChoosePreset("Hangar");

        // A repeated "on" must keep the running effect and not add a second one.
        game.ReverbBehaviour()._on_ToggleEnable_toggled(true);
        Assert.Same(first, Assert.Single(game.Reverbs()));

        // Off: the effect fades its sound out over the fade time, then leaves the output by itself.
        game.PressEnable();
        Assert.True(first.IsFadingOut);
        Assert.Contains(first, game.Game.Audio.Filters);
        // Counts in frames and pulls whole blocks, so the total is the fade time rounded up to a
        // full block.
        for (var pulled = 0; pulled < EnvironmentalReverb.FadeTime.TotalSeconds * AudioMixer.OutputRate; pulled += AudioMixer.MaxBlockFrames)
        {
            game.Audio.Pull(AudioMixer.MaxBlockFrames);
        }

        // Pulling moves only the sound on; a frame runs before the effect is expected to be gone
        // from the game as well as from the filters.
        game.Frames(1);
        Assert.True(first.IsFadedOut);
        Assert.Empty(game.Reverbs());
        Assert.DoesNotContain(game.Game.Audio.Filters, f => f is EnvironmentalReverb);
        Assert.Equal("Hangar", game.PresetDropdown().CaptionText!.Text);
        // The rows keep the last values of the removed effect, here those of Hangar.
        Assert.Equal(game.Row(4).Show(ReverbPresets.Get(11)[4]), game.RowValue(4));
        // A repeated "off" with no effect present changes nothing.
        game.ReverbBehaviour()._on_ToggleEnable_toggled(false);
        Assert.Empty(game.Reverbs());

        // While off, the widgets move alone.
        game.ChoosePreset("Cave");
        Assert.Equal("Cave", game.PresetDropdown().CaptionText!.Text);
        Assert.Equal(game.Row(4).Show(ReverbPresets.Get(11)[4]), game.RowValue(4));

        game.PressEnable();
        var second = Assert.Single(game.Reverbs());
        Assert.NotSame(first, second);
        // The new effect takes the fresh values, neither Hangar's from the old one nor Cave's from
        // the choice made while off.
        Assert.Equal(Fresh[4], second[4]);
        Assert.Equal("Custom", game.PresetDropdown().CaptionText!.Text);
        Assert.All(Enumerable.Range(0, 14), k => Assert.True(game.RowSlider(k).Interactable));
    }

    [Fact]
    public void The_close_button_hides_the_panel_and_the_effect_stays_on()
    {
        using var game = TestGame.Start();
        game.OpenReverbPanel();
        game.PressEnable();

        game.Press(game.ReverbCard().FindChild("ButtonClose")!);

        Assert.False(game.ReverbPanel().ActiveSelf);
        // Closing only hides the panel; the toggle still reads on when it is opened again.
        Assert.Single(game.Reverbs());
        game.OpenReverbPanel();
        Assert.True(game.EnableIsOn());
    }

    [Fact]
    public void Switching_on_during_a_recording_records_the_reverb_and_loses_or_doubles_no_block()
    {
        using var game = TestGame.Start();
        game.OpenReverbPanel();
        // Chosen with the effect off, so this moves only the dropdown, and the reverb starts fresh
        // when it is switched on below.
        game.ChoosePreset("Hangar");
        game.MenuToggle().IsOn = false;
        game.Frames(1);

        game.Press(game.Ui("ButtonRecord"));
        var heard = game.PlayAndPull(20);
        // The menu is closed by now, so the handlers are called directly instead of through the
        // widgets.
        game.ReverbBehaviour()._on_ToggleEnable_toggled(true);
        game.ReverbBehaviour()._on_Preset_changed(10);

        Assert.True(AudioListenerRecord.isRunning);
        var filters = game.Game.Audio.Filters;
        // The recorder has to stay last with the reverb right before it. A reverb added behind the
        // recorder would be heard but missing from the file.
        Assert.Same(AudioListenerRecord.Obj, filters[^1]);
        Assert.IsType<EnvironmentalReverb>(filters[^2]);
        heard.AddRange(game.PlayAndPull(40));
        game.Press(game.Ui("ButtonStop"));
        game.PressSave();

        // The file is exactly what was heard, reverb included, block for block.
        RecordRig.AssertMixdownOf(heard, RecordRig.SavedSamples());
    }

    /// <summary>
    /// Both recordings come from the same pluck and the same length of sound, so a longer tail can
    /// only come from the reverb.
    /// </summary>
    [Fact]
    public void A_recording_behind_the_reverb_rings_on_longer_than_one_without()
    {
        var dry = RecordPluckThenSilence(reverb: false);
        var wet = RecordPluckThenSilence(reverb: true);

        // The last moment the recording is within 60 dB of its loudest.
        static double Tail(float[] s)
        {
            var peak = s.Max(Math.Abs);
            // 60 dB down is a factor of 1000, hence 1e-3 of the peak. A silent recording has no
            // such sample and gives index -1, a tail just below zero.
            var last = Array.FindLastIndex(s, x => Math.Abs(x) > peak * 1e-3f);
            return last / (double)AudioMixer.OutputRate;
        }

        Assert.True(Tail(wet) > Tail(dry) + 0.5, $"tail {Tail(wet):F2} s with the reverb, {Tail(dry):F2} s without");
    }

    /// <summary>The effect holds <paramref name="expected"/>, and every row is labelled, shows it and is locked or editable.</summary>
    private static void AssertRows(TestGame game, EnvironmentalReverb reverb, ReverbSettings expected, bool editable)
    {
        // Goes through every parameter by index, so the effect, the label, the shown value, the
        // lock and the fill colour are checked together for each row.
        for (var k = 0; k < ReverbParameters.Count; k++)
        {
            Assert.Equal(expected[k], reverb[k]);
            Assert.Equal(ReverbParameters.Label(k), game.Row(k).GameObject.GetComponent<Label>()!.Text);
            Assert.Equal(game.Row(k).Show(expected[k]), game.RowValue(k));
            Assert.Equal(editable, game.RowSlider(k).Interactable);
            Assert.Equal(editable ? ReverbSettingScrollbarBehaviour.ColorOn : Color.White, game.RowFill(k));
        }
    }

    /// <summary>
    /// Returns the saved file's samples, not the pulled ones, so the reverb counts only if it
    /// reached the recording.
    /// </summary>
    private static float[] RecordPluckThenSilence(bool reverb)
    {
        using var game = TestGame.Start();
        if (reverb)
        {
            game.OpenReverbPanel();
            game.PressEnable();
            game.ChoosePreset("Hangar");
            game.MenuToggle().IsOn = false;
            game.Frames(1);
        }

        game.Press(game.Ui("ButtonRecord"));
        game.Drag(fromString: 20, toString: 21);

        // Six seconds of sound.
        for (var i = 0; i < 6 * AudioMixer.OutputRate / AudioMixer.MaxBlockFrames; i++)
        {
            game.Audio.Pull(AudioMixer.MaxBlockFrames);
        }

        game.Press(game.Ui("ButtonStop"));
        // Waits for the background save to finish, which SavedSamples needs in order to find
        // exactly one file.
        game.PressSave();
        return RecordRig.SavedSamples();
    }
}
