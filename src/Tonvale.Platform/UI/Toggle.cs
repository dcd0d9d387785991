using Tonvale.Platform.Input;
using Tonvale.Platform.Scene;

namespace Tonvale.Platform.UI;

/// <summary>An on/off switch. A click flips it; <see cref="ValueChanged"/> fires only when the value really changes.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    public event Action<bool>? ValueChanged;

    /// <summary>Shown while the toggle is on (a check mark), if set.</summary>
    public SceneObject? Graphic { get; set; }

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

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(bool isOn) => Set(isOn, notify: false);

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

    protected virtual void OnValueChanged(bool isOn) => ValueChanged?.Invoke(isOn);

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
    protected internal override void RemapReferences(CloneMap map)
    {
        _group?.Register(this);
        if (_isOn)
        {
            _group?.NotifyOn(this);
        }
    }
}
