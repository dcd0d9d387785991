using Tonvale.Platform.Audio.Components;
using Tonvale.Platform.Audio.Reverb;
using Tonvale.Platform.Scene;
using Tonvale.Platform.UI;

namespace Tonvale;

/// <summary>
/// The reverb panel: a toggle puts a fresh <see cref="EnvironmentalReverb"/> on the output object (the main
/// controller's, ahead of the recording hook) or fades it off; the dropdown picks one of the 26 environments or
/// "Custom"; fourteen rows show the parameters, read-only under an environment and editable under "Custom".
/// </summary>
public sealed class PanelReverbBehaviour : Component, IReverbSettingScrollbarCallback
{
    private const int CUSTOM = 26;

    // Whether each parameter's slider moves in whole numbers (levels and frequencies do).
    private static readonly bool[] WHOLE = [true, true, true, true, false, false, true, false, true, false, true, true, false, false];

    /// <summary>The object whose output chain receives the effect.</summary>
    public SceneObject? outputObj;

    public Dropdown? reverbPresetDropdow;

    public ReverbSettingScrollbarBehaviour[] reverbSettings = [];

    private EnvironmentalReverb? _reverb;

    /// <summary>The effect while switched on.</summary>
    public EnvironmentalReverb? Reverb => _reverb;

    /// <summary>
    /// Fills the dropdown: the environments by name, then "Custom" and an empty option, which the open list does not
    /// offer. Until the effect is first switched on, the dropdown reads "Custom" and the rows show a fresh effect's
    /// values, dimmed.
    /// </summary>
    protected override void Awake()
    {
        var names = new List<string>(EnvironmentalReverb.PresetNames);
        names.RemoveAt(names.Count - 1);
        names.RemoveAt(0);
        names.Add("Custom");
        names.Add("");
        reverbPresetDropdow!.AddOptions(names);
        reverbPresetDropdow.SetValueWithoutNotify(CUSTOM);
        for (var k = 0; k < ReverbParameters.Count; k++)
        {
            reverbSettings[k].showDisabled(k, ReverbParameters.Min(k), ReverbParameters.Max(k), ReverbPresets.Fresh[k]);
        }
    }

    public void _on_ToggleEnable_toggled(bool isOn)
    {
        if (isOn)
        {
            if (_reverb is not null)
            {
                return;
            }

            _reverb = outputObj!.AddComponent(new EnvironmentalReverb());
            for (var k = 0; k < ReverbParameters.Count; k++)
            {
                reverbSettings[k].init(k, ReverbParameters.Label(k), WHOLE[k], ReverbParameters.Min(k), ReverbParameters.Max(k), _reverb[k], this);
            }

            // Already on "Custom" (chosen while the effect was off), the dropdown raises nothing: unlock the rows here.
            var wasCustom = reverbPresetDropdow!.Value == CUSTOM;
            reverbPresetDropdow.Value = CUSTOM;
            if (wasCustom)
            {
                _on_Preset_changed(CUSTOM);
            }

            AudioListenerRecord.Refresh();
            Publish();
            return;
        }

        if (_reverb is null)
        {
            return;
        }

        // The effect fades its sound out and then leaves the output object by itself.
        _reverb.FadeOut();
        _reverb = null;
    }

    public void _on_Preset_changed(int value)
    {
        if (value == -1 || _reverb is null)
        {
            return;
        }

        _reverb.SetPreset(value + 1);
        if (value != CUSTOM)
        {
            for (var k = 0; k < ReverbParameters.Count; k++)
            {
                reverbSettings[k].autoSet(_reverb[k]);
            }
        }
        else
        {
            foreach (var row in reverbSettings)
            {
                row.changeManualSet();
            }
        }
    }

    public void _on_Value_changed(int id, float value)
    {
        if (_reverb is not null && (uint)id < ReverbParameters.Count)
        {
            _reverb[id] = value;
        }
    }

    /// <summary>The output chain changes now, not at the listener's next look.</summary>
    private void Publish() => outputObj!.GetComponent<Tonvale.Platform.Audio.Components.AudioListener>()?.Refresh();
}
