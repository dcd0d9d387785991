using Tonvale.Platform.Input;

namespace Tonvale.Platform.UI;

/// <summary>A push button: a click raises <see cref="Clicked"/>.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public event Action? Clicked;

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
