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

    public virtual void OnPointerDown(PointerEvent e) => IsPressed = Interactable;

    public virtual void OnPointerUp(PointerEvent e) => IsPressed = false;

    protected internal override void OnDisable() => IsPressed = false;
}
