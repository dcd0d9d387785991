using Tonvale.Platform.Input;
using Tonvale.Platform.Scene;
using Tonvale.Platform.UI;

namespace Tonvale;

/// <summary>
/// The mouse wheel over this object moves a scrollbar: a notch moves the view by a quarter of what it shows.
/// Up and left go back, down and right go on.
/// </summary>
internal sealed class WheelScrollsBar : Component, IScrollHandler
{
    private const float ViewPerNotch = 0.25f;

    public Scrollbar? Target { get; set; }

    public void OnScroll(PointerEvent e)
    {
        if (Target is not { GameObject.ActiveInHierarchy: true } bar || bar.Size >= 1)
        {
            return;
        }

        var notches = e.ScrollDelta.X - e.ScrollDelta.Y;
        bar.Value = Math.Clamp(bar.Value + (notches * ViewPerNotch * bar.Size / (1 - bar.Size)), 0, 1);
    }
}
