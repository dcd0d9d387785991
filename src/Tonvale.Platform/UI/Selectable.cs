using Tonvale.Platform.Input;
using Tonvale.Platform.Scene;

namespace Tonvale.Platform.UI;

/// <summary>A control that can be pressed; while not interactable it ignores pointers.</summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Whether it accepts touches.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Held down by a pointer right now (for the pressed look).</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Shows the control pressed, when it is interactable.</summary>
    public virtual void OnPointerDown(PointerEvent e) => IsPressed = Interactable;

    /// <summary>The control is no longer pressed.</summary>
    public virtual void OnPointerUp(PointerEvent e) => IsPressed = false;

    /// <summary>A hidden control is not pressed.</summary>
    protected internal override void OnDisable() => IsPressed = false;
}
