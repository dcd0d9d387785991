using Tonvale.Platform.Audio.Components;
using Tonvale.Platform.Scene;
using Tonvale.Platform.UI;

namespace Tonvale;

/// <summary>
/// The player's time line: "0:04 / 0:11" and a seek bar that follows the sound and, while it plays or is paused,
/// moves it to where the bar is dragged.
/// </summary>
internal sealed class PlayerProgress : Component
{
    public Slider? Seek { get; set; }

    public Label? Time { get; set; }

    protected override void Awake()
    {
        Seek!.ValueChanged += MoveTo;
    }

    protected override void Update()
    {
        var source = GetComponent<AudioSource>()!;
        var length = source.Clip?.LengthSeconds ?? 0;
        var at = Math.Min(source.Time, length);
        Time!.Text = ClockText.Format(at) + " / " + ClockText.Format(length);
        Seek!.Interactable = length > 0 && (source.IsPlaying || source.IsPaused);
        Seek.SetValueWithoutNotify(length > 0 ? at / length : 0);
    }

    private void MoveTo(float fraction)
    {
        var source = GetComponent<AudioSource>()!;
        if (source.Clip is not { } clip || !(source.IsPlaying || source.IsPaused))
        {
            return;
        }

        var paused = source.IsPaused;
        source.PlayFrom(fraction * clip.LengthSeconds);
        if (paused)
        {
            source.Pause();
        }
    }
}
