using Tonvale.Platform.UI;

namespace Tonvale;

internal sealed partial class PlayerKeeper
{
    /// <summary>Sets the reverb as the player would on its panel: the switch, then the environment, then Custom's values.</summary>
    private void ApplyReverb(ReverbChoice choice)
    {
        if (!choice.On)
        {
            return;
        }

        // The panel fills its list of environments when it is first shown: it is shown for the moment it is set.
        var shown = _reverbPanel!.ActiveSelf;
        _reverbPanel.SetActive(true);
        var card = _reverbPanel.FindChild(ReverbPanelNames.Background)!;
        card.FindChild(ReverbPanelNames.ToggleEnable)!.GetComponent<Toggle>()!.IsOn = true;
        var panel = _reverbPanel.GetComponent<PanelReverbBehaviour>()!;
        var preset = choice.Preset is >= 0 and <= CUSTOM ? choice.Preset : CUSTOM;
        panel.reverbPresetDropdow!.Value = preset;
        if (preset == CUSTOM && choice.Custom is not null)
        {
            for (var k = 0; k < Math.Min(choice.Custom.Length, panel.reverbSettings.Length); k++)
            {
                if (float.IsFinite(choice.Custom[k]))
                {
                    panel.reverbSettings[k].GameObject.GetChild(0).GetComponent<Slider>()!.Value = choice.Custom[k];
                }
            }
        }

        _reverbPanel.SetActive(shown);
    }

    /// <summary>Gives the chosen song the mode, speed and transposition it was last played with.</summary>
    private void RestoreSongChoice(string? key)
    {
        if (key is null || _preferences is null || !_preferences.Songs.TryGetValue(key, out var choice) || choice is null)
        {
            return;
        }

        var (toggle, mode) = choice.Mode switch
        {
            "realtime" => (MenuPanelsNames.ToggleRealTime, Harp.GamePlayModeEnum.PLAY_MODE_REAL_TIME),
            "auto" => (MenuPanelsNames.ToggleAutoplay, Harp.GamePlayModeEnum.PLAY_MODE_AUTO),
            _ => (MenuPanelsNames.ToggleNormal, Harp.GamePlayModeEnum.PLAY_MODE_MELODY_AND_AUTO_CHORD),
        };
        _panel3!.FindChild(toggle)!.GetComponent<Toggle>()!.IsOn = true;
        var songs = Harp.SongNoteBuilderObj!;
        if (Harp.GamePlayMode != mode)
        {
            // The toggle was on already while the engine was set another way: the engine follows the song too.
            songs.choosePlayMode(mode);
        }

        var main = _main!;
        for (var presses = 0; presses < 5 && songs.Speed != choice.Speed; presses++)
        {
            main._on_ButtonSpeed_pressed();
        }

        _panel3.FindChild(MenuPanelsNames.SliderTranspose)!.GetComponent<Slider>()!.Value = choice.Transpose;
    }
}
