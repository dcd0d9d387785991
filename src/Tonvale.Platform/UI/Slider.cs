using System.Numerics;
using Tonvale.Platform.Input;
using Tonvale.Platform.Scene;

namespace Tonvale.Platform.UI;

/// <summary>
/// A horizontal slider between <see cref="MinValue"/> and <see cref="MaxValue"/>. A new value is clamped (and rounded in
/// whole-number mode) first; <see cref="ValueChanged"/> fires only when the stored value really changes.
/// </summary>
public sealed class Slider : Selectable, IBeginDragHandler, IDragHandler
{
    private float _min;
    private float _max = 1;
    private float _value;
    private bool _wholeNumbers;

    /// <summary>
    /// Raised when the stored value changes: by the player, by setting <see cref="Value"/>, or by a bound that moved
    /// it.
    /// </summary>
    public event Action<float>? ValueChanged;

    /// <summary>The filled part of the track, from the left end to the value.</summary>
    public LayoutRect? FillRect { get; set; }

    /// <summary>The knob; its parent spans the track.</summary>
    public LayoutRect? HandleRect { get; set; }

    /// <summary>The value at the left end; the value is held within the bounds again at once.</summary>
    public float MinValue
    {
        get => _min;
        set
        {
            _min = value;
            Set(_value, notify: true);
        }
    }

    /// <summary>The value at the right end; the value is held within the bounds again at once.</summary>
    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            Set(_value, notify: true);
        }
    }

    /// <summary>Whether the value is held to whole numbers; switching it on rounds the value at once.</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, notify: true);
        }
    }

    /// <summary>
    /// The value, clamped to the bounds (and rounded in whole-number mode); raises <see cref="ValueChanged"/> if it
    /// changed.
    /// </summary>
    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>Where the value lies between the bounds, 0 to 1.</summary>
    public float NormalizedValue => _max > _min ? (_value - _min) / (_max - _min) : 0;

    /// <summary>Sets the value, clamped and rounded, without raising <see cref="ValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    /// <summary>Moves the value to where the track was pressed.</summary>
    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        MoveTo(e.Position);
    }

    /// <summary>Nothing happens yet: the press already moved the value.</summary>
    public void OnBeginDrag(PointerEvent e)
    {
    }

    /// <summary>Moves the value with the pointer along the track.</summary>
    public void OnDrag(PointerEvent e) => MoveTo(e.Position);

    private void MoveTo(Vector2 world)
    {
        var track = HandleRect?.GameObject.Parent?.Rect.WorldRect ?? Rect.WorldRect;
        if (!Interactable || track.Width <= 0)
        {
            return;
        }

        var t = Math.Clamp((world.X - track.X) / track.Width, 0f, 1f);
        Value = _min + (t * (_max - _min));
    }

    private float Constrain(float value)
    {
        var lo = Math.Min(_min, _max);
        var hi = Math.Max(_min, _max);
        var v = Math.Clamp(value, lo, hi);
        return _wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float value, bool notify)
    {
        var v = Constrain(value);
        var changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify)
        {
            OnValueChanged(v);
        }
    }

    private void OnValueChanged(float value) => ValueChanged?.Invoke(value);

    private void UpdateVisuals()
    {
        var t = NormalizedValue;
        if (FillRect is not null)
        {
            FillRect.AnchorMin = Vector2.Zero;
            FillRect.AnchorMax = new Vector2(t, 1);
            FillRect.SizeDelta = Vector2.Zero;
            FillRect.AnchoredPosition = Vector2.Zero;
        }

        if (HandleRect is not null)
        {
            // The knob keeps its width and spans the track's height.
            HandleRect.AnchorMin = new Vector2(t, 0);
            HandleRect.AnchorMax = new Vector2(t, 1);
            HandleRect.SizeDelta = new Vector2(HandleRect.SizeDelta.X, 0);
            HandleRect.AnchoredPosition = Vector2.Zero;
        }
    }

    /// <summary>Places the fill and the knob for the value set before the slider woke.</summary>
    protected internal override void Awake() => UpdateVisuals();
}
