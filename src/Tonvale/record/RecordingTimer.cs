using Tonvale.Platform.Audio;
using Tonvale.Platform.Scene;
using Tonvale.Platform.UI;

namespace Tonvale;

/// <summary>
/// Beside Stop while a recording runs: a red dot that pulses and the length captured so far. Its object stays active;
/// child 0 holds what is shown.
/// </summary>
internal sealed class RecordingTimer : Component
{
    private const int CapturedChannels = 2;

    private string _shown = "";

    /// <summary>What the timer reads, for the player and the tests alike.</summary>
    public string Text => _shown;

    protected override void Update()
    {
        var recording = Harp.GameState is Harp.GameStateEnum.FREEPLAY_RECORD or Harp.GameStateEnum.TUTORIAL_RECORD
            && AudioListenerRecord.isRunning;
        var face = GameObject.GetChild(0);
        face.SetActive(recording);
        if (!recording)
        {
            _shown = "";
            return;
        }

        var seconds = (double)AudioListenerRecord.CapturedSamples / CapturedChannels / AudioMixer.OutputRate;
        var text = ClockText.Format(seconds);
        if (text != _shown)
        {
            _shown = text;
            face.GetChild(1).GetComponent<Label>()!.Text = text;
        }

        var dot = face.GetChild(0).GetComponent<Image>()!;
        var pulse = 0.75f + (0.25f * MathF.Cos((float)(seconds * Math.PI * 2)));
        dot.Color = Palette.Record.WithAlpha(pulse);
    }
}
