using Tonvale.Platform.Input;

namespace Tonvale.Platform.UI;

/// <summary>A push button: a click raises <see cref="Clicked"/>.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>Raised on a click while the button is interactable and active.</summary>
    public event Action? Clicked;

    /// <summary>Clicks the button when it is interactable and active.</summary>
    public void OnPointerClick(PointerEvent e)
    {
        if (Interactable && IsActiveAndEnabled)
        {
            OnClicked();
        }
    }

    /// <summary>Presses the button from code, as a click would.</summary>
    public void Press() => OnPointerClick(new PointerEvent());

    private void OnClicked() => Clicked?.Invoke();
}
