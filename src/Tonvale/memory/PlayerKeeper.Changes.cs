/*
 * Compares the live zoom, position, reverb and chosen song's settings with the preferences and
 * copies over what differs. Update calls it each frame and saves only once the changes have
 * paused; RememberWindow calls it before its own save. Apply must have set the preferences first;
 * it also calls this once and drops the result, so restoring does not trigger a save.
 */
namespace Tonvale;

internal sealed partial class PlayerKeeper
{
    /// <summary>Copies what the player can change into the preferences; true when anything differed.</summary>
    private bool NoteChanges()
    {
        var p = _preferences!;
        var changed = false;
        var main = _main!;
        if (p.Zoom != main.ZoomValue || p.Position != _position!.Value)
        {
            p.Zoom = main.ZoomValue;
            p.Position = _position!.Value;
            changed = true;
        }

        var panel = _reverbPanel!.GetComponent<PanelReverbBehaviour>()!;
        var reverb = panel.Reverb;
        var preset = panel.reverbPresetDropdow!.Value;
        // While the reverb stays off, another dropdown entry alone is no change.
        if (p.Reverb.On != reverb is not null || (reverb is not null && p.Reverb.Preset != preset))
        {
            p.Reverb.On = reverb is not null;
            p.Reverb.Preset = preset;
            changed = true;
        }

        if (reverb is not null && preset == CUSTOM)
        {
            // A stored array of another length, such as the empty default, differs from the start,
            // which also keeps the loop from indexing it.
            var differs = p.Reverb.Custom.Length != _reverbSeen.Length;
            for (var k = 0; k < _reverbSeen.Length; k++)
            {
                _reverbSeen[k] = reverb[k];
                differs |= !differs && p.Reverb.Custom[k] != _reverbSeen[k];
            }

            if (differs)
            {
                // A copy, because _reverbSeen is overwritten on the next call and a shared array
                // would never differ.
                p.Reverb.Custom = (float[])_reverbSeen.Clone();
                changed = true;
            }
        }

        if (main.CurrentSongKey is { } key)
        {
            var songs = Harp.SongNoteBuilderObj!;
            var mode = Harp.GamePlayMode switch
            {
                Harp.GamePlayModeEnum.PLAY_MODE_REAL_TIME => "realtime",
                Harp.GamePlayModeEnum.PLAY_MODE_AUTO => "auto",
                _ => "melody",
            };
            if (!p.Songs.TryGetValue(key, out var choice) || choice is null || choice.Mode != mode || choice.Speed != songs.Speed || choice.Transpose != songs.Transpose)
            {
                p.Songs[key] = new SongChoice { Mode = mode, Speed = songs.Speed, Transpose = songs.Transpose };
                changed = true;
            }
        }

        return changed;
    }
}
