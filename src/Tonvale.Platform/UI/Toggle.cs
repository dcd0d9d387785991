using Tonvale.Platform.Input;
using Tonvale.Platform.Scene;

namespace Tonvale.Platform.UI;

/// <summary>An on/off switch. A click flips it; <see cref="ValueChanged"/> fires only when the value really changes.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    /// <summary>Raised when the value changes, by a click or by setting <see cref="IsOn"/>.</summary>
    public event Action<bool>? ValueChanged;

    /// <summary>Shown while the toggle is on (a check mark), if set.</summary>
    public SceneObject? Graphic { get; set; }

    /// <summary>The group the toggle belongs to, if any: switching it on switches the group's others off.</summary>
    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            _group?.Unregister(this);
            _group = value;
            _group?.Register(this);
            if (_isOn)
            {
                _group?.NotifyOn(this);
            }
        }
    }

    /// <summary>
    /// Whether the toggle is on; setting it raises <see cref="ValueChanged"/> if it changed, and switches the group's
    /// others off.
    /// </summary>
    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>
    /// Sets the value without raising <see cref="ValueChanged"/>, here or on the group's others switched off.
    /// </summary>
    public void SetValueWithoutNotify(bool isOn) => Set(isOn, notify: false);

    /// <summary>
    /// Flips the toggle, while it is interactable and active; the one on in a group that must keep one on stays on.
    /// </summary>
    public void OnPointerClick(PointerEvent e)
    {
        if (!Interactable || !IsActiveAndEnabled)
        {
            return;
        }

        if (_isOn && _group is { AllowSwitchOff: false })
        {
            return;
        }

        IsOn = !_isOn;
    }

    /// <summary>Raises <see cref="ValueChanged"/>.</summary>
    protected virtual void OnValueChanged(bool isOn) => ValueChanged?.Invoke(isOn);

    /// <summary>Shows <see cref="Graphic"/> if the toggle is on, hides it if off.</summary>
    protected internal override void Awake() => ShowGraphic();

    private void Set(bool value, bool notify)
    {
        if (_isOn == value)
        {
            return;
        }

        _isOn = value;
        ShowGraphic();
        if (value)
        {
            _group?.NotifyOn(this, notify);
        }

        if (notify)
        {
            OnValueChanged(value);
        }
    }

    private void ShowGraphic() => Graphic?.SetActive(_isOn);

    // By now the group is the copy when it lies in the cloned subtree, or the template's own group outside it.
    /// <summary>
    /// Joins the group the copy refers to (the copied group, or the template's own outside the copy).
    /// </summary>
    protected internal override void RemapReferences(CloneMap map)
    {
        _group?.Register(this);
        if (_isOn)
        {
            _group?.NotifyOn(this);
        }
    }
}
